using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Input;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Assembly;

/// <summary>
/// The assembly stage: the prop's model with the parts collected so far in place, and the new part beside it.
/// The player drags the part onto its slot; a release over the slot's target snaps it in.
/// </summary>
public sealed class AssembleManager : GSingletonMono<AssembleManager>
{
    public const string PropModelPath = "Prefabs/Assemble Prop/{0}";
    public const string PartPath = "Prefabs/Assemble Prop/Parts/{0}_Parts-{1}";
    const string GainFxPath = "Prefabs/Fx/Fx Gain";
    public const string CompleteFxPath = "Prefabs/Fx/Fx Complete";

    string? m_probName;
    int m_partsIndex = -1;
    Transform? m_tmGoodsGained;
    Animator? m_anim;
    Transform? m_tmProbLocation;
    Transform? m_tmPartsLocation;
    GameObject? m_goGoods;
    GameObject? m_goParts;
    GameObject? m_goFx;
    GameObject? m_goCompleteFx;
    bool m_isToyComplete;
    PropParts? m_probParts;
    GameObject? m_goClick;
    Vector3 m_vStartPos;
    Vector3 m_vStartLocal;
    Matrix4x4 m_mStartParent;
    bool m_isAssemble;
    bool m_isMatch;
    float m_fDist;
    GameInputManager.FuncDrag? m_onFollow;
    readonly SlotPulse m_pulse = new();

    public string? probName => m_probName;
    public int partsIndex => m_partsIndex;
    public bool isAssemble => m_isAssemble;
    public bool isMatch => m_isMatch;

    /// <summary>The part just assembled was the last one its toy lacked: the whole toy stands on the stage.</summary>
    public bool isToyComplete => m_isToyComplete;
    public GameObject? goGoods => m_goGoods;
    public GameObject? goParts => m_goParts;
    public GameObject? goClick => m_goClick;

    /// <summary>The glow on the ghost of the slot the part in hand belongs to.</summary>
    public SlotPulse slotPulse => m_pulse;

    public Transform? tmGoodsGained
    {
        get
        {
            if (!IsAlive(m_tmGoodsGained)) m_tmGoodsGained = GameObject.Find("Goods gained")?.Transform;
            return m_tmGoodsGained;
        }
    }

    public Animator? anim
    {
        get
        {
            if (!IsAlive(m_anim)) m_anim = tmGoodsGained?.Find("Animation")?.GameObject.GetComponent<Animator>();
            return m_anim;
        }
    }

    public Transform? tmProbLocation
    {
        get
        {
            if (!IsAlive(m_tmProbLocation)) m_tmProbLocation = tmGoodsGained?.Find("Animation/Location (Prob)");
            return m_tmProbLocation;
        }
    }

    /// <summary>Builds the stage for one part (index from 0) and makes it active; a content error abandons it with a log line.</summary>
    public void OnInit(string name, int partIndex)
    {
        m_probName = name;
        m_partsIndex = partIndex;
        m_isToyComplete = false;

        var location = tmProbLocation;
        if (location == null || anim == null)
        {
            Log.Error("The stage objects \"Goods gained/Animation/Location (Prob)\" are missing.");
            return;
        }
        var model = Resources.Load(string.Format(PropModelPath, name));
        if (model == null)
        {
            Log.Error($"Missing prop model \"{string.Format(PropModelPath, name)}\".");
            return;
        }
        m_goGoods = model.Instantiate(location);
        m_goGoods.Transform.LocalPosition = Vector3.Zero;
        m_goGoods.Transform.LocalScale = Vector3.One;

        m_tmPartsLocation = m_goGoods.Transform.Find("Parts Location");
        m_probParts = m_goGoods.GetComponentInChildren<PropParts>();
        if (m_tmPartsLocation == null)
        {
            Log.Error($"The prop model \"{name}\" has no \"Parts Location\".");
            return;
        }

        ShowCollected(m_goGoods, UserManager.Inst.GetMyPartsInfo(name));

        string partPath = string.Format(PartPath, name, partIndex + 1);
        var part = Resources.Load(partPath);
        if (part == null)
        {
            Log.Error($"Missing part template \"{partPath}\".");
            return;
        }
        m_goParts = part.Instantiate(m_tmPartsLocation);
        m_goParts.Transform.LocalPosition = Vector3.Zero;
        m_goParts.Transform.LocalScale = Vector3.One;

        ReportTargetsWithoutCollider();
        m_pulse.Begin(m_goGoods, partIndex);
        m_fDist = Vector3.Distance(GameManager.Inst.mainCam.Transform.Position, m_goParts.Transform.Position);
        m_isAssemble = true;
        // the lift that ended the last tape drag is no drop on this stage; without this the first press would be lost
        GameInputManager.Inst.isEndDrag = false;
    }

    /// <summary>A target without a collider can never be touched: said once when the stage opens, not every frame of a drag.</summary>
    void ReportTargetsWithoutCollider()
    {
        var targets = m_probParts?.TargetsOf(m_partsIndex);
        if (targets == null) return;
        for (int i = 0; i < targets.ChildCount; i++)
            if (targets.GetChild(i).GameObject.GetComponent<Collider>() == null)
                Log.Error($"The target \"{targets.GetChild(i).Name}\" of slot {m_partsIndex + 1} of \"{m_probName}\" has no collider.");
    }

    /// <summary>Shows every archived part of a player's record in place on a model (keys 0 to count of entries − 1).</summary>
    public static void ShowCollected(GameObject model, UserPartsInfo? record)
    {
        if (record == null || record.partsDic.Count == 0) return;
        for (int key = 0; key < record.partsDic.Count; key++)
            if (record.partsDic.TryGetValue(key, out var entry) && entry.isArchive)
                ShowAssembled(model, entry.nPartNum);
    }

    /// <summary>Shows part <paramref name="index"/> (from 0) of a model as assembled.</summary>
    public static void ShowAssembled(GameObject model, int index)
    {
        var prob = model.Transform.Find("prob");
        int number = index + 1;
        var empty = prob?.Find($"Parts-{number}");
        var placed = prob?.Find($"Parts-{number} (act)");
        if (empty == null || placed == null)
        {
            Log.Error($"The model \"{model.Name}\" has no \"prob/Parts-{number}\" and \"prob/Parts-{number} (act)\".");
            return;
        }
        empty.GameObject.SetActive(false);
        placed.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!m_isAssemble) return;
        m_pulse.Tick(Time.DeltaTime);
        var input = GameInputManager.Inst;

        if (PlatformInput.GetMouseButtonDown(0))
        {
            m_goClick = input.GetClickObject("Parts");
            if (m_goClick != null) RememberStart(m_goClick.Transform);
        }
        if (m_goClick == null) return;

        if (!input.isEndDrag)
        {
            if (!IsIntersects(out m_isMatch)) return;
            input.OnDragProcess(m_onFollow ??= OnFollowParts);
            m_probParts?.OnMatch(m_isMatch, m_partsIndex + 1);
            return;
        }

        m_probParts?.OnHide();
        // a canceled touch (the window lost focus) is no drop: the part goes back
        if (m_isMatch && !input.isCanceled) OnAssemble();
        else PutBack(m_goClick.Transform);
        input.isEndDrag = false;
        m_goClick = null;
    }

    void RememberStart(Transform picked)
    {
        m_vStartPos = picked.Position;
        m_vStartLocal = picked.LocalPosition;
        m_mStartParent = picked.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
    }

    /// <summary>Back to the world position it was picked at, bit for bit.</summary>
    void PutBack(Transform picked)
    {
        // the stage is scaled, so going through its inverse matrix would miss the start by a rounding step;
        // while the parent has not moved, the remembered local position is exactly that world position
        var parentNow = picked.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        if (parentNow == m_mStartParent) picked.LocalPosition = m_vStartLocal;
        else picked.Position = m_vStartPos;
    }

    /// <summary>The dragged part follows the finger at the depth it had when it was made.</summary>
    void OnFollowParts()
    {
        var pos = GameInputManager.Inst.currentPos;
        m_goClick!.Transform.Position = GameManager.Inst.mainCam.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, m_fDist));
    }

    /// <summary>True when the picked part's box touches at least one target of its slot; false with a log line on a content error.</summary>
    bool IsIntersects(out bool result)
    {
        result = false;
        var collider = m_goClick!.GetComponent<BoxCollider>();
        var targets = m_probParts?.TargetsOf(m_partsIndex);
        if (collider == null || targets == null)
        {
            Log.Error($"Cannot test the part of \"{m_probName}\" against its slot {m_partsIndex + 1}.");
            return false;
        }
        var box = collider.Bounds;
        int sum = 0;
        for (int i = 0; i < targets.ChildCount; i++)
        {
            var target = targets.GetChild(i).GameObject.GetComponent<Collider>();
            if (target != null && box.Intersects(target.Bounds)) sum++;
            else sum--;
        }
        result = targets.ChildCount > 0 && sum > -targets.ChildCount;
        return true;
    }

    void OnAssemble()
    {
        // the hint stays through a tap or a miss; it has done its work once the part is in
        UIPopupGuide.Inst?.OnClose();
        m_goParts?.SetActive(false);
        m_pulse.End();
        if (m_goGoods != null) ShowAssembled(m_goGoods, m_partsIndex);
        m_isToyComplete = CompletesTheToy();
        Sfx.Play(Sfx.PartSnap);
        anim?.SetTrigger("Achieve");
        if (m_isToyComplete) Celebrate();
        if (!IsAlive(m_goFx))
        {
            var fx = Resources.Load(GainFxPath);
            var parent = anim?.Transform;
            if (fx != null && parent != null)
            {
                m_goFx = fx.Instantiate(parent);
                m_goFx.Transform.LocalPosition = Vector3.Zero;
                m_goFx.Transform.LocalScale = Vector3.One;
            }
            else Log.Error($"Missing effect template \"{GainFxPath}\".");
        }
        UIPopupResult_Parts.Create();
    }

    /// <summary>True when this part and the parts collected before make every part of the toy.</summary>
    bool CompletesTheToy() => m_probName != null && HoldsEveryPart(m_probName, m_partsIndex);

    /// <summary>True when the parts collected of a prop, with <paramref name="extra"/> (an index from 0, or −1), make every part of it.</summary>
    static bool HoldsEveryPart(string prop, int extra = -1)
    {
        if (!KXConfig.PARTS_INFO.TryGetValue(prop, out int total)) return false;
        var held = new HashSet<int> { extra };
        if (UserManager.Inst.GetMyPartsInfo(prop) is { } record)
            foreach (var entry in record.partsDic.Values)
                if (entry.isArchive) held.Add(entry.nPartNum);
        held.RemoveWhere(index => index < 0 || index >= total);
        return held.Count == total;
    }

    /// <summary>The last part of a toy: a bigger, brighter burst and a chime of its own, on top of the usual gain.</summary>
    void Celebrate()
    {
        Sfx.Play(Sfx.ToyComplete);
        var fx = Resources.Load(CompleteFxPath);
        var parent = anim?.Transform;
        if (fx == null || parent == null)
        {
            Log.Error($"Missing effect template \"{CompleteFxPath}\".");
            return;
        }
        if (IsAlive(m_goCompleteFx)) Destroy(m_goCompleteFx);
        m_goCompleteFx = fx.Instantiate(parent);
        m_goCompleteFx.Transform.LocalPosition = Vector3.Zero;
        m_goCompleteFx.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Done with a prop's model, on the stage or the showcase: while parts of the toy are still to come, its template
    /// keeps it for the next turn; a complete toy's model is not wanted on the stage again and goes.
    /// </summary>
    public static void LetGo(GameObject? model)
    {
        if (!IsAlive(model)) return;
        if (HoldsEveryPart(model!.Name)) Destroy(model);
        else ModelReuse.GiveBack(model);
    }

    /// <summary>Clears the stage and asks the game controller for the next box.</summary>
    public void OnReset()
    {
        m_probName = null;
        m_partsIndex = -1;
        m_pulse.End();
        LetGo(m_goGoods);
        if (IsAlive(m_goParts)) Destroy(m_goParts);
        FxReuse.GiveBack(GainFxPath, m_goFx);
        FxReuse.GiveBack(CompleteFxPath, m_goCompleteFx);
        m_goGoods = m_goParts = m_goFx = m_goCompleteFx = null;
        m_isToyComplete = false;
        m_isAssemble = false;
        GameManager.Inst.OnStart();
    }
}

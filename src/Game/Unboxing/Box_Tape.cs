using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Input;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// Every box's behaviour: it opens only while the player drags along its tape (a ribbon box first along its
/// ribbon) in the right sense. The opening animation follows the finger: it peels as far as the finger has
/// travelled along the strip on the screen, holds while the finger rests or goes the wrong way, and freezes when
/// it lifts.
/// </summary>
public sealed class Box_Tape : Box
{
    /// <summary>The burst of an opened box; the game controller gives it back to its template when the box goes.</summary>
    public const string ConfettiPath = "Prefabs/Fx/Fx Confetti";
    const float MatchTolerance = 0.5f;
    // the marks of the clips between which the finger peels: the tape from its ready hold to its end, the ribbon whole
    const string TapeFrom = "OnReadyTape", TapeTo = "TapeOff", RibbonTo = "OnRibbonOff";

    readonly PeelPace m_tapePace = new();
    readonly PeelPace m_ribbonPace = new();

    Transform? m_tmStartTape, m_tmEndTape;
    Transform? m_tmStartRibbon, m_tmEndRibbon;
    Animator? m_ribbonAnim;
    bool m_isRibbonOpen;
    bool m_isDragMatch;
    int m_nRandomAnim;

    public bool isRibbonOpen => m_isRibbonOpen;
    public bool isDragMatch => m_isDragMatch;
    public int nRandomAnim => m_nRandomAnim;

    /// <summary>How much of the tape the finger has peeled, 0 to 1.</summary>
    public float tapeShare => m_tapePace.share;

    /// <summary>How much of the ribbon the finger has pulled off, 0 to 1.</summary>
    public float ribbonShare => m_ribbonPace.share;

    /// <summary>Stores a different state and applies it to the animations.</summary>
    public override E_STATE eState
    {
        get => m_eState;
        set
        {
            if (m_eState == value) return;
            m_eState = value;
            PlayAnimation();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        eBoxType = E_TYPE.Tape;
        m_tmStartTape = Transform.Find("TapeDirection/Start");
        m_tmEndTape = Transform.Find("TapeDirection/End");
        // without both markers the tape has no direction and the box could never open
        if (m_tmStartTape == null || m_tmEndTape == null) Log.Error($"The box \"{Name}\" has no \"TapeDirection/Start\" and \"TapeDirection/End\" markers.");
        if (GameObject.Tag.Contains("Ribbon", StringComparison.Ordinal)) RibbonTypeInit();
    }

    void RibbonTypeInit()
    {
        eBoxType = E_TYPE.Ribbon;
        m_isRibbonOpen = false;
        m_tmStartRibbon = Transform.Find("RibbonDirection/Start");
        m_tmEndRibbon = Transform.Find("RibbonDirection/End");
        m_ribbonAnim = Transform.Find("Ribbon")?.GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (m_tmStartRibbon == null || m_tmEndRibbon == null) Log.Error($"The ribbon box \"{Name}\" has no \"RibbonDirection/Start\" and \"RibbonDirection/End\" markers.");
        if (m_ribbonAnim == null) Log.Error($"The ribbon box \"{Name}\" has no animator under \"Ribbon\".");
    }

    public override void SetAni()
    {
        m_anim = GameObject.GetComponentInChildren<Animator>();
        if (m_anim == null) Log.Error($"The box \"{Name}\" has no animator: its opening cannot play.");
    }

    public override void PlayAnimation()
    {
        if (m_anim == null) return;
        switch (m_eState)
        {
            case E_STATE.Pause:
                m_anim.Speed = 0f;
                break;
            case E_STATE.Open when isReady:
                // the finger's travel sets the speed (and the tearing sound) from here on: FollowFinger
                break;
            case E_STATE.Open:
                int n = Rand.Range(1, 4);
                m_ribbonAnim?.SetTrigger("open" + n);
                // the ribbon comes off as far as the finger pulls it, not on its own
                if (m_ribbonAnim != null) m_ribbonAnim.Speed = 0f;
                m_isRibbonOpen = true;
                break;
        }
    }

    /// <summary>The ready step, 0.2 s after a contact: the first box's guide, then one of the two opening animations.</summary>
    public override void OnReadyBox()
    {
        GameManager.Inst.OnShowGuide();
        if (eBoxType == E_TYPE.Ribbon && !m_isRibbonOpen) return;
        m_nRandomAnim = Rand.Range(1, 3);
        m_anim?.SetTrigger("open" + m_nRandomAnim);
        isReady = true;
    }

    /// <summary>The drag callback: a step matches when it follows the tape (or, before the box is ready, the ribbon).</summary>
    public override void OnOpen()
    {
        Vector3 required;
        if (isReady) required = OnGetDragDir(m_tmStartTape, m_tmEndTape);
        else if (eBoxType == E_TYPE.Ribbon) required = OnGetDragDir(m_tmStartRibbon, m_tmEndRibbon);
        else return;

        m_vDragDir = required;
        var dragDir = GameInputManager.Inst.dragDir;
        bool matched = IsMatchX(dragDir) && IsMatchY(dragDir);
        if (matched)
        {
            UIPopupGuide.Inst?.OnClose();
            Haptics.Inst.OnDrag();
        }
        if (isReady) m_tapePace.Follow(StripTravel(m_tmStartTape, m_tmEndTape, out float tape), tape, matched);
        else m_ribbonPace.Follow(StripTravel(m_tmStartRibbon, m_tmEndRibbon, out float ribbon), ribbon, matched);
        m_isDragMatch = matched;
    }

    public override void OnCheckState()
    {
        var input = GameInputManager.Inst;
        if (input.isEndDrag) eState = E_STATE.Pause;
        else if (m_isDragMatch) eState = E_STATE.Open;
        FollowFinger(input);
    }

    /// <summary>Each frame: the open animation (or the ribbon's) plays exactly as far as the finger has peeled.</summary>
    void FollowFinger(GameInputManager input)
    {
        float dt = Time.DeltaTime;
        var pace = isReady ? m_tapePace : m_ribbonPace;
        pace.Tick(dt, !input.isEndDrag, input.isCanceled);
        if (isReady)
        {
            if (m_anim != null) m_tapePace.Drive(m_anim, TapeFrom, TapeTo, dt);
        }
        else if (m_isRibbonOpen && m_ribbonAnim != null)
        {
            m_ribbonPace.Drive(m_ribbonAnim, null, RibbonTo, dt);
        }
        // the tearing lasts as long as the peel and follows its pace; it fades once the calls stop with the open box
        Sfx.Peel(pace.pace);
    }

    /// <summary>The last drag step's travel in pixels along a strip as the camera shows it, and the strip's length there.</summary>
    static float StripTravel(Transform? start, Transform? end, out float length)
    {
        length = 0f;
        var camera = Camera.Main;
        if (start == null || end == null || camera == null) return 0f;
        var a = camera.WorldToScreenPoint(start.Position);
        var b = camera.WorldToScreenPoint(end.Position);
        var strip = new Vector2(b.X - a.X, b.Y - a.Y);
        length = strip.Length();
        if (!(length > 0f)) return 0f;
        var input = GameInputManager.Inst;
        return Vector2.Dot(new Vector2(input.dragDir.X, input.dragDir.Y), strip / length) * input.dragDist;
    }

    /// <summary>The confetti, made at the box's position and handed to the game controller.</summary>
    public override GameObject? OnCreateBoxFx
    {
        get
        {
            var template = Resources.Load(ConfettiPath);
            if (template == null)
            {
                Log.Error($"Missing effect template \"{ConfettiPath}\".");
                return null;
            }
            var fx = template.Instantiate();
            fx.Transform.Position = Transform.Position;
            Sfx.Play(Sfx.LidPop);
            Sfx.Play(Sfx.Confetti, 0.8f, delay: 0.08f);
            return fx;
        }
    }

    static Vector3 OnGetDragDir(Transform? start, Transform? end)
    {
        if (start == null || end == null) return Vector3.Zero;
        var d = end.Position - start.Position;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    // the required world x is compared with the screen's x and its world z with the screen's y
    bool IsMatchX(Vector3 dragDir) => MathF.Abs(m_vDragDir.X - dragDir.X) < MatchTolerance;
    bool IsMatchY(Vector3 dragDir) => MathF.Abs(m_vDragDir.Z - dragDir.Y) < MatchTolerance;
}

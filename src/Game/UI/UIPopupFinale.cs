using System.Globalization;
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// The end of the last box: the whole collection comes out onto shelves across the screen, toy after toy, each
/// turning in its place; then the all-clear popup opens over it. A tap (or the back key) brings every toy out at
/// once and the popup with them. When the all-clear popup closes, the room goes and the camera is back at the table.
/// </summary>
public sealed class UIPopupFinale : KXUIBase<UIPopupFinale>, IUIBackClosable
{
    public enum E_STATE { Reveal, BehindAllClear }

    public const float RevealSeconds = 0.16f;
    public const float LingerSeconds = 1.8f;
    const float PopSeconds = 0.45f;
    const float TurnDegreesPerSecond = 40f;

    /// <summary>Builds the room's wall and shelves for so many columns and rows; set by the popup's template.</summary>
    public Func<int, int, GameObject>? buildRoom;

    readonly List<string> m_names = new();
    readonly List<Transform> m_holders = new();
    readonly List<GameObject> m_toys = new();
    GameObject? m_room;
    E_STATE m_eState;
    float m_age;
    int m_nColumns, m_nRows;
    Vector2 m_laidOutFor;
    UIText? m_txCount;
    int m_complete;
    int m_shownCount = -1;
    bool m_isHolding;
    // closed this frame: the popup goes at the frame's end, and does nothing more until then
    bool m_isClosed;

    static readonly string[] s_words = ["Title", "Text (count)", "Text (hint)"];

    public static UIPopupFinale? Create() => OpenOrReuse(m => m.OnCreatePopup("Finale"));

    public E_STATE eState => m_eState;

    /// <summary>Toys out on the shelves so far, and how many will come.</summary>
    public int nRevealed => m_toys.Count;
    public int nToys => m_names.Count;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsAlive(m_room) || m_isClosed) return;
        m_names.Clear();
        foreach (var record in UserManager.Inst.UserPartsList)
            if (KXConfig.PARTS_INFO.ContainsKey(record.name)) m_names.Add(record.name);
        (m_complete, _) = UIPopupAllClear.Holdings();
        int toys = KXConfig.PARTS_INFO.Count;
        if (Transform.Find("Title/Text")?.GameObject.GetComponent<UIText>() is { } title)
            title.Text = m_complete == toys ? string.Format(CultureInfo.InvariantCulture, "All {0} toys collected!", toys) : "Every gift unboxed!";
        m_txCount = Transform.Find("Text (count)")?.GameObject.GetComponent<UIText>();
        m_eState = E_STATE.Reveal;
        m_age = 0f;
        m_laidOutFor = default;
        m_shownCount = -1;
        Layout();
        Sfx.Play(Sfx.ToyComplete);
    }

    protected override void Update()
    {
        if (m_isClosed) return;
        Layout();
        float dt = Time.DeltaTime;
        m_age += dt;
        while (m_toys.Count < m_names.Count && m_age >= m_toys.Count * RevealSeconds) Reveal();
        Animate(dt);
        ShowCount();

        // the showcase opened from the HUD meanwhile keeps the screen until it closes
        if (m_eState == E_STATE.Reveal && m_toys.Count == m_names.Count && m_age >= m_names.Count * RevealSeconds + LingerSeconds && !Shown(UIPopupShowcase.Inst))
            OpenAllClear();
        else if (m_eState == E_STATE.BehindAllClear && !Shown(UIPopupAllClear.Inst))
            OnClose();
    }

    static bool Shown(Component? popup) => IsAlive(popup) && popup!.GameObject.ActiveInHierarchy;

    /// <summary>Bound to the screen-wide tap: everything out now, and on to the all-clear popup.</summary>
    public void OnSkip()
    {
        if (m_eState != E_STATE.Reveal || m_isClosed) return;
        m_age = MathF.Max(m_age, m_names.Count * RevealSeconds + PopSeconds);
        while (m_toys.Count < m_names.Count) Reveal();
        OpenAllClear();
    }

    public void OnBack() => OnSkip();

    /// <summary>The room goes, the camera is back at the table, the popup is destroyed.</summary>
    public void OnClose()
    {
        m_isClosed = true;
        TakeDown();
        Destroy(GameObject);
    }

    protected override void OnDestroy() => TakeDown();

    void TakeDown()
    {
        FinaleStage.TakeDown(m_room, m_toys);
        m_room = null;
        m_holders.Clear();
        if (m_isHolding) StageCamera.Main?.Release(cut: true);
        m_isHolding = false;
    }

    void OpenAllClear()
    {
        m_eState = E_STATE.BehindAllClear;
        // the popup says it all now: the shelves stay, their words go
        foreach (var words in s_words) Transform.Find(words)?.GameObject.SetActive(false);
        // the all-clear popup of an earlier round waits below this one: it comes to the top
        UIPopupAllClear.Create()?.Transform.SetSiblingIndex(int.MaxValue);
    }

    /// <summary>Shelves for the window's shape: built when the finale opens and again when the window changes shape.</summary>
    void Layout()
    {
        var screen = new Vector2(EngineContext.Current.Screen.Width, EngineContext.Current.Screen.Height);
        if (screen == m_laidOutFor) return;
        m_laidOutFor = screen;
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        (m_nColumns, m_nRows) = FinaleStage.Grid(m_names.Count, aspect);
        var holders = new List<Transform>(m_holders);
        if (IsAlive(m_room))
            foreach (var holder in holders) holder.SetParent(null, true);
        if (IsAlive(m_room)) Destroy(m_room);
        m_room = buildRoom?.Invoke(m_nColumns, m_nRows) ?? FinaleStage.EmptyRoom();
        m_holders.Clear();
        for (int i = 0; i < holders.Count; i++) Place(holders[i], i);
        if (Camera.Main is { } camera && StageCamera.Main is { } stageCamera)
        {
            stageCamera.Hold(FinaleStage.CameraPosition(m_nColumns, m_nRows, camera.FieldOfView, aspect), FinaleStage.CameraRotation, cut: true);
            m_isHolding = true;
        }
    }

    void Place(Transform holder, int index)
    {
        holder.SetParent(m_room!.Transform, false);
        holder.LocalPosition = FinaleStage.Place(index, m_nColumns, m_nRows, m_names.Count);
        m_holders.Add(holder);
    }

    void Reveal()
    {
        int index = m_toys.Count;
        string name = m_names[index];
        var holder = new GameObject(name);
        Place(holder.Transform, index);
        var template = Resources.Load(string.Format(AssembleManager.PropModelPath, name));
        if (template == null)
        {
            Log.Error($"Missing prop model \"{string.Format(AssembleManager.PropModelPath, name)}\".");
            m_toys.Add(holder);
            return;
        }
        var model = template.Instantiate(holder.Transform);
        AssembleManager.ShowCollected(model, UserManager.Inst.GetMyPartsInfo(name));
        // measured upright and at full size: the turn and the pop from nothing start once the toy is fitted
        FinaleStage.Fit(model);
        // every toy turns, each a little further round than the one before
        holder.Transform.LocalRotation = MathUtil.Euler(0, 200f + index * 23f, 0);
        holder.Transform.LocalScale = Vector3.Zero;
        m_toys.Add(model);
    }

    void Animate(float dt)
    {
        for (int i = 0; i < m_holders.Count; i++)
        {
            var holder = m_holders[i];
            float since = m_age - i * RevealSeconds;
            float t = Math.Clamp(since / PopSeconds, 0f, 1f);
            // a pop with a little overshoot
            float s = t >= 1f ? 1f : 1f + 2.2f * MathF.Pow(t - 1f, 3) + 1.2f * MathF.Pow(t - 1f, 2);
            holder.LocalScale = new Vector3(MathF.Max(0f, s));
            holder.LocalRotation = holder.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegreesPerSecond * dt * MathF.PI / 180f);
        }
    }

    void ShowCount()
    {
        if (m_txCount == null || m_shownCount == m_toys.Count) return;
        m_shownCount = m_toys.Count;
        m_txCount.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_shownCount, KXConfig.PARTS_INFO.Count);
    }
}

using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Play without a mouse. Tab and the arrow keys move a focus ring over the buttons of the popup on top (Tab over
/// the HUD's when none is up) and Enter or Space presses the focused one, as a tap on it; on the table the arrow
/// keys and Space drive the hand instead. A pad's Start opens the settings and its shoulders turn showcase pages.
/// When what the player acts on next changes (a box is ready, a part comes loose), the hand moves onto it.
/// Lives on the game's canvas (Update).
/// </summary>
public sealed class UIPadNavigation : Behaviour
{
    readonly List<UIControl> m_buttons = new();
    UIControl? m_focused;
    object? m_target;
    bool m_popupOwnsKeys;
    Box? m_markerBox;
    bool m_markerRibbon;
    Transform? m_marker;

    /// <summary>The button under the focus ring, or null when none is focused.</summary>
    public UIControl? Focused => IsAlive(m_focused) && m_focused!.GameObject.ActiveInHierarchy ? m_focused : null;

    protected override void Start()
    {
        if (VirtualHand.Current is { } hand) hand.KeysDriveHand = () => !m_popupOwnsKeys;
    }

    protected override void Update()
    {
        var hand = VirtualHand.Current;
        if (hand == null) return;
        if (UISelection.Selected is UIInputField { IsFocused: true }) return;
        // a popup without buttons (a guide's pointing hand) leaves the keys to the table
        var top = UIBackKey.TopPopupObject();
        Collect(top);
        if (top != null && m_buttons.Count == 0)
        {
            top = null;
            Collect(null);
        }
        m_popupOwnsKeys = top != null;
        PadButtons(top);
        Focus(hand, top);
        Assist(hand, top);
    }

    static void PadButtons(GameObject? top)
    {
        if (PlatformInput.GetPadButtonDown(PadButton.Start) && top == null && GameManager.IsValid()) GameManager.Inst.inGameHud.OnSettings();
        var showcase = UIPopupShowcase.Inst;
        if (showcase == null || !showcase.GameObject.ActiveInHierarchy) return;
        if (PlatformInput.GetPadButtonDown(PadButton.LeftShoulder)) showcase.OnPrevious();
        if (PlatformInput.GetPadButtonDown(PadButton.RightShoulder)) showcase.OnNext();
    }

    void Focus(VirtualHand hand, GameObject? top)
    {
        if (m_focused != null && !m_buttons.Contains(m_focused)) m_focused = null;
        bool onTable = top == null;
        int step = 0;
        if (PlatformInput.GetKeyDown(Key.Tab)) step = 1;
        else if (!onTable && (PlatformInput.GetKeyDown(Key.DownArrow) || PlatformInput.GetKeyDown(Key.RightArrow))) step = 1;
        else if (!onTable && (PlatformInput.GetKeyDown(Key.UpArrow) || PlatformInput.GetKeyDown(Key.LeftArrow))) step = -1;
        if (step != 0 && m_buttons.Count > 0)
        {
            int at = m_focused == null ? (step > 0 ? -1 : 0) : m_buttons.IndexOf(m_focused);
            m_focused = m_buttons[((at + step) % m_buttons.Count + m_buttons.Count) % m_buttons.Count];
        }
        // on the table the arrows and Space are the hand's: they take the ring off the HUD, so the hand shows again
        if (onTable && step == 0 && TableKeyPressed()) m_focused = null;
        var focused = Focused;
        // on the table Space holds the hand; Enter presses the HUD's focused button
        bool press = PlatformInput.GetKeyDown(Key.Enter) || (!onTable && PlatformInput.GetKeyDown(Key.Space));
        if (press && focused != null) hand.TapAt(focused.ScreenRect.Center);
        hand.FocusRect = hand.Device == InputDevice.Keyboard && focused != null ? focused.ScreenRect : null;
    }

    static bool TableKeyPressed() =>
        PlatformInput.GetKeyDown(Key.Space) || PlatformInput.GetKeyDown(Key.LeftArrow) || PlatformInput.GetKeyDown(Key.RightArrow)
        || PlatformInput.GetKeyDown(Key.UpArrow) || PlatformInput.GetKeyDown(Key.DownArrow);

    /// <summary>The pressable buttons of the popup (the HUD's when null), top to bottom, then left to right.</summary>
    void Collect(GameObject? top)
    {
        m_buttons.Clear();
        var root = top ?? (GameManager.IsValid() ? GameManager.Inst.inGameHud.GameObject : null);
        if (root == null) return;
        // runs every frame: the list is filled in place, so the walk allocates nothing
        root.GetComponentsInChildren(m_buttons);
        m_buttons.RemoveAll(c => c is not (UIButton or UIToggle) || !c.IsInteractable());
        // screen y grows upwards: higher rows first
        m_buttons.Sort((a, b) =>
        {
            var ra = a.ScreenRect.Center;
            var rb = b.ScreenRect.Center;
            if (MathF.Abs(ra.Y - rb.Y) > 4f) return rb.Y.CompareTo(ra.Y);
            return ra.X.CompareTo(rb.X);
        });
    }

    /// <summary>Brings the hand to the tape's start or the loose part as soon as either is what comes next.</summary>
    void Assist(VirtualHand hand, GameObject? top)
    {
        if (top != null || hand.IsDown || !GameManager.IsValid())
        {
            if (top != null) m_target = null;
            return;
        }
        if (hand.Device == InputDevice.Mouse) return;
        var (target, world) = NextTarget();
        if (target == null) return;
        // a part still flying in is followed until the player moves the hand
        if (ReferenceEquals(target, m_target) && !hand.IsSnapped) return;
        m_target = target;
        var camera = GameManager.Inst.mainCam;
        var screen = camera.WorldToScreenPoint(world);
        hand.SnapTo(new Vector2(screen.X, screen.Y));
    }

    (object? target, Vector3 world) NextTarget()
    {
        if (AssembleManager.IsValid() && AssembleManager.Inst.isAssemble && IsAlive(AssembleManager.Inst.goParts))
            return (AssembleManager.Inst.goParts, AssembleManager.Inst.goParts!.Transform.Position);
        var box = GameManager.Inst.activeBox;
        if (!IsAlive(box) || box!.isOpen) return (null, default);
        bool ribbon = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false };
        if (!ribbon && !box.isReady) return (null, default);
        // looked up once per box and strip: a path lookup every frame would allocate
        if (!ReferenceEquals(m_markerBox, box) || m_markerRibbon != ribbon)
        {
            m_markerBox = box;
            m_markerRibbon = ribbon;
            m_marker = box.Transform.Find(ribbon ? "RibbonDirection/Start" : "TapeDirection/Start");
        }
        return m_marker == null ? (null, default) : (m_marker, m_marker.Position);
    }
}

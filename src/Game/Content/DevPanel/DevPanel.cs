using System.Numerics;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Content.DevPanel;

/// <summary>
/// The hidden developer panel. <see cref="Install"/> puts it into the active scene once (it survives scene loads);
/// players never see it. It opens and closes with F12, or with five taps within two seconds in the bottom-left
/// 120 × 120 corner (reference pixels) of the screen, where no HUD control lies; a tap that lands on a control
/// belongs to that control and never counts.
/// </summary>
public static class DevPanel
{
    public const string RootName = "[DevPanel]";

    /// <summary>Above the game's canvases (HUD, popups, guides) and the showcase's model.</summary>
    public const int SortOrder = Canvas.OverCamerasSortOrder;

    /// <summary>The panel's component, built on first call; later calls return the same one. Call while a scene is active.</summary>
    public static NotificationTest Install()
    {
        var existing = EngineObject.FindFirstObjectByType<NotificationTest>();
        if (existing != null && EngineObject.IsAlive(existing)) return existing;
        var panel = DevPanelBuilder.Build();
        EngineObject.DontDestroyOnLoad(panel.GameObject);
        return panel;
    }
}

/// <summary>Shows and hides the panel's canvas on F12 or on five quick taps in the bottom-left corner (Update).</summary>
public sealed class DevPanelOpener : Behaviour
{
    public const Key OpenKey = Key.F12;
    public const int Taps = 5;
    public const float TapWindowSeconds = 2f;
    public const float CornerSize = 120f;

    readonly Queue<double> m_taps = new(Taps);

    /// <summary>The panel's canvas object, inactive while closed.</summary>
    public GameObject? goCanvas;

    public bool IsOpen => goCanvas != null && goCanvas.ActiveSelf;

    public void SetOpen(bool open) => goCanvas?.SetActive(open);

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(OpenKey)) SetOpen(!IsOpen);

        for (int i = 0; i < PlatformInput.TouchCount; i++)
        {
            var touch = PlatformInput.GetTouch(i);
            // a tap on the interface is the interface's: a button in the corner must not open the panel
            if (touch.Phase == TouchPhase.Began && InCorner(touch.Position) && !UIRaycaster.IsPointerOverUI(touch.Position)) CountTap();
        }
    }

    void CountTap()
    {
        double now = Time.Now;
        m_taps.Enqueue(now);
        while (m_taps.Count > 0 && now - m_taps.Peek() > TapWindowSeconds) m_taps.Dequeue();
        if (m_taps.Count < Taps) return;
        m_taps.Clear();
        SetOpen(!IsOpen);
    }

    bool InCorner(Vector2 position) => Corner.Contains(position);

    /// <summary>The corner that counts taps, in screen pixels: the bottom-left, clear of the HUD along the top edge.</summary>
    public static ScreenRect Corner
    {
        get
        {
            var screen = EngineContext.Current.Screen;
            // the same scale the canvas lays the reference layout out with
            float scale = MathF.Min(screen.Width / Canvas.DefaultReferenceResolution.X, screen.Height / Canvas.DefaultReferenceResolution.Y);
            float size = CornerSize * scale;
            return new ScreenRect(0, 0, size, size);
        }
    }
}

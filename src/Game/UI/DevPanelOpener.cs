using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.UI;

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

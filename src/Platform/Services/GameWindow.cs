namespace GiftUnbox.Platform.Services;

/// <summary>
/// The game's window, where there is one (the desktop): fullscreen on and off. Changes take effect at the end of
/// the frame that asks, so the frame that asked is laid out and drawn at one size.
/// <code>
/// var window = Application.Window;          // null headless and in tests without a window
/// if (window != null) window.IsFullscreen = !window.IsFullscreen;
/// </code>
/// </summary>
public interface IGameWindow
{
    /// <summary>True while the window fills its screen; setting it asks for the change (kept between runs).</summary>
    bool IsFullscreen { get; set; }

    /// <summary>Raised after the window went into or out of fullscreen, with the new state.</summary>
    event Action<bool>? FullscreenChanged;
}

/// <summary>A window that only remembers what it was asked: for headless runs and tests.</summary>
public sealed class RecordingGameWindow : IGameWindow
{
    bool m_fullscreen;

    /// <summary>Every switch asked for, in order.</summary>
    public List<bool> Switches { get; } = new();

    public bool IsFullscreen
    {
        get => m_fullscreen;
        set
        {
            if (m_fullscreen == value) return;
            m_fullscreen = value;
            Switches.Add(value);
            FullscreenChanged?.Invoke(value);
        }
    }

    public event Action<bool>? FullscreenChanged;
}

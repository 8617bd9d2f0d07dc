namespace GiftUnbox.Platform.Services;

/// <summary>The game window's fullscreen state. Main thread only; a host without a window provides none.</summary>
public interface IFullscreenWindow
{
    /// <summary>True while the window covers the screen; setting it switches the window when the state differs.</summary>
    bool IsFullscreen { get; set; }
}

/// <summary>A window that only remembers what it was asked (tests).</summary>
public sealed class RecordingFullscreen : IFullscreenWindow
{
    bool m_isFullscreen;

    /// <summary>Every switch asked for, in order.</summary>
    public List<bool> Switches { get; } = new();

    public bool IsFullscreen
    {
        get => m_isFullscreen;
        set
        {
            if (value == m_isFullscreen) return;
            m_isFullscreen = value;
            Switches.Add(value);
        }
    }
}

using GiftUnbox.Platform.Input;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// The window's own keys, taken before the game sees them so no key does two things: F11 and Alt+Enter switch
/// fullscreen, F2 saves a screenshot into the pictures folder. Everything else passes through.
/// </summary>
public sealed class WindowKeys : IInputFilter
{
    public const Key FullscreenKey = Key.F11;
    public const Key ScreenshotKey = Key.F2;

    readonly Action m_toggleFullscreen;
    readonly Action m_screenshot;

    public WindowKeys(Action toggleFullscreen, Action screenshot)
    {
        m_toggleFullscreen = toggleFullscreen;
        m_screenshot = screenshot;
    }

    public void Filter(InputSample sample)
    {
        bool alt = sample.KeysHeld.Contains(Key.LeftAlt) || sample.KeysHeld.Contains(Key.RightAlt);
        var pressed = sample.KeysPressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            var key = pressed[i];
            if (key == FullscreenKey || (key == Key.Enter && alt)) m_toggleFullscreen();
            else if (key == ScreenshotKey) m_screenshot();
            else continue;
            pressed.RemoveAt(i--);
        }
        sample.KeysHeld.Remove(FullscreenKey);
        sample.KeysHeld.Remove(ScreenshotKey);
        if (alt) sample.KeysHeld.Remove(Key.Enter);
    }
}

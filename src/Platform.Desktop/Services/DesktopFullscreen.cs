using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>The raylib window's fullscreen state; asks the window itself every time, so a key that switched it is seen too.</summary>
public sealed class DesktopFullscreen : IFullscreenWindow
{
    public bool IsFullscreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        }
    }
}

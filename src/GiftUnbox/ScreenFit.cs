using GiftUnbox.Platform.Desktop.Hosting;

namespace GiftUnbox;

/// <summary>
/// Fits the window the game opens with (its default, a setting's size or the one remembered from last time) into the
/// screen's work area: the same shape, smaller, with its frame and title bar in view. Only a size asked for on the
/// command line is taken as it stands (and refused when the screen is smaller, see <see cref="WindowFit"/>).
/// </summary>
public static class ScreenFit
{
    // the window's frame and title bar lie outside its drawing area
    const int FrameWidth = 16, FrameHeight = 48;
    // when the desktop does not say where its panels are, leave room for a panel or two
    const int PanelAllowance = 64;

    /// <summary>Where a window may go on <paramref name="display"/>; null when its size is unknown (nothing is fitted then).</summary>
    public static DisplayProbe.Area? Room(DisplayProbe.Result display)
    {
        if (display.WorkArea is { } work) return work;
        if (display.ScreenWidth <= 0 || display.ScreenHeight <= 0) return null;
        return new DisplayProbe.Area(0, 0, display.ScreenWidth, Math.Max(1, display.ScreenHeight - PanelAllowance));
    }

    /// <summary>The largest size of the same shape as <paramref name="width"/> × <paramref name="height"/>, no bigger, that fits <paramref name="room"/> with its frame.</summary>
    public static (int Width, int Height) Fit(int width, int height, DisplayProbe.Area? room)
    {
        if (room is not { } area) return (width, height);
        double scale = Math.Min(1.0, Math.Min((area.Width - FrameWidth) / (double)width, (area.Height - FrameHeight) / (double)height));
        if (scale >= 1.0) return (width, height);
        return (Math.Max(64, (int)Math.Floor(width * scale)), Math.Max(64, (int)Math.Floor(height * scale)));
    }

    /// <summary>
    /// The window to open: the size the settings chose (as asked when it came from the command line), else the
    /// remembered one, else the default; fitted unless asked. A window that had to shrink is also moved in so it lies
    /// inside the room (one that fits keeps its place, which may be on another monitor). Null when nothing is
    /// remembered: the window then opens centred at <see cref="Size"/>.
    /// </summary>
    public static WindowPlacement? Placement(WindowPlacement? remembered, int width, int height, bool asked, DisplayProbe.Area? room)
    {
        if (remembered == null) return null;
        var (w, h) = asked ? (width, height) : Fit(width, height, room);
        int x = remembered.X, y = remembered.Y;
        if (room is { } area && (w, h) != (width, height))
        {
            // the title bar stays reachable: inside the room's left, top and right, and the bottom when it can
            x = Math.Clamp(x, area.X + FrameWidth / 2, Math.Max(area.X + FrameWidth / 2, area.X + area.Width - w - FrameWidth / 2));
            y = Math.Clamp(y, area.Y + FrameHeight - 8, Math.Max(area.Y + FrameHeight - 8, area.Y + area.Height - h - 8));
        }
        return remembered with { X = x, Y = y, Width = w, Height = h };
    }

    /// <summary>The size of a window opened without a remembered place.</summary>
    public static (int Width, int Height) Size(int width, int height, bool asked, DisplayProbe.Area? room) =>
        asked ? (width, height) : Fit(width, height, room);
}

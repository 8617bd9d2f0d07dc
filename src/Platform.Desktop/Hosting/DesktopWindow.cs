using System.Text.Json;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>Where the window was and whether it filled the screen: kept in the data folder between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    const int MinSide = 200, MaxSide = 16384;

    /// <summary>The placement saved in <paramref name="dataDir"/>; null when there is none, or (with an error line) when the file is damaged.</summary>
    public static WindowPlacement? Load(string dataDir, LogHub log)
    {
        var path = Path.Combine(dataDir, FileName);
        // a FIFO or a link at the name is not read: the first would hang the start
        var outcome = DataFiles.TryRead(path, DataFiles.SizeLimit, out var bytes, out var problem);
        if (outcome == DataFiles.ReadOutcome.Missing) return null;
        try
        {
            if (outcome == DataFiles.ReadOutcome.Unusable) throw new IOException(problem);
            var placement = JsonSerializer.Deserialize(bytes, PlainDataJson.Default.Window);
            if (placement is { Width: >= MinSide and <= MaxSide, Height: >= MinSide and <= MaxSide }) return placement;
            log.Write(LogLevel.Error, $"The window file {path} holds no usable window size; the window opens at its default size.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Error, $"The window file {path} could not be read ({e.Message}); the window opens at its default size.");
        }
        return null;
    }

    /// <summary>Writes the placement owner-only, like every file of the data folder, and atomically: a crash leaves the old file or the new one.</summary>
    public void Save(string dataDir, LogHub log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            DataFiles.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(this, PlainDataJson.Default.Window), DataDisk.Real, note => log.Write(LogLevel.Error, note));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The window's place could not be saved to {path}: {e.Message}");
        }
    }
}

/// <summary>
/// The raylib window as the game sees it: fullscreen (borderless, over the whole monitor, so the desktop's resolution
/// never changes), where it sits when windowed, and its icon. Changes asked during a frame apply after it.
/// </summary>
public sealed class DesktopWindow : IGameWindow
{
    bool? m_requested;
    WindowPlacement m_windowed;

    internal DesktopWindow(int width, int height)
    {
        var position = Raylib.GetWindowPosition();
        m_windowed = new WindowPlacement((int)position.X, (int)position.Y, width, height, false);
    }

    public bool IsFullscreen
    {
        get => m_requested ?? IsFullscreenNow;
        set => m_requested = value;
    }

    public event Action<bool>? FullscreenChanged;

    static bool IsFullscreenNow => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    /// <summary>The place to remember: the windowed size and position even while fullscreen.</summary>
    public WindowPlacement Placement => m_windowed with { Fullscreen = IsFullscreen };

    /// <summary>Puts the window where it was last time (a position off every monitor is ignored).</summary>
    internal void Restore(WindowPlacement placement)
    {
        if (OnSomeMonitor(placement.X, placement.Y)) Raylib.SetWindowPosition(placement.X, placement.Y);
        Remember();
        if (placement.Fullscreen) m_requested = true;
    }

    /// <summary>After a frame: notes the windowed place, then applies a fullscreen change that was asked for.</summary>
    internal void Apply()
    {
        bool now = IsFullscreenNow;
        if (!now) Remember();
        if (m_requested is not bool wanted) return;
        m_requested = null;
        if (wanted == now) return;
        Raylib.ToggleBorderlessWindowed();
        FullscreenChanged?.Invoke(IsFullscreenNow);
    }

    void Remember()
    {
        if (Raylib.IsWindowMinimized()) return;
        var position = Raylib.GetWindowPosition();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (m_windowed.X != (int)position.X || m_windowed.Y != (int)position.Y || m_windowed.Width != width || m_windowed.Height != height)
            m_windowed = new WindowPlacement((int)position.X, (int)position.Y, width, height, false);
    }

    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            // the title bar's corner must be reachable with the mouse
            if (x + 40 >= origin.X && x + 40 < origin.X + Raylib.GetMonitorWidth(m) && y >= origin.Y && y + 10 < origin.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }

    /// <summary>Gives the window the game's icon, the same picture as the menu's and the executable's.</summary>
    internal static void SetIcon()
    {
        var image = AppIconPicture.Render(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}

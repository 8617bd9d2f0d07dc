namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>The desktop systems the game ships for; each keeps its files in its own places.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

public static class DesktopSystems
{
    /// <summary>The system the game runs on (any other Unix is treated as Linux).</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;
}

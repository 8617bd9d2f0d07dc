namespace GiftUnbox.Platform.Services;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Opens addresses for the game; the desktop backend hands https links to the system's opener.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Records opened addresses; used headless and in tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>Application services: frame rate, platform, the window, opening an address, quitting.</summary>
public sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = -1;
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The game's window (fullscreen); null where there is none (headless).</summary>
    public IGameWindow? Window { get; set; }
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}

namespace GiftUnbox;

/// <summary>
/// What the game's exit status says. 1 is left to the runtime for a failure nobody foresaw (it prints the exception).
/// </summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A command-line option or value that makes no sense; the game did not start.</summary>
    public const int BadArguments = 2;

    /// <summary>A setting in appsettings.json or a GIFTUNBOX_* variable that cannot be used; the game did not start.</summary>
    public const int BadSettings = 3;

    /// <summary>No display to open the window on.</summary>
    public const int NoDisplay = 4;

    /// <summary>The data folder cannot be created or used.</summary>
    public const int DataFolderUnusable = 5;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 6;

    /// <summary>The game ran, but the screenshot asked for was not written.</summary>
    public const int ScreenshotFailed = 7;

    /// <summary>The graphics driver does not offer OpenGL 3.3; the game did not start.</summary>
    public const int NoOpenGl = 8;
}

using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox;

/// <summary>Prepares the data folder, the log and the settings, then runs the game headless or in a window.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 2;
        }
        var settings = SettingsLoader.Load(options);
        using var fileLog = new FileLogSink(Path.Combine(dataDir, "giftunbox.log"));

        using var host = new HeadlessHost();
        host.Context.Log.AddSink(fileLog);
        host.Context.Services.Preferences = new FilePreferences(dataDir);
        if (options.Seed is int seed) host.Context.Random.Seed(seed);
        long frames = options.Frames ?? 600;
        host.RunFrames((int)Math.Min(frames, int.MaxValue));
        host.Quit();
        return 0;
    }
}

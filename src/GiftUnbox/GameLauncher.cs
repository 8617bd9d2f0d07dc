using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;
using System.Runtime.InteropServices;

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
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("No display to open the game window on. Run it on a desktop, under a virtual screen " +
                "(xvfb-run -a dotnet run --project src/GiftUnbox), or with --headless.");
            return 2;
        }
        return options.Headless ? RunHeadless(options, settings, dataDir, fileLog) : RunWindow(options, settings, dataDir, fileLog);
    }

    static int RunHeadless(LaunchOptions options, GameSettings settings, string dataDir, ILogSink fileLog)
    {
        using var host = new HeadlessHost();
        var context = host.Context;
        GameRuntime.Configure(context, options, dataDir, fileLog);
        var services = DesktopServices.Install(context, addOverlay: null, dataDir);
        var player = options.Autoplay is int boxes ? new AutoPlayer(boxes) : null;
        services.AttachInput(InputSystem.Install(context, player ?? (IInputSource)new ScriptedInput()));
        GameApp.Install(context, settings);
        var stats = options.Stats ? new FrameStats(UILoading.GameSceneName) { Progress = GameApp.Progress } : null;

        GameApp.Start(context);
        long limit = options.Frames ?? (player != null ? long.MaxValue : 600);
        for (long frame = 0; frame < limit && !host.HasQuit; frame++)
        {
            host.RunFrame();
            stats?.Record(host.Loop, context);
        }
        host.Quit();
        // like a phone's preferences, the store reaches the disk when the game ends (a reset from the panel too)
        context.Services.Preferences.Save();
        if (stats != null) Console.WriteLine(stats.ToJson());
        return 0;
    }

    static int RunWindow(LaunchOptions options, GameSettings settings, string dataDir, ILogSink fileLog)
    {
        using var game = GameRuntime.CreateWindow(options, settings, dataDir, fileLog);
        var host = game.Host;
        long limit = options.Frames ?? long.MaxValue;
        // a logout or Ctrl+C ends the game the way closing its window does: progress and the window's place are kept
        bool stopAsked = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        host.Run(() => Volatile.Read(ref stopAsked) || host.Context.Clock.FrameCount >= limit);
        // like a phone's preferences, the store reaches the disk when the game ends (a reset from the panel too)
        host.Context.Services.Preferences.Save();
        if (game.Stats != null) Console.WriteLine(game.Stats.ToJson());
        return 0;

        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            Volatile.Write(ref stopAsked, true);
        }
    }

    /// <summary>On Linux a window needs an X11 or Wayland display; elsewhere there always is one.</summary>
    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

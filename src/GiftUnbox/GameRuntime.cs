using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox;

/// <summary>The game composed in a window and started in its loading scene: run <see cref="Host"/> to play it.</summary>
public sealed class WindowGame : IDisposable
{
    readonly string m_dataDir;

    internal WindowGame(DesktopHost host, DesktopServices services, FrameStats? stats, string dataDir)
    {
        Host = host;
        Services = services;
        Stats = stats;
        m_dataDir = dataDir;
    }

    public DesktopHost Host { get; }
    public DesktopServices Services { get; }

    /// <summary>The --stats recorder, fed after every frame of <see cref="DesktopHost.Run"/>; null without --stats.</summary>
    public FrameStats? Stats { get; }

    /// <summary>Remembers where the window was, then closes it.</summary>
    public void Dispose()
    {
        Host.Window.Placement.Save(m_dataDir, Host.Context.Log);
        Host.Dispose();
    }
}

/// <summary>How the game is put together for a host: shared by the launcher and the window tests.</summary>
public static class GameRuntime
{
    /// <summary>Points the new context at the data folder: the log file, the progress store, the seed.</summary>
    public static void Configure(EngineContext context, LaunchOptions options, string dataDir, ILogSink? fileLog)
    {
        if (fileLog != null) context.Log.AddSink(fileLog);
        context.Services.Preferences = new FilePreferences(dataDir);
        if (options.Seed is int seed) context.Random.Seed(seed);
    }

    /// <summary>
    /// Opens the game window with the device services, the input (the built-in player under --autoplay, or
    /// <paramref name="input"/> when given), the game content and the stats recorder, and starts the loading scene.
    /// <paramref name="configure"/> runs on the new context after the data folder is set up (tests add log captures there).
    /// </summary>
    public static WindowGame CreateWindow(LaunchOptions options, GameSettings settings, string dataDir,
        ILogSink? fileLog = null, IInputSource? input = null, Action<EngineContext>? configure = null)
    {
        // a size on the command line is taken as asked; any other is fitted to the screen's work area
        bool sizeAsked = options.Width != null || options.Height != null;
        var room = ScreenFit.Room(DisplayProbe.Probe());
        var (width, height) = ScreenFit.Size(settings.WindowWidth, settings.WindowHeight, sizeAsked, room);
        var host = new DesktopHost(new DesktopHostOptions
        {
            Width = width,
            Height = height,
            Sound = !settings.Mute,
            AudioOut = options.AudioOut,
            FixedStep = options.FixedStep,
            // a repeatable run goes on whether or not anyone looks at it
            PauseWhenInactive = !options.FixedStep,
            Configure = context =>
            {
                Configure(context, options, dataDir, fileLog);
                configure?.Invoke(context);
            },
            Placement = context =>
            {
                // a size from the command line, the environment or appsettings.json wins over the remembered one
                var remembered = WindowPlacement.Load(dataDir, context.Log);
                var (w, h) = settings.WindowSizeChosen || remembered == null
                    ? (settings.WindowWidth, settings.WindowHeight)
                    : (remembered.Width, remembered.Height);
                return ScreenFit.Placement(remembered, w, h, sizeAsked, room);
            },
        });
        try
        {
            var context = host.Context;
            var services = DesktopServices.Install(host, dataDir);
            if (input != null) host.InstallInput(input);
            else if (options.Autoplay is int boxes) host.InstallInput(new AutoPlayer(boxes));
            if (InputSystem.Current is { } installed) services.AttachInput(installed);
            GameApp.Install(context, settings);
            var stats = options.Stats ? new FrameStats(UILoading.GameSceneName) { Progress = GameApp.Progress, IsPlayRun = options.Autoplay != null } : null;
            if (stats != null) host.AfterFrame = () => stats.Record(host.Loop, context);
            if (options.Screenshot != null)
            {
                host.ScreenshotPath = options.Screenshot;
                host.ScreenshotFrame = options.ScreenshotFrame;
            }
            GameApp.Start(context);
            return new WindowGame(host, services, stats, dataDir);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}

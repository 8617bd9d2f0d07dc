using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using System.Runtime.InteropServices;

namespace GiftUnbox;

/// <summary>Prepares the data folder, the log and the settings, then runs the game headless or in a window.</summary>
public static class GameLauncher
{
    /// <param name="configure">Runs on a headless run's context once its sound is set up (the audio bench listens there).</param>
    public static int Run(LaunchOptions options, Action<EngineContext>? configure = null)
    {
        string dataDir;
        DataFolderLock? folderLock;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
            folderLock = DataFolderLock.TryTake(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }
        // a second copy on the same folder leaves it alone: not even the log is touched
        if (folderLock == null)
        {
            // one that would have opened a window calls the running one's to the front instead
            bool raised = !options.Headless && FrontSignal.Knock(dataDir);
            Console.Error.WriteLine(raised ? DataFolderLock.BroughtToFrontMessage(dataDir) : DataFolderLock.AlreadyRunningMessage(dataDir));
            return ExitCodes.AlreadyRunning;
        }
        using var heldLock = folderLock;
        GameSettings settings;
        try
        {
            settings = SettingsLoader.Load(options);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadSettings;
        }
        // a folder that cannot be written has no log either: the game says so once, when its services start
        using var fileLog = DataDisk.Real.WriteProblem(dataDir) == null ? OpenLog(dataDir) : null;
        if (!options.Headless && WindowProblem(options, settings) is { } problem)
        {
            Console.Error.WriteLine(problem.Message);
            return problem.ExitCode;
        }
        if (AudioOutProblem(options.AudioOut) is { } unwritable) return Fail(unwritable, ExitCodes.BadArguments);
        // a driver without OpenGL 3.3 crashes the window library: said once, where a desktop player looks too
        if (!options.Headless && GraphicsProbe.Problem() is { } noOpenGl)
        {
            Console.Error.WriteLine(noOpenGl);
            fileLog?.Write(new LogLine(LogLevel.Error, noOpenGl));
            GraphicsProbe.Show(noOpenGl);
            return ExitCodes.NoOpenGl;
        }
        return options.Headless ? RunHeadless(options, settings, dataDir, fileLog, configure) : RunWindow(options, settings, dataDir, fileLog);
    }

    static FileLogSink OpenLog(string dataDir)
    {
        string logPath = Path.Combine(dataDir, "giftunbox.log");
        // a link or a FIFO where the log goes would send it elsewhere or hang the start
        string? logInTheWay = DataFiles.ClearForAppend(logPath);
        var fileLog = new FileLogSink(logPath);
        if (logInTheWay != null) fileLog.Write(new LogLine(LogLevel.Error, logInTheWay));
        return fileLog;
    }

    static int RunHeadless(LaunchOptions options, GameSettings settings, string dataDir, ILogSink? fileLog, Action<EngineContext>? configure)
    {
        using var host = new HeadlessHost();
        var context = host.Context;
        GameRuntime.Configure(context, options, dataDir, fileLog);
        // without a device the mix is made only when it is written: frames × 1/60 s of sound, at the frame clock
        using var mixer = options.AudioOut != null ? new MixerAudioBackend() : null;
        if (mixer != null)
        {
            mixer.Record(options.AudioOut!);
            context.Services.Set<IAudioBackend>(mixer);
            context.Systems.Add(new MixerAudioBackend.ClockSystem(mixer));
        }
        configure?.Invoke(context);
        var services = DesktopServices.Install(context, addOverlay: null, dataDir);
        var player = options.Autoplay is int boxes ? new AutoPlayer(boxes) : null;
        services.AttachInput(InputSystem.Install(context, player ?? (IInputSource)new ScriptedInput()));
        GameApp.Install(context, settings);
        var stats = options.Stats ? new FrameStats(UILoading.GameSceneName) { Progress = GameApp.Progress, IsPlayRun = options.Autoplay != null } : null;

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

    static int RunWindow(LaunchOptions options, GameSettings settings, string dataDir, ILogSink? fileLog)
    {
        using var game = GameRuntime.CreateWindow(options, settings, dataDir, fileLog);
        var host = game.Host;
        // a second copy started on this folder knocks here, and this window comes to the front
        using var front = FrontSignal.Listen(dataDir, host.Context.Log);
        if (front != null)
            host.BetweenFrames = () =>
            {
                if (!front.TakeRequest()) return;
                host.BringToFront();
                front.Done();
            };
        long limit = options.Frames ?? long.MaxValue;
        // a logout or Ctrl+C ends the game the way closing its window does: progress and the window's place are kept
        bool stopAsked = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        host.Run(() => Volatile.Read(ref stopAsked) || host.Context.Clock.FrameCount >= limit);
        // like a phone's preferences, the store reaches the disk when the game ends (a reset from the panel too)
        host.Context.Services.Preferences.Save();
        if (game.Stats != null) Console.WriteLine(game.Stats.ToJson());
        return ScreenshotCheck.Problem(options, host.ScreenshotOutcome, host.Context.Clock.FrameCount) is { } failed
            ? Fail(failed, ExitCodes.ScreenshotFailed)
            : ExitCodes.Ok;
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            Volatile.Write(ref stopAsked, true);
        }
    }

    /// <summary>Why the sound file cannot be written (its folder is missing, it is a folder, no rights), or null when it can.</summary>
    static string? AudioOutProblem(string? path)
    {
        if (path == null) return null;
        try
        {
            using (File.Open(path, FileMode.Create, FileAccess.Write)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--audio-out {path} cannot be written ({e.Message.TrimEnd('.')}): give a WAV file in a folder you can write to.";
        }
    }

    static int Fail(string message, int exitCode)
    {
        Console.Error.WriteLine(message);
        return exitCode;
    }

    /// <summary>
    /// Why the window cannot open as asked (no display, or a --width/--height bigger than the screen), or null when
    /// it can. Any other size is fitted to the screen when the window opens.
    /// </summary>
    static (string Message, int ExitCode)? WindowProblem(LaunchOptions options, GameSettings settings)
    {
        var display = DisplayProbe.Probe();
        if (!display.Available) return (display.Message, ExitCodes.NoDisplay);
        if (options.Width == null && options.Height == null) return null;
        return WindowFit.Problem(settings.WindowWidth, settings.WindowHeight, display.ScreenWidth, display.ScreenHeight, fromCommandLine: true) is { } misfit
            ? (misfit, ExitCodes.BadArguments)
            : null;
    }
}

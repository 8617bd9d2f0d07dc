using System.Diagnostics;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Desktop.Audio;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.Desktop.UI;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>How the desktop window is opened.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "GiftUnbox";
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>False keeps the sound device closed (the silent backend is used, unless <see cref="AudioOut"/> asks for the mix).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>A WAV file for the run's final mix (48 kHz 16-bit stereo): what the device plays, or without one, the mix at the frame clock.</summary>
    public string? AudioOut { get; init; }

    /// <summary>The longest game-time step one frame takes, however long the frame really was.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Draws the canvases with the game's font and takes mouse input as touches (off for bare renderer checks).</summary>
    public bool GameUi { get; init; } = true;

    /// <summary>
    /// Every frame advances the game by 1/60 s whatever the wall clock says, so a seed and a frame number give the
    /// same picture on every run and machine.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>While the window is minimised or out of focus the game stands still: no frames, no drawing, no sound.</summary>
    public bool PauseWhenInactive { get; init; }

    /// <summary>
    /// Where the window was last time (size, position, fullscreen), asked after <see cref="Configure"/> ran;
    /// none, or a null answer, opens it at Width × Height.
    /// </summary>
    public Func<EngineContext, WindowPlacement?>? Placement { get; init; }

    /// <summary>Runs on the new context before the window and the sound device open (log sinks, seeds, services).</summary>
    public Action<EngineContext>? Configure { get; init; }
}

/// <summary>
/// The game in a desktop window: opens a resizable portrait window, runs the frame loop with real frame times
/// and draws each frame through raylib: the world, the canvases (game font), then overlays. The mouse is touch 0.
/// One host at a time; dispose it to close the window.
/// <code>
/// using var host = new DesktopHost(new DesktopHostOptions { Width = 720, Height = 1280 });
/// host.Overlays.Add(toasts);                         // platform overlays (consent, ads, toasts)
/// host.Context.Scenes.LoadScene("Game");
/// host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 600);
/// </code>
/// </summary>
public sealed class DesktopHost : IDisposable
{
    static bool s_windowOpen;

    readonly DesktopHostOptions m_options;
    readonly GpuResources m_gpu;
    readonly SceneRenderer m_scene;
    readonly BlurEffect m_blur;
    readonly DesktopRenderSystem m_render;
    readonly Stopwatch m_frameWatch = new();
    NoteToast? m_toast;
    readonly PausedSign m_pausedSign = new();
    bool m_disposed, m_shown;
    int m_idleSteps;

    public DesktopHost() : this(new DesktopHostOptions()) { }

    public DesktopHost(int width, int height) : this(new DesktopHostOptions { Width = width, Height = height }) { }

    public DesktopHost(DesktopHostOptions options)
    {
        if (s_windowOpen) throw new InvalidOperationException("A desktop window is already open; dispose its host first.");
        m_options = options;
        Context = new EngineContext();
        Loop = new FrameLoop(Context);
        options.Configure?.Invoke(Context);

        NativeHeap.Tune();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // hidden until the first frame is drawn, so the first thing the player sees is that frame, not a black window
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var placement = options.Placement?.Invoke(Context);
        int width = placement?.Width ?? options.Width, height = placement?.Height ?? options.Height;
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be opened (is there a display?).");
        s_windowOpen = true;
        // Esc is the game's back key, not a way out: only closing the window quits
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // pacing is ours, outside the measured frame
        Window = new DesktopWindow(width, height);
        if (placement != null) Window.Restore(placement);
        Context.Application.Window = Window;
        DesktopWindow.SetIcon();
        UpdateScreenSize();

        m_gpu = new GpuResources();
        m_scene = new SceneRenderer(m_gpu);
        m_blur = new BlurEffect();
        Overlays = new OverlayRegistry();
        m_render = new DesktopRenderSystem(Context, m_scene, m_blur, Overlays);
        Overlays.Add(m_pausedSign);
        Icons = new IconRenderer(m_scene);
        Context.Services.Set<IOffscreenRenderer>(Icons);

        Audio = OpenAudio(options);
        Context.Services.Set<IAudioBackend>(Audio);
        Context.Systems.Add(m_render);

        if (options.GameUi)
        {
            var ui = new RaylibUiRenderer(FontFiles.Locate(), m_gpu);
            UIFonts.Metrics = ui.Metrics; // layout measures with the font that draws
            Canvas = new UiCanvasPainter(ui);
            WindowInput = RaylibInputSource.ForWindow(options.Title, Context.Log);
            var input = InputSystem.Install(Context, WindowInput);
            m_toast = new NoteToast();
            Overlays.Add(m_toast);
            Context.Services.Notes = m_toast;
            Overlays.Add(new VirtualHandOverlay());
            input.Filters.Insert(0, new WindowKeys(Window.ToggleFullscreen, () => SavePicture()));
        }
    }

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }

    /// <summary>Fullscreen, placement and icon of the window; also the context's <c>Application.Window</c>.</summary>
    public DesktopWindow Window { get; }

    /// <summary>The window's notes to the player (where F2's picture went, among others); null for bare renderer checks.</summary>
    public NoteToast? Toast => m_toast;

    /// <summary>Where F2 saves its pictures; by default the user's pictures folder.</summary>
    public Func<string> PicturesFolder { get; set; } = Hosting.PicturesFolder.Locate;

    /// <summary>True when the window is minimised or out of focus (the game then stands still, when the options say so).</summary>
    public Func<bool> IsInactive { get; set; } = () => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();

    /// <summary>True while the game stands still because the window is inactive (a "Paused" sign then shows over it).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The sign over the still game while it is paused.</summary>
    public PausedSign PausedSign => m_pausedSign;

    /// <summary>The window's own mouse and keyboard (null for bare renderer checks); tests may install another source.</summary>
    public RaylibInputSource? WindowInput { get; }
    public OverlayRegistry Overlays { get; }

    /// <summary>Shakes the game view by a pixel offset each frame (the desktop's visible rumble).</summary>
    public Func<System.Numerics.Vector2>? ViewShake
    {
        get => m_render.ViewShake;
        set => m_render.ViewShake = value;
    }
    public IconRenderer Icons { get; }
    public IAudioBackend Audio { get; }
    RaylibAudioOutput? m_audioOutput;
    public GpuResources Gpu => m_gpu;

    /// <summary>Meshes the world pass drew in the last frame (shadow pass excluded): what culling left to draw.</summary>
    public int WorldDrawCalls => m_scene.DrawCalls;

    /// <summary>Draws the canvases' user interface each frame (the desktop UI renderer); none draws no interface.</summary>
    public ICanvasPainter? Canvas
    {
        get => m_render.Canvas;
        set => m_render.Canvas = value;
    }

    /// <summary>Where to save a PNG of frame <see cref="ScreenshotFrame"/> (frames count from 1).</summary>
    public string? ScreenshotPath
    {
        get => m_render.ScreenshotPath;
        set => m_render.ScreenshotPath = value;
    }

    public long ScreenshotFrame
    {
        get => m_render.ScreenshotFrame;
        set => m_render.ScreenshotFrame = value;
    }

    /// <summary>How the last screenshot went: null before any, "" once one was saved, otherwise why it was not.</summary>
    public string? ScreenshotOutcome => m_render.ScreenshotOutcome;

    /// <summary>Runs after each frame of <see cref="Run"/> (the --stats recorder).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs before each frame of <see cref="Run"/> and each idle step while paused (the launcher answers a second copy there).</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>Brings the window to the front with the keyboard focus, restored if it was minimised (the game then goes on).</summary>
    public void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public bool HasQuit => Context.Application.QuitRequested;

    /// <summary>
    /// Saves this frame as drawn into the pictures folder under a timestamped name and shows a small note
    /// (the F2 key). Returns the path it will write.
    /// </summary>
    public string SavePicture()
    {
        string path, folder = "";
        try
        {
            folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            path = Hosting.PicturesFolder.NewPicturePath(folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Context.Log.Write(GiftUnbox.Platform.Services.LogLevel.Error, $"The pictures folder could not be made: {e.Message}");
            m_toast?.Show("Screenshot not saved", $"The pictures folder {GiftUnbox.Platform.Desktop.Services.DisplayPath.Short(folder)} could not be made.".Replace("  ", " "));
            return "";
        }
        m_render.CaptureOnce(path, saved =>
        {
            if (saved) m_toast?.Show("Screenshot saved", ScreenshotNote(path));
            else m_toast?.Show("Screenshot not saved", "See the log for why.");
        });
        return path;
    }

    /// <summary>What F2's note says of a saved picture: its name, and the folder it went to (the home folder as ~).</summary>
    public static string ScreenshotNote(string path) =>
        $"{Path.GetFileName(path)}\nin {GiftUnbox.Platform.Desktop.Services.DisplayPath.Short(Path.GetDirectoryName(path) ?? "")}";

    /// <summary>Puts an input backend into the frame loop, ahead of every other system.</summary>
    public void InstallInput(IInputSource source) => InputSystem.Install(Context, source);

    /// <summary>
    /// Saves a PNG of the window. During drawing (an overlay) it reads the frame as drawn so far; otherwise it draws
    /// the current state once more, without advancing the game, and saves that.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (m_render.IsDrawing) m_render.CaptureNow(path);
        else m_render.DrawFrame(0f, path);
    }

    /// <summary>
    /// Runs frames with real frame times until the window is closed, the game quits, or <paramref name="stopWhen"/> holds.
    /// Unless the game quit by itself, it then asks it to quit and runs one more frame so the quit hooks (saving) run.
    /// Returns the number of frames run.
    /// </summary>
    public long Run(Func<bool>? stopWhen = null)
    {
        long start = Context.Clock.FrameCount;
        m_frameWatch.Restart();
        long last = Stopwatch.GetTimestamp();
        bool fresh = true; // the first frame, and the first after a pause, take one ordinary step
        while (!HasQuit && !Raylib.WindowShouldClose() && !(stopWhen?.Invoke() ?? false))
        {
            BetweenFrames?.Invoke();
            if (m_options.PauseWhenInactive && m_shown && IsInactive())
            {
                WaitWhileInactive();
                fresh = true;
                continue;
            }
            if (IsPaused) EndPause();
            long now = Stopwatch.GetTimestamp();
            float dt = fresh || m_options.FixedStep ? 1f / 60f : (float)((now - last) / (double)Stopwatch.Frequency);
            fresh = false;
            last = now;
            RunFrame(dt);
            AfterFrame?.Invoke();
            Pace(now);
        }
        if (IsPaused) EndPause();
        if (!HasQuit) Quit();
        return Context.Clock.FrameCount - start;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds (clamped to the longest allowed step), drawn and presented.</summary>
    public void RunFrame(float deltaTime)
    {
        UpdateScreenSize();
        Loop.RunFrame(Math.Clamp(deltaTime, 0f, m_options.MaxFrameTime));
        m_gpu.ReleaseCollected();
        m_shown |= m_render.HasPresented;
        Window.Apply();
    }

    /// <summary>
    /// One idle step while the window is minimised or left: the game's clock and sound stand still, and only the
    /// window's events are read (a few times a second), so the game costs next to nothing. A window left in view
    /// shows the still game under a "Paused" sign, presented again when another window uncovers it (X11 says when;
    /// elsewhere, where the desktop keeps window pictures anyway, once a second).
    /// </summary>
    void WaitWhileInactive()
    {
        if (!IsPaused)
        {
            IsPaused = true;
            m_pausedSign.IsShowing = true;
            if (Audio is MixerAudioBackend sound) sound.Pause();
            // a finger held as the window went away is canceled: a box mid-peel stops where it is
            (InputSystem.Current?.Source as RaylibInputSource)?.Interrupt();
        }
        bool? exposed = WindowInput?.TakeExposed();
        bool draw = m_idleSteps++ == 0 || exposed == true || (exposed == null && m_idleSteps % 20 == 0);
        if (draw && !Raylib.IsWindowMinimized()) m_render.DrawStill();
        else Raylib.PollInputEvents();
        Thread.Sleep(50);
    }

    void EndPause()
    {
        IsPaused = false;
        m_idleSteps = 0;
        m_pausedSign.IsShowing = false;
        m_render.ForgetStill();
        if (Audio is MixerAudioBackend sound) sound.Resume();
    }

    /// <summary>Asks the game to quit and runs one more frame so its quit hooks run.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        Context.Application.RequestQuit();
        RunFrame(1f / 60f);
    }

    void UpdateScreenSize()
    {
        Context.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Context.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Honours Application.TargetFrameRate by sleeping after the frame, so frame timings stay pure work.</summary>
    void Pace(long frameStart)
    {
        int target = Context.Application.TargetFrameRate;
        if (target <= 0) return;
        double budget = 1.0 / target;
        while (true)
        {
            double elapsed = (Stopwatch.GetTimestamp() - frameStart) / (double)Stopwatch.Frequency;
            double left = budget - elapsed;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else Thread.SpinWait(200);
        }
    }

    /// <summary>Ends the game's objects, frees every GPU and sound resource, then closes the window.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // systems may hold GPU resources: they go while the GL context is still there
        Context.Dispose();
        if (Canvas is IDisposable canvas) canvas.Dispose();
        Canvas = null;
        Overlays.DisposeAll();
        m_blur.Dispose();
        m_scene.Dispose();
        m_gpu.Dispose();
        m_audioOutput?.Dispose();
        Audio.Dispose();
        WindowInput?.Dispose();
        Raylib.CloseWindow();
        s_windowOpen = false;
    }

    /// <summary>
    /// Our mixer through the sound card; without one it is pulled by the frame clock when the mix is recorded, and
    /// otherwise nothing is mixed at all (the silent backend).
    /// </summary>
    IAudioBackend OpenAudio(DesktopHostOptions options)
    {
        if (!options.Sound && options.AudioOut == null) return new SilentAudioBackend();
        var mixer = new MixerAudioBackend();
        if (options.Sound) m_audioOutput = RaylibAudioOutput.Open(Context.Log, mixer);
        if (m_audioOutput == null && options.AudioOut == null)
        {
            mixer.Dispose();
            return new SilentAudioBackend();
        }
        if (options.AudioOut != null) mixer.Record(options.AudioOut);
        if (m_audioOutput == null) Context.Systems.Add(new MixerAudioBackend.ClockSystem(mixer));
        return mixer;
    }
}

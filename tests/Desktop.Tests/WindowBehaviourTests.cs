/*
 * Opens real windows, through GameRuntime or as a bare DesktopHost, and checks how they behave:
 * repeatable pictures, pausing, key handling, saved screenshots, window size and first showing.
 * Tests that react to the run as it goes give host.Run a callback that returns true to stop it;
 * others step the host with RunFrame, and the key tests send X events from xdotool between those
 * steps. The constructor secures a display and makes a folder before a test opens its window, and
 * Dispose deletes that folder, so a picture worth keeping must be written elsewhere.
 */
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using Raylib_cs;
using Key = GiftUnbox.Platform.Input.Key;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The window as a desktop player uses it: repeatable runs, pausing, its own keys, its remembered place.</summary>
public sealed class WindowBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case a root of
    /// its own.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "giftunbox-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Ensure comes first because it may start the X server and set DISPLAY, which the window
    /// library reads when a window is created.
    /// </summary>
    public WindowBehaviourTests()
    {
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// A fresh, empty folder on each call. A run given a new one finds no remembered window place;
    /// a test about remembering must pass the same folder to its runs.
    /// </summary>
    string NewDataDir()
    {
        var dir = Path.Combine(m_dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // the first box is in the air then: anything that moves shows in the picture
    const int BoxFalling = 60;

    /// <summary>A frame of a seeded game, as the command line's --seed --at (--fixed-step) would save it.</summary>
    /// <param name="hiccups">A slow machine: some frames take a tenth of a second longer.</param>
    string Frame(string name, bool fixedStep, bool hiccups = false)
    {
        var shot = Path.Combine(m_dir, name + ".png");
        var options = new LaunchOptions { Width = 540, Height = 960, Mute = true, Seed = 7, FixedStep = fixedStep, Screenshot = shot, ScreenshotFrame = BoxFalling };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), NewDataDir());
        // Sleeps 60 ms on frames whose count is a multiple of 15, several times the 16.7 ms step,
        // so a clock that followed real time would show a different moment at frame 60.
        if (hiccups) game.Host.AfterFrame = () => { if (game.Host.Context.Clock.FrameCount % 15 == 0) Thread.Sleep(60); };
        double shotTime = 0;
        // The callback keeps the clock's time from its latest call, so after the run shotTime is
        // the time at the stopping frame: 60 / 60.0 = 1 second with a fixed step.
        game.Host.Run(() =>
        {
            shotTime = game.Host.Context.Clock.Time;
            return game.Host.Context.Clock.FrameCount >= BoxFalling;
        });
        Assert.True(File.Exists(shot), $"{shot} was not written");
        // the picture is of the moment one second into the game, however long the frames took
        if (fixedStep) Assert.Equal(BoxFalling / 60.0, shotTime, 4);
        return shot;
    }

    /// <summary>
    /// Counts pixels whose colours are not exactly equal, with no tolerance. Sizes are compared
    /// first, since the loops use the first picture's bounds for both. Both images are native
    /// memory and are unloaded even when that assertion fails.
    /// </summary>
    static int DifferentPixels(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
            int differ = 0;
            for (int y = 0; y < first.Height; y++)
                for (int x = 0; x < first.Width; x++)
                    if (!Raylib.GetImageColor(first, x, y).Equals(Raylib.GetImageColor(second, x, y))) differ++;
            return differ;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    /// <summary>
    /// Only the second run is slowed, so equal pictures show that real time does not leak into a
    /// fixed step. The blank check matters because two empty pictures would also be equal.
    /// </summary>
    [WindowFact]
    public void FixedStep_TheSameSeedTwice_GivesTheSamePicture_WhileTheBoxFalls()
    {
        var first = Frame("first", fixedStep: true);
        var second = Frame("second", fixedStep: true, hiccups: true);
        Screenshots.AssertNotBlank(first);
        Assert.Equal(0, DifferentPixels(first, second));
    }

    [WindowFact]
    public void Minimised_TheGameClockStandsStill_AndGoesOnWithOneOrdinaryStep()
    {
        using var host = new DesktopHost(new DesktopHostOptions { Width = 360, Height = 640, PauseWhenInactive = true });
        // the player holds the mouse down (mid-peel) as the window goes away
        var finger = new HeldPress();
        host.InstallInput(new GiftUnbox.Platform.Desktop.UI.RaylibInputSource(finger));
        var phases = new List<TouchPhase>();
        bool minimised = false;
        // The host asks this delegate whether the window is away, so flipping the local flag
        // stands for minimising and needs no window manager.
        host.IsInactive = () => minimised;
        long pausedAtFrame = -1;
        double pausedAtTime = -1;
        int idleSteps = 0;
        var afterResume = new List<float>();

        // The callback is still called while the host is paused. It goes through three stages: at
        // frame 10 it sets the flag, then it counts six calls with the clock still, then it
        // records four frames after the return.
        host.Run(() =>
        {
            var clock = host.Context.Clock;
            if (clock.FrameCount == 10 && !minimised && pausedAtFrame < 0)
            {
                minimised = true;
                pausedAtFrame = clock.FrameCount;
                pausedAtTime = clock.Time;
            }
            else if (minimised)
            {
                // The first call after the flag is set is excused from IsPaused, but the frame
                // count and time must already stand still in it.
                Assert.True(host.IsPaused || idleSteps == 0);
                Assert.Equal(pausedAtFrame, clock.FrameCount);
                Assert.Equal(pausedAtTime, clock.Time);
                if (++idleSteps == 6) minimised = false; // about 0.3 s away
            }
            else if (pausedAtFrame > 0)
            {
                afterResume.Add(clock.DeltaTime);
                // A frame without a touch is recorded as -1, which keeps this list in step with
                // afterResume: index 0 in both is the first frame back.
                phases.Add(PlatformInput.TouchCount > 0 ? PlatformInput.GetTouch(0).Phase : (TouchPhase)(-1));
            }
            return afterResume.Count > 3;
        });

        Assert.Equal(6, idleSteps);
        Assert.False(host.IsPaused);
        // the time away is not played through: the first frame back is one ordinary step
        Assert.Equal(1f / 60f, afterResume[0], 4);
        // and the held touch ends as canceled, so the box stops where it was instead of peeling on
        Assert.Equal(TouchPhase.Canceled, phases[0]);
    }

    /// <summary>
    /// The picture is taken with import from the X root window, not from the game's own frame,
    /// because only the screen shows whether traces of the other window remain.
    /// </summary>
    [WindowTheory("import")]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(960, 540)]
    public void LeftForAnotherWindow_TheStillGameShowsAPausedSign_AndWhatCoveredItIsDrawnOver(int width, int height)
    {
        var options = new LaunchOptions { Width = width, Height = height, Mute = true, Seed = 3 };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), NewDataDir());
        var host = game.Host;
        var shot = Path.Combine(Screenshots.Folder("paused"), $"paused-after-cover-{width}x{height}.png");
        OtherXWindow? other = null;
        int idleSteps = 0, framesAfter = 0;
        long pausedAt = -1;
        try
        {
            host.Run(() =>
            {
                long frame = host.Context.Clock.FrameCount;
                if (other == null && frame >= 90)
                {
                    // the player clicks into another program that lies over part of the game
                    var at = Raylib.GetWindowPosition();
                    // Pure magenta, so that the pixel count below can tell this window's remains
                    // from the game's own picture.
                    other = new OtherXWindow((int)at.X + 60, (int)at.Y + 120, 220, 380, 0xFF00FF);
                    other.Focus();
                }
                else if (host.IsPaused && framesAfter == 0)
                {
                    // The frame count at the first paused call is the reference; later paused
                    // calls must see the same number.
                    if (pausedAt < 0) pausedAt = frame;
                    Assert.Equal(pausedAt, frame);
                    Assert.True(host.PausedSign.IsShowing);
                    // that program moves aside: the part it covered must show the game again, still paused
                    if (++idleSteps == 3) other!.MoveTo(0, -1000);
                    // The cover moved away at step 3, so the game has had five more idle steps to
                    // redraw the bared part. The crop is the window's own rectangle on the screen.
                    // Focus is given back only after the picture, because that lets the game go on
                    // and takes the sign away.
                    if (idleSteps == 8)
                    {
                        var at = Raylib.GetWindowPosition();
                        Tool.Run("import", $"-window root -crop {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}+{(int)at.X}+{(int)at.Y} +repage {shot}");
                        Raylib.SetWindowFocused();
                    }
                }
                else if (pausedAt >= 0) framesAfter++;
                // Five calls after the pause are enough to see the sign gone. The limit of 2000
                // frames ends a run that never pauses, which the idle step count then reports.
                return framesAfter >= 5 || frame > 2000;
            });
        }
        finally { other?.Dispose(); }

        Assert.True(idleSteps >= 8, $"the game never paused (idle steps {idleSteps})");
        Assert.False(host.PausedSign.IsShowing, "the sign stayed after the game went on");
        var picture = Raylib.LoadImage(shot);
        try
        {
            // Counts near-magenta pixels, with a little slack on each channel; a single one fails
            // the test.
            int covered = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (Raylib.GetImageColor(picture, x, y) is { R: > 240, G: < 16, B: > 240 }) covered++;
            Assert.True(covered == 0, $"{covered} pixels of the other window stayed on the game");
            // the sign's pale pill in the middle: the only pixels that light over the dimmed game
            int pale = 0, outside = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (Raylib.GetImageColor(picture, x, y) is { R: >= 245, G: >= 240, B: >= 235 })
                    {
                        // The middle is half the width and a quarter of the height, centred: at
                        // 540x960 that is x from 136 to 404 and y from 361 to 599.
                        bool middle = Math.Abs(x - picture.Width / 2) < picture.Width / 4 && Math.Abs(y - picture.Height / 2) < picture.Height / 8;
                        if (middle) pale++;
                        else outside++;
                    }
            // Both halves are needed: enough pale pixels in the middle show the sign, and none
            // elsewhere shows that the rest of the game is dimmed.
            Assert.True(pale > 400 && outside == 0, $"no sign in the middle: {pale} pale pixels there, {outside} elsewhere");
        }
        finally { Raylib.UnloadImage(picture); }
        Screenshots.AssertNotBlank(shot);
    }

    /// <summary>
    /// Sends one press on the first drain and never a release, so the touch stays down until the
    /// input itself ends it.
    /// </summary>
    sealed class HeldPress : GiftUnbox.Platform.Desktop.Input.IPointerEventSource
    {
        bool m_pressed;
        public void Drain(GiftUnbox.Platform.Desktop.Input.PointerTouches queue)
        {
            if (m_pressed) return;
            m_pressed = true;
            queue.Add(new GiftUnbox.Platform.Desktop.Input.PointerEvent(GiftUnbox.Platform.Desktop.Input.PointerEventKind.Press, new System.Numerics.Vector2(100, 100)));
        }
        public void Dispose() { }
    }

    /// <summary>
    /// Logs, in order, which of these keys the game's input reports as going down. A key the window
    /// keeps for itself must not appear here.
    /// </summary>
    sealed class KeyLog : Behaviour
    {
        public readonly List<Key> Seen = new();
        protected override void Update()
        {
            foreach (var key in new[] { Key.F2, Key.F11, Key.F12, Key.Enter, Key.Escape })
                if (PlatformInput.GetKeyDown(key)) Seen.Add(key);
        }
    }

    [RealInputFact]
    public void NoKeyDoesTwoThings_WindowKeysStayWithTheWindow_F12AndEscReachTheGameAlone()
    {
        var pictures = Path.Combine(m_dir, "Pictures");
        var cwd = Path.Combine(m_dir, "cwd");
        Directory.CreateDirectory(cwd);
        var previous = Directory.GetCurrentDirectory();
        // The working directory becomes an empty folder because raylib's built-in F12 capture
        // writes there: a file in it means the library acted on the key too. The setting belongs
        // to the whole process, hence the restore in finally, which also comes before Dispose
        // deletes the folder.
        Directory.SetCurrentDirectory(cwd);
        try
        {
            using var host = new DesktopHost(360, 640);
            host.PicturesFolder = () => pictures;
            SampleScene.Build();
            var log = new GameObject("Keys").AddComponent<KeyLog>();
            Frames(host, 5);
            var at = Raylib.GetWindowPosition();
            // The centre of the 360x640 window. When no window has been given the focus, X sends
            // keys to the one under the pointer.
            Tool.Run("xdotool", $"mousemove {(int)at.X + 180} {(int)at.Y + 320}");

            // held over a few frames, as a hand presses it
            Tool.Run("xdotool", "keydown F12");
            Frames(host, 3);
            Tool.Run("xdotool", "keyup F12");
            Frames(host, 3);
            Press(host, "Escape");
            // F12 was down for several frames and must still be logged once.
            Assert.Equal([Key.F12, Key.Escape], log.Seen);
            Assert.Empty(Directory.GetFiles(cwd));
            // Escape is raylib's default exit key, so this fails if that default is left in force.
            Assert.False(Raylib.WindowShouldClose(), "Esc is the back key, not a way out");

            Press(host, "F2");
            // The host has to create the folder itself. If it did not, the empty list fails the
            // next assertion instead of GetFiles throwing.
            var saved = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "GiftUnbox *.png") : [];
            Assert.Single(saved);
            Assert.True(host.Toast!.IsShowing);
            // the note says where the picture went: its name and its folder
            Assert.Equal($"{Path.GetFileName(saved[0])}\nin {pictures}", host.Toast.Detail);

            // F11 enters full screen and Alt+Enter leaves it, so both shortcuts are tried and the
            // window ends as it began.
            Press(host, "F11");
            Assert.True(host.Window.IsFullscreen);
            // a player holds Alt down while pressing Enter
            Tool.Run("xdotool", "keydown alt");
            Frames(host, 3);
            Press(host, "Return");
            Tool.Run("xdotool", "keyup alt");
            Frames(host, 3);
            Assert.False(host.Window.IsFullscreen);

            // The log is unchanged since the first check, so F2, F11 and the Enter of Alt+Enter
            // did not reach the game.
            Assert.Equal([Key.F12, Key.Escape], log.Seen);
            Assert.Empty(Directory.GetFiles(cwd));
        }
        finally { Directory.SetCurrentDirectory(previous); }
    }

    [RealInputTheory]
    [InlineData("Łukasz")]
    [InlineData("Jörg")]
    [InlineData("ユーザー")]
    public void F2_SavesTheScreenshot_UnderAUserFolderOfAnyLetters(string user)
    {
        // as a player whose folder is named outside the PC's code page: C:\Users\Łukasz\Pictures on Windows
        var pictures = Path.Combine(m_dir, user, "Pictures");
        using var host = new DesktopHost(360, 640);
        host.PicturesFolder = () => pictures;
        SampleScene.Build();
        Frames(host, 5);
        var at = Raylib.GetWindowPosition();
        Tool.Run("xdotool", $"mousemove {(int)at.X + 180} {(int)at.Y + 320}");

        Press(host, "F2");

        var saved = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "GiftUnbox *.png") : [];
        Assert.Single(saved);
        Assert.Equal("Screenshot saved", host.Toast!.Title);
        // Bytes 1 to 3 of a PNG file are the letters PNG; the length rules out a file with little
        // more than a header.
        var png = File.ReadAllBytes(saved[0]);
        Assert.True(png.Length > 1000 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G', "not a picture");
    }

    /// <summary>
    /// Steps the host by hand, passing a sixtieth of a second for each frame.
    /// </summary>
    static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(1f / 60f);
    }

    /// <summary>
    /// xdotool sends the key down and up at once; the frames after it let the host receive the
    /// events and act on them before the caller asserts.
    /// </summary>
    static void Press(DesktopHost host, string key)
    {
        Tool.Run("xdotool", $"key {key}");
        Frames(host, 4);
    }

    /// <summary>
    /// Three runs share one data folder. Each is disposed before the next step, so the file is
    /// looked for, read back and damaged only while no window is open.
    /// </summary>
    [WindowFact]
    public void WindowPlace_IsRememberedBetweenRuns_AndADamagedFileOpensTheDefault()
    {
        var data = NewDataDir();
        var options = new LaunchOptions { Mute = true, FixedStep = true };
        using (var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), data))
        {
            game.Host.RunFrame(1f / 60f);
            Raylib.SetWindowSize(600, 820);
            // The X server applies a new size in its own time, so up to ten frames pass until it
            // shows, and one more runs with the new size in place.
            for (int i = 0; i < 10 && Raylib.GetScreenWidth() != 600; i++) game.Host.RunFrame(1f / 60f);
            game.Host.RunFrame(1f / 60f);
        }
        Assert.True(File.Exists(Path.Combine(data, WindowPlacement.FileName)));

        using (var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), data))
        {
            game.Host.RunFrame(1f / 60f);
            Assert.Equal((600, 820), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }

        // Damaged in two ways: the width is text, and the object is never closed.
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "{\"Width\": \"wide\"");
        var capture = new LogCapture();
        // The sink is attached through configure so that it also hears errors logged while the
        // window is being created, when the remembered place is needed.
        using (var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), data, configure: c => c.Log.AddSink(capture)))
        {
            game.Host.RunFrame(1f / 60f);
            var defaults = SettingsLoader.Load(options);
            Assert.Equal((defaults.WindowWidth, defaults.WindowHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        Assert.Contains(capture.Errors, e => e.Contains(WindowPlacement.FileName));
    }

    /// <summary>
    /// Sizes are written as width, x, height. A null means the source is absent, and an empty side
    /// means that it leaves that side out. The rows add stronger sources one by one, then skip
    /// some.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, int, int> SizeSources => new()
    {
        // window.json from last time, appsettings.json, the environment, the command line: the size the window opens at
        { null, null, null, null, 540, 960 },
        { "600x820", null, null, null, 600, 820 },
        { "600x820", "500x900", null, null, 500, 900 },
        { "600x820", "500x900", "450x800", null, 450, 800 },
        { "600x820", "500x900", "450x800", "400x700", 400, 700 },
        { "600x820", null, "450x800", null, 450, 800 },
        { "600x820", null, null, "400x700", 400, 700 },
        // one side given: the other is the game's default, not the remembered one
        { "600x820", null, "x1000", null, 540, 1000 },
    };

    /// <summary>The order the README gives: the command line, then the environment, then appsettings.json, then the window remembered from last time.</summary>
    [WindowTheory]
    [MemberData(nameof(SizeSources))]
    public void TheWindowsSize_ComesFromTheFirstSourceThatGivesOne(string? remembered, string? file, string? environment, string? commandLine, int width, int height)
    {
        // The remembered window and appsettings.json get separate folders, so each source is
        // present only when its row asks for it.
        var data = NewDataDir();
        var folder = NewDataDir();
        // "x1000" splits into an empty text and "1000", giving (null, 1000). A null size does not
        // match the two-part pattern and gives (null, null).
        static (int? W, int? H) Parse(string? size) => size?.Split('x') is [var w, var h]
            ? (w.Length > 0 ? int.Parse(w) : null, h.Length > 0 ? int.Parse(h) : null)
            : (null, null);
        if (remembered != null)
            new WindowPlacement(30, 40, Parse(remembered).W!.Value, Parse(remembered).H!.Value, false).Save(data, new LogHub());
        // A row must give both sides for this source: a missing one would leave nothing after the
        // colon, which is not JSON. The remembered size needs both too, since its values are
        // unwrapped.
        if (file != null)
            File.WriteAllText(Path.Combine(folder, SettingsLoader.FileName), $"{{ \"WindowWidth\": {Parse(file).W}, \"WindowHeight\": {Parse(file).H} }}");
        var (envWidth, envHeight) = Parse(environment);
        // A null value removes the variable, so a row without an environment size also clears
        // whatever was set before.
        Environment.SetEnvironmentVariable("GIFTUNBOX_WindowWidth", envWidth?.ToString());
        Environment.SetEnvironmentVariable("GIFTUNBOX_WindowHeight", envHeight?.ToString());
        try
        {
            var options = new LaunchOptions { Mute = true, FixedStep = true, Width = Parse(commandLine).W, Height = Parse(commandLine).H };
            using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options, folder), data);
            game.Host.RunFrame(1f / 60f);
            Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        finally
        {
            // These variables belong to the whole process; left set, they would change the size of
            // windows opened by later tests.
            Environment.SetEnvironmentVariable("GIFTUNBOX_WindowWidth", null);
            Environment.SetEnvironmentVariable("GIFTUNBOX_WindowHeight", null);
        }
    }

    /// <summary>
    /// The check before RunFrame matters as much as the one after it: the window must exist but
    /// stay hidden until one frame has run.
    /// </summary>
    [WindowFact]
    public void Window_StaysHiddenUntilItsFirstFrameIsDrawn()
    {
        using var host = new DesktopHost(360, 640);
        Assert.True(Raylib.IsWindowHidden(), "the window showed before it had anything to show");
        host.RunFrame(1f / 60f);
        Assert.False(Raylib.IsWindowHidden());
    }
}

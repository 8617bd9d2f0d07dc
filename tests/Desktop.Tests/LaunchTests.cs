/*
 * Checks the giftunbox program from outside, mostly by running it as a child process, and in a few
 * tests by calling SettingsLoader or GameRuntime directly. Run takes arguments and environment
 * changes, has StartInfo build the launch, waits for the end and returns an Outcome with the exit
 * status and both output streams. Tests then judge that Outcome together with the files left in
 * m_dataDir. Window tests on the shared display call VirtualDisplay.Ensure before
 * WindowEnvironment, which copies this process's DISPLAY as it is at that moment.
 */
using System.Diagnostics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The executable as a player starts it: values that make no sense are refused with one clear line and their own
/// exit status before anything starts, and trouble around the game (the log, the display, the screenshot) is said
/// plainly instead of crashing or passing for success.
/// </summary>
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory gets its own empty
    /// folder, and settings, saves or locks of one run cannot reach another.
    /// </summary>
    readonly string m_dataDir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-launch-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Runs after each test case; recursive because the game leaves its log, saves and pictures in
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Trimming also takes the indentation off, so tests that look for a stack trace or for the
        /// window library's name search the raw Stderr instead.
        /// </summary>
        public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            // the window library's own chatter is not ours
            .Where(l => !l.StartsWith("INFO:", StringComparison.Ordinal) && !l.StartsWith("WARNING:", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Runs giftunbox.dll (built beside this test assembly) on this test's data folder and waits for it.</summary>
    Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool asPublished = false)
    {
        using var process = Process.Start(StartInfo(args, environment, asPublished))!;
        // Both streams are read from before the wait: a child that fills an unread pipe blocks on
        // its next write and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed so that a hung game leaves nothing running, and Assert.Fail
            // throws, so the exit status below is read from a finished process.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"giftunbox {string.Join(' ', args)} did not end");
        }
        // Result waits for each stream to close, so lines written just before the exit are
        // included.
        return new Outcome(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The game on this test's data folder: through the dotnet host, or (<paramref name="asPublished"/>) as the
    /// executable a player starts, the giftunbox program built beside this test assembly.
    /// </summary>
    ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? environment, bool asPublished = false)
    {
        // UseShellExecute must be false: .NET allows neither redirected streams nor a changed
        // environment with the shell.
        var start = new ProcessStartInfo(asPublished ? Path.Combine(AppContext.BaseDirectory, "giftunbox") : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host needs the dll as its first argument; the published executable takes the
        // game's arguments straight away.
        if (!asPublished) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "giftunbox.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(m_dataDir);
        // Each entry in ArgumentList reaches the child as one argument, so paths with spaces need
        // no quoting.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Settings inherited from whoever runs the tests are removed before the test's own are
        // added, or they would change the outcome. ToList copies the keys first, so the collection
        // is not altered while it is being walked.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("GIFTUNBOX_", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // Null means "not set in the child", even where the test run itself has the variable;
            // DISPLAY = null is how tests take the screen away.
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return start;
    }

    /// <summary>
    /// A plain equality check would show two numbers; this one puts the child's own output in the
    /// failure message, which is usually what explains a wrong status.
    /// </summary>
    static void AssertExit(int expected, Outcome run) =>
        Assert.True(run.ExitCode == expected, $"exit status {run.ExitCode}, not {expected}; stderr: {run.Stderr}; stdout: {run.Stdout}");

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        // Prefers the very dotnet that runs the tests, so the child gets the same installation.
        // When the test process is another program, DOTNET_HOST_PATH is tried if its file exists,
        // and last the name alone, found through PATH.
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(hostPath) && File.Exists(hostPath) ? hostPath : "dotnet";
    }

    /// <summary>
    /// Each row gives the arguments and the beginning of the expected message, so several rows can
    /// leave out the advice at its end. The limits are tried from outside: 0 and 60 for boxes
    /// accepted from 1 to 59.
    /// </summary>
    [Theory]
    [InlineData("--frames -1", "--frames -1 is not accepted: give the number of frames to run, 1 or more.")]
    [InlineData("--frames 0", "--frames 0 is not accepted")]
    [InlineData("--headless --autoplay 0", "--autoplay 0 is not accepted: give a number of boxes from 1 to 59, or leave the number out to play them all.")]
    [InlineData("--headless --autoplay -4", "--autoplay -4 is not accepted")]
    [InlineData("--headless --autoplay 60", "--autoplay 60 is not accepted")]
    [InlineData("--width 0", "--width 0 is not accepted: give a window width from 270 to 4096 pixels.")]
    [InlineData("--width -720", "--width -720 is not accepted")]
    [InlineData("--height 0", "--height 0 is not accepted: give a window height from 480 to 4096 pixels.")]
    [InlineData("--height 100000", "--height 100000 is not accepted")]
    [InlineData("--at 40", "--at 40 needs --screenshot FILE")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the game window: it cannot be used with --headless.")]
    [InlineData("--screenshot shot.png --at 500 --frames 300", "--at 500 is past the run's last frame (--frames 300)")]
    [InlineData("--screenshot shot.png --at 0", "--at 0 is not accepted: frames count from 1.")]
    [InlineData("--frames many", "Cannot parse argument 'many' for option '--frames' as a whole number.")]
    [InlineData("--mute perhaps", "Unrecognized command or argument 'perhaps'.")]
    [InlineData("--headless --autoplay all", "Cannot parse argument 'all' for option '--autoplay' as a whole number.")]
    public void AValueThatMakesNoSense_IsRefusedWithOneClearLine_BeforeAnythingStarts(string args, string said)
    {
        // Splitting on spaces means a row's values cannot contain any. With DISPLAY removed, a
        // windowed row that got as far as opening its window would find no screen and not end with
        // BadArguments.
        var run = Run(args.Split(' '), new Dictionary<string, string?> { ["DISPLAY"] = null });

        AssertExit(ExitCodes.BadArguments, run);
        Assert.StartsWith(said, run.ErrorLines[0], StringComparison.Ordinal);
        // Three spaces and "at" begin each line of a .NET stack trace, so this shows that no
        // exception text reached the player.
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        // An empty folder proves that the refusal came before a log, a lock or a save was written.
        Assert.Empty(Directory.GetFileSystemEntries(m_dataDir));
    }

    [Theory]
    [InlineData("GIFTUNBOX_Mute", "maybe", "The setting Mute = \"maybe\" (from the environment variable GIFTUNBOX_Mute) is not accepted: it must be true or false.")]
    [InlineData("GIFTUNBOX_WindowWidth", "abc", "The setting WindowWidth = \"abc\" (from the environment variable GIFTUNBOX_WindowWidth) is not accepted: it must be a whole number of pixels from 270 to 4096.")]
    [InlineData("GIFTUNBOX_WindowHeight", "-960", "The setting WindowHeight = \"-960\" (from the environment variable GIFTUNBOX_WindowHeight) is not accepted")]
    [InlineData("GIFTUNBOX_StorePageUrl", "http://store.example.org", "The setting StorePageUrl = \"http://store.example.org\" (from the environment variable GIFTUNBOX_StorePageUrl) is not accepted: it must be an https address")]
    [InlineData("GIFTUNBOX_Mute", "yes\nERROR forged", "The setting Mute = \"yes\\nERROR forged\"")]
    [InlineData("GIFTUNBOX_AdFreeBoxes", "three", "The setting AdFreeBoxes = \"three\" (from the environment variable GIFTUNBOX_AdFreeBoxes) is not accepted: it must be a whole number of boxes from 0 to 59.")]
    [InlineData("GIFTUNBOX_AdIntervalSeconds", "-5", "The setting AdIntervalSeconds = \"-5\" (from the environment variable GIFTUNBOX_AdIntervalSeconds) is not accepted: it must be a whole number of seconds from 0 to 3600.")]
    public void ABadSettingInTheEnvironment_IsNamedWithItsValueAndWhatIsAccepted(string variable, string value, string said)
    {
        // One headless frame is enough: should a bad value be accepted, the run ends quickly with
        // another status.
        var run = Run(["--headless", "--frames", "1"], new Dictionary<string, string?> { [variable] = value });

        AssertExit(ExitCodes.BadSettings, run);
        // Single matters for the row with a line break in its value: the message must show it as a
        // backslash and an n. Printed raw, "ERROR forged" would become a second line and fail
        // here.
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(said, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each pair is a file's text and a part of the message it must cause. Text that is no JSON
    /// object fails as a whole with "cannot be read"; a readable object with one bad value must
    /// name that setting and show the value as written, so 540.5 is neither rounded nor cut.
    /// </summary>
    public static TheoryData<string, string> BadSettingsFiles => new()
    {
        { "{ \"Mute\": tru", "cannot be read" },
        { "", "cannot be read" },
        { "   \n", "cannot be read" },
        { "[ 1, 2 ]", "cannot be read" },
        { "{ \"Mute\": \"sometimes\" }", "The setting Mute = \"sometimes\" (from " },
        { "{ \"Mute\": 1 }", "The setting Mute = \"1\"" },
        { "{ \"WindowWidth\": \"wide\" }", "The setting WindowWidth = \"wide\"" },
        { "{ \"WindowWidth\": 540.5 }", "The setting WindowWidth = \"540.5\"" },
        { "{ \"WindowHeight\": { \"Pixels\": 960 } }", "The setting WindowHeight = \"(a group of values)\"" },
        { "{ \"StorePageUrl\": \"file:///etc/passwd\" }", "The setting StorePageUrl = \"file:///etc/passwd\"" },
        { "{ \"TestDeviceIds\": \"ONE-DEVICE\" }", "The setting TestDeviceIds = \"ONE-DEVICE\"" },
        { "{ \"BannerAdUnitId\": \"\" }", "The setting BannerAdUnitId = \"\"" },
        { "{ \"AdFreeBoxes\": 60 }", "The setting AdFreeBoxes = \"60\"" },
        { "{ \"AdIntervalSeconds\": 120.5 }", "The setting AdIntervalSeconds = \"120.5\"" },
        { "{ \"AdIntervalSeconds\": \"2 minutes\" }", "The setting AdIntervalSeconds = \"2 minutes\"" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void ABrokenEmptyOrWronglyTypedSettingsFile_IsRefusedInOneLineNamingTheFile(string json, string said)
    {
        File.WriteAllText(Path.Combine(m_dataDir, SettingsLoader.FileName), json);

        // The loader is called in this process, so the exception's message stands for the line a
        // player would see, without the cost of a child for each row.
        var refused = Assert.Throws<SettingsException>(() => SettingsLoader.Load(new LaunchOptions(), m_dataDir));

        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(m_dataDir, SettingsLoader.FileName), refused.Message, StringComparison.Ordinal);
        // The message is printed as it stands, and a line break in it would split the one line the
        // player is promised.
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void AGoodSettingsFile_IsReadWithTheEnvironmentOnTopAndTheCommandLineLast()
    {
        File.WriteAllText(Path.Combine(m_dataDir, SettingsLoader.FileName),
            "{ \"WindowWidth\": 600, \"WindowHeight\": 1000, \"Mute\": true, \"TestDeviceIds\": [ \"A\", \"B\", \"C\" ], \"StorePageUrl\": \"https://store.example.org/gift\", \"AdFreeBoxes\": 0, \"AdIntervalSeconds\": 45 }");

        // Height is given both here and in the file, and 1100 must win over the file's 1000. Width
        // is left out of the options, so the file's 600 must come through.
        var settings = SettingsLoader.Load(new LaunchOptions { Height = 1100 }, m_dataDir);

        Assert.Equal((600, 1100, true), (settings.WindowWidth, settings.WindowHeight, settings.Mute));
        Assert.Equal(["A", "B", "C"], settings.TestDeviceIds);
        Assert.Equal("https://store.example.org/gift", settings.StorePageUrl);
        // Zero is a real value for AdFreeBoxes, the lowest accepted one, and must not be taken for
        // "not set".
        Assert.Equal((0, 45), (settings.AdFreeBoxes, settings.AdIntervalSeconds));
    }

    [Theory]
    [InlineData(":987")]
    [InlineData(null)]
    public void ADisplayThatIsNotThere_GetsTheSameClearLineAsNoDisplay(string? display)
    {
        // Display :987 stands for a server that does not answer, null for no variable at all.
        // WAYLAND_DISPLAY is removed as well, since a Wayland session gets a different message.
        var run = Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        AssertExit(ExitCodes.NoDisplay, run);
        Assert.Equal([DisplayProbe.NoDisplayMessage], run.ErrorLines);
    }

    /// <summary>On a machine where this user runs no XWayland (other X servers, such as virtual screens, are not taken for one).</summary>
    [Fact]
    public void AWaylandSessionWithoutXWayland_SaysSoClearly_AndExitsAsForNoDisplay()
    {
        // The random name makes sure that no compositor listens there, so the variable is set but
        // leads nowhere.
        var run = Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-gone-" + Guid.NewGuid().ToString("N") });

        AssertExit(ExitCodes.NoDisplay, run);
        Assert.Equal([DisplayProbe.WaylandOnlyMessage], run.ErrorLines);
        // Checked on the raw stream, because ErrorLines drops the window library's own INFO and
        // WARNING lines and could hide its name.
        Assert.DoesNotContain("GLFW", run.Stderr, StringComparison.Ordinal);
    }

    [ToolFact("weston", "Xwayland")]
    public void AWaylandSessionWithXWaylandButNoDisplaySet_OpensTheWindowThroughXWayland()
    {
        if (!OperatingSystem.IsLinux()) return; // weston is Linux's alone
        var runtime = Directory.CreateDirectory(Path.Combine(m_dataDir, "runtime"));
        // The runtime folder of a desktop session must belong to its user alone, mode 700, by the
        // XDG rules that Wayland programs follow.
        File.SetUnixFileMode(runtime.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string socket = "wayland-test-" + Environment.ProcessId;
        // Compositor, Xwayland and game share these values, which is how they find each other's
        // socket. DISPLAY stays unset so that the game has to find the X server by itself.
        var session = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = socket, ["XDG_RUNTIME_DIR"] = runtime.FullName };
        using var compositor = Background("weston", ["--backend=headless-backend.so", $"--socket={socket}", "--width=1366", "--height=768"], session);
        // One deadline of 20 seconds covers both waits. Running out of time does not fail here;
        // the test goes on and the exit status below shows the trouble.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(Path.Combine(runtime.FullName, socket)) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        // Takes the first number from 460 to 659 that has neither a socket nor a lock file, to
        // stay clear of servers already running; First throws if all are taken.
        int number = Enumerable.Range(460, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        using var xwayland = Background("Xwayland", [$":{number}"], session);
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && DateTime.UtcNow < deadline) Thread.Sleep(100);
        try
        {
            var run = Run(["--mute", "--frames", "5"], session);

            AssertExit(ExitCodes.Ok, run);
            // The exit status alone would not show that a window was there; the placement file
            // does, as it is written for a window.
            Assert.True(File.Exists(Path.Combine(m_dataDir, WindowPlacement.FileName)), "no window was opened");
        }
        finally
        {
            // Disposing a Process only lets go of its handle, so both helpers must be ended here,
            // also when an assertion fails. Xwayland goes first because it is a client of the
            // compositor.
            VirtualDisplay.Terminate(xwayland);
            VirtualDisplay.Terminate(compositor);
        }
    }

    /// <summary>A helper program running beside the test (its output is dropped).</summary>
    static Process Background(string program, string[] args, IDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        var process = Process.Start(start)!;
        // With no handler attached the lines are read and dropped. The reading is still needed: a
        // full pipe would stop the helper in the middle of the test.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wayland-gone")]
    public void ThePublishedGame_WithoutADisplay_TellsThePlayerWhatToDo_NotHowToBuildIt(string? wayland)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "giftunbox");
        if (!File.Exists(game)) return; // built without its own executable

        // Started as the executable itself, since the advice in the message must suit a player who
        // has no build tools.
        var run = Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland }, asPublished: true);

        AssertExit(ExitCodes.NoDisplay, run);
        var line = Assert.Single(run.ErrorLines);
        Assert.DoesNotContain("dotnet", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        // Without Wayland the advice is a command to copy, with the full path of this executable
        // in it; with a Wayland name set it speaks of XWayland instead.
        if (wayland == null) Assert.Contains($"xvfb-run -a {game}", line, StringComparison.Ordinal);
        else Assert.Contains("XWayland", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderInPlaceOfTheLog_IsMovedAsideAndNamedInTheLog_AndTheGamePlaysOnAndSaves()
    {
        string logPath = Path.Combine(m_dataDir, "giftunbox.log");
        // A folder now has the name the log file needs, and the file inside it shows later whether
        // the contents survived the move.
        Directory.CreateDirectory(logPath);
        File.WriteAllText(Path.Combine(logPath, "kept.txt"), "mine");

        var run = Run(["--headless", "--autoplay", "1"]);

        AssertExit(ExitCodes.Ok, run);
        Assert.Empty(run.ErrorLines);
        // The log is read from the same path, so this also proves that a file could be made there
        // once the folder was out of the way.
        Assert.Contains($"{logPath} was a folder, not a file; it was moved aside to {logPath}.damaged", File.ReadAllText(logPath), StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(logPath + ".damaged", "kept.txt")));
        // The saved count of one opened box shows that the game went on to play and save, not
        // merely that it exited well.
        Assert.Contains("\"usr_open_box\":1", File.ReadAllText(Path.Combine(m_dataDir, FilePreferences.FileName)), StringComparison.Ordinal);
    }

    /// <summary>The WAV header's rate, channels and bits, and its frames; the data size it claims must be what follows it.</summary>
    static (int Rate, int Channels, int Bits, long Frames, short[] Samples) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // These are the fixed places of a plain 44-byte WAV header: channels at 22, rate at 24,
        // bits at 34 and the data size at 40. A file with extra chunks before its data would be
        // misread.
        int channels = BitConverter.ToInt16(bytes, 22), rate = BitConverter.ToInt32(bytes, 24), bits = BitConverter.ToInt16(bytes, 34);
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        // Two bytes for each sample, which fits the 16 bits the caller checks for.
        var samples = new short[data / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, data);
        // A frame holds one sample for each channel: 2 × 16 / 8 is 4 bytes, so 2,883,200 bytes of
        // data are 720,800 frames.
        return (rate, channels, bits, data / (channels * bits / 8), samples);
    }

    [Fact]
    public void AudioOut_Headless_WritesTheMixOfEveryFrame_AsA48kHzStereoWav()
    {
        var wav = Path.Combine(m_dataDir, "run.wav");

        var run = Run(["--headless", "--frames", "900", "--audio-out", wav]);

        AssertExit(ExitCodes.Ok, run);
        // Left and right samples take turns in the array, so the last 48000 values looked at below
        // are 24000 frames, half a second of sound.
        var (rate, channels, bits, frames, samples) = ReadWav(wav);
        Assert.Equal((48000, 2, 16), (rate, channels, bits));
        // 800 frames of sound for each 1/60 s frame of the game, the frame that runs the quit hooks too
        Assert.Equal((900 + 1) * 800, frames);
        // the music has started in the game scene by the end, and nothing reached full scale
        Assert.Contains(samples[^48000..], s => Math.Abs((int)s) > 300);
        // A sample at either end of the 16-bit range would suggest that the mix was clipped.
        Assert.DoesNotContain(samples, s => s == short.MaxValue || s == short.MinValue);
    }

    [WindowFact]
    [Trait("Category", "Slow")] // the real executable plays in a window
    public void AudioOut_InAWindowWithoutASoundCard_IsTheMixAtTheFrameClock()
    {
        VirtualDisplay.Ensure();
        var wav = Path.Combine(m_dataDir, "window.wav");

        // With the fixed step each game frame stands for 1/60 s however fast the window really
        // draws, so the length of the sound can be foretold: 241 × 800 = 192,800 frames.
        var run = Run(["--fixed-step", "--frames", "240", "--audio-out", wav], WindowEnvironment());

        AssertExit(ExitCodes.Ok, run);
        Assert.Equal((240 + 1) * 800, ReadWav(wav).Frames);
    }

    [Theory]
    [InlineData("/proc/no-such-folder/run.wav")]
    [InlineData("{data}")]
    public void AnAudioOutThatCannotBeWritten_IsRefusedInOneLine_BeforeTheGameStarts(string wav)
    {
        // Attribute arguments must be constants and the folder is made at run time, so "{data}"
        // holds its place. A folder cannot be opened as a file, and /proc takes no new folders,
        // even from root.
        wav = wav == "{data}" ? m_dataDir : wav;

        var run = Run(["--headless", "--frames", "5", "--audio-out", wav]);

        AssertExit(ExitCodes.BadArguments, run);
        Assert.StartsWith($"--audio-out {wav} cannot be written", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to fail: a folder that does not exist, a name without a picture type, and a path
    /// that is itself a folder.
    /// </summary>
    public static TheoryData<string> UnwritableShots => new()
    {
        "/proc/no-such-folder/shot.png",
        "shot-without-a-picture-type",
        "{data}",
    };

    [WindowTheory]
    [Trait("Category", "Slow")] // the real executable plays in a window
    [MemberData(nameof(UnwritableShots))]
    public void AScreenshotThatCannotBeWritten_FailsTheRun(string shot)
    {
        VirtualDisplay.Ensure();
        // The bare name is put under the test's folder, so that a picture saved against
        // expectation is deleted with it; the absolute path stays as it is.
        shot = shot == "{data}" ? m_dataDir : shot.StartsWith('/') ? shot : Path.Combine(m_dataDir, shot);

        // Frame 3 of 5 is reached for certain, so the failure can only come from the saving.
        var run = Run(["--mute", "--screenshot", shot, "--at", "3", "--frames", "5"], WindowEnvironment());

        AssertExit(ExitCodes.ScreenshotFailed, run);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("The screenshot was not saved: ", line, StringComparison.Ordinal);
        Assert.Contains(shot, line, StringComparison.Ordinal);
    }

    [WindowFact]
    [Trait("Category", "Slow")] // the real executable plays in a window
    public void AScreenshotFrameTheRunNeverReaches_FailsTheRun()
    {
        VirtualDisplay.Ensure();
        var shot = Path.Combine(m_dataDir, "late.png");
        // the built-in player's one box ends the run long before frame 100000
        var run = Run(["--mute", "--autoplay", "1", "--screenshot", shot, "--at", "100000"], WindowEnvironment());

        AssertExit(ExitCodes.ScreenshotFailed, run);
        Assert.StartsWith("The screenshot was not saved: the game ended after frame ", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
        // The message and the disk must agree: no picture of some earlier frame is left in place
        // of the one asked for.
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void AWindowBiggerThanTheScreen_IsRefused_AndOneThatFitsIsSaved()
    {
        VirtualDisplay.Ensure();
        // wider than the virtual screen, which is made wide enough for a 2560 pixel window
        var tooBig = Run(["--mute", "--width", "3000", "--frames", "3"], WindowEnvironment());
        // 3000 lies within the 4096 that the argument check accepts, so this refusal comes from
        // comparing with the screen. The 960 in the message is the default height, as none was
        // given.
        AssertExit(ExitCodes.BadArguments, tooBig);
        Assert.Matches(@"^A window of 3000 × 960 pixels \(--width/--height\) does not fit the screen of \d+ × \d+", Assert.Single(tooBig.ErrorLines));

        var shot = Path.Combine(m_dataDir, "fits.png");
        var fits = Run(["--mute", "--width", "400", "--height", "700", "--screenshot", shot, "--at", "3", "--frames", "5"], WindowEnvironment());
        AssertExit(ExitCodes.Ok, fits);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The fourth row's window has an allowed width but would end at 900 + 540 = 1440, beyond the
    /// 1366 of the screen. Refused rows carry 0 as their shape, which the test does not read.
    /// </summary>
    public static TheoryData<string, string, string?, int, double> SmallScreenStarts => new()
    {
        // what the player asks, the environment, the window remembered from last time, the exit status, the shape kept
        { "", "", null, ExitCodes.Ok, 540 / 960.0 },
        { "", "GIFTUNBOX_WindowHeight=1000", null, ExitCodes.Ok, 540 / 1000.0 },
        { "", "", "{\"X\":40,\"Y\":30,\"Width\":3000,\"Height\":3000,\"Fullscreen\":false}", ExitCodes.Ok, 1.0 },
        { "", "", "{\"X\":900,\"Y\":500,\"Width\":540,\"Height\":960,\"Fullscreen\":false}", ExitCodes.Ok, 540 / 960.0 },
        { "--height 960", "", null, ExitCodes.BadArguments, 0 },
        { "--width 1400 --height 700", "", null, ExitCodes.BadArguments, 0 },
        { "--width 1366 --height 768", "", null, ExitCodes.Ok, 1366 / 768.0 },
    };

    /// <summary>
    /// A laptop's 1366 × 768 screen: the default window, a setting's and a remembered one are made smaller to fit,
    /// keeping their shape and leaving room for the desktop's panels; only a size asked on the command line that
    /// the screen cannot hold is refused.
    /// </summary>
    [WindowTheory]
    [Trait("Category", "Slow")] // the real executable plays in a window on each screen
    [MemberData(nameof(SmallScreenStarts))]
    public void OnASmallScreen_TheWindowIsFittedToIt_UnlessTheCommandLineAsksForMore(string args, string environment, string? remembered, int exit, double shape)
    {
        using var screen = VirtualDisplay.StartScreen("1366x768x24");
        // Written before the start, where the game looks for the window it had last time.
        if (remembered != null) File.WriteAllText(Path.Combine(m_dataDir, WindowPlacement.FileName), remembered);
        // Turns the row into a part of the picture's name by dropping spaces, equals signs and
        // dashes: "--width 1366 --height 768" gives startwidth1366height768.png.
        var row = string.Concat($"{args} {environment} {(remembered == null ? "" : "remembered " + remembered.Length)}".Split(' ', '=', '-'));
        var shot = Path.Combine(Screenshots.Folder("small-screen"), $"start{row}.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        foreach (var pair in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries)) env[pair.Split('=')[0]] = pair.Split('=')[1];

        // Empty entries must be removed: splitting an empty string gives one empty entry, which
        // the game would receive as an argument of its own.
        var run = Run([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--mute", "--screenshot", shot, "--at", "20", "--frames", "30"], env);

        AssertExit(exit, run);
        if (exit != ExitCodes.Ok)
        {
            Assert.Matches(@"^A window of \d+ × \d+ pixels \(--width/--height\) does not fit the screen of 1366 × 768", Assert.Single(run.ErrorLines));
            return;
        }
        // The game saves where its window ended up, so the real size and place are read from that
        // file and then compared with the picture.
        var window = System.Text.Json.JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(Path.Combine(m_dataDir, WindowPlacement.FileName)))!;
        var picture = Raylib_cs.Raylib.LoadImage(shot);
        Assert.Equal((window.Width, window.Height), (picture.Width, picture.Height));
        // The pixels lie in native memory that the garbage collector does not free.
        Raylib_cs.Raylib.UnloadImage(picture);
        Assert.True(window.X >= 0 && window.Y >= 0 && window.X + window.Width <= 1366 && window.Y + window.Height <= 768, $"off the screen: {window}");
        // The one accepted row with arguments asks for exactly the size of the screen: a size from
        // the command line is kept whole, with no room taken off for panels.
        if (args.Length > 0)
        {
            Assert.Equal((1366, 768), (window.Width, window.Height));
            return;
        }
        // the shape asked for, as large as fits with room for a panel and the title bar
        Assert.InRange(window.Width / (double)window.Height, shape * 0.99, shape * 1.01);
        // The upper end is 668. A 540 × 960 window fitted to that height is about 376 wide, and
        // the square one 668 × 668; the lower end of 600 catches a window shrunk more than needed.
        Assert.InRange(window.Height, 600, 768 - 100);
    }

    /// <summary>
    /// 3.2 and 3.3 stand on the two sides of the limit, so a check that is off by one minor version
    /// fails one of these rows.
    /// </summary>
    [WindowTheory]
    [InlineData("2.1", ExitCodes.NoOpenGl)]
    [InlineData("3.2", ExitCodes.NoOpenGl)]
    [InlineData("3.3", ExitCodes.Ok)]
    public void ADriverWithoutOpenGl33_IsSaidOnceInPlainWords_WithAnExitStatusOfItsOwn(string version, int exit)
    {
        VirtualDisplay.Ensure();
        var env = WindowEnvironment();
        // Mesa's drivers offer only the version they are told
        env["MESA_GL_VERSION_OVERRIDE"] = version;
        // Asks Mesa for its software renderer, so that the version override works the same
        // whatever graphics card the machine has.
        env["LIBGL_ALWAYS_SOFTWARE"] = "1";

        var run = Run(["--mute", "--frames", "5"], env);

        AssertExit(exit, run);
        if (exit == ExitCodes.Ok) return;
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"The graphics driver offers OpenGL {version} (", line, StringComparison.Ordinal);
        Assert.Contains("GiftUnbox needs OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", run.Stderr, StringComparison.Ordinal);
        // The same sentence must be in the log, marked as an error, for a player who started the
        // game without a terminal.
        Assert.Contains("ERROR " + line, File.ReadAllText(Path.Combine(m_dataDir, "giftunbox.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    [Trait("Category", "Slow")] // two copies of the real executable
    public void ASecondCopy_BringsTheRunningWindowToTheFront_AndSaysSo()
    {
        VirtualDisplay.Ensure();
        // Started directly and not through Run, which would wait for the end; the huge frame count
        // keeps this copy running until it is killed below.
        using var first = Process.Start(StartInfo(["--mute", "--frames", "100000000"], WindowEnvironment()))!;
        var firstOutput = first.StandardError.ReadToEndAsync();
        try
        {
            // The signal file shows that the first copy is ready to be called to the front. The
            // loop also stops if that copy exits, which the next assertion reports.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(m_dataDir, FrontSignal.FileName)) && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Assert.False(first.HasExited, "the first copy ended");
            Thread.Sleep(1500); // its first frames are drawn and the window shows
            // the player went on to another program, then starts the game again from the menu
            using var other = new OtherXWindow(0, 0, 300, 300, 0x3366CC);
            // The focus has to be elsewhere first, or finding it on the game at the end would
            // prove nothing about the second copy.
            other.Focus();
            Assert.True(other.HasFocus);

            // Run passes the same data folder as the first copy got, and that shared folder is
            // what makes this one a second copy.
            var second = Run(["--mute"], WindowEnvironment());

            AssertExit(ExitCodes.AlreadyRunning, second);
            Assert.Equal([DataFolderLock.BroughtToFrontMessage(m_dataDir)], second.ErrorLines);
            Assert.Equal("GiftUnbox", OtherXWindow.FocusedWindowName());
            Assert.False(first.HasExited, "the first copy ended");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Waiting makes sure that the killed copy no longer writes to the data folder when
            // Dispose deletes it.
            first.WaitForExit();
        }
    }

    [WindowFact]
    public void TheGameWindow_OpensLinksInTheDesktopsBrowser()
    {
        VirtualDisplay.Ensure();
        var options = new LaunchOptions { Mute = true };
        // The window is created in this process but no frame is run; how the game is put together
        // is what is checked.
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir);

        Assert.IsType<DesktopUrlOpener>(game.Host.Context.Application.UrlOpener);
    }

    /// <summary>The virtual display the window tests run on, for a child process.</summary>
    static Dictionary<string, string?> WindowEnvironment() => new() { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") };
}

/*
 * Follows pointer and wheel input from raw events to what a game script sees. Pointer events wait
 * in a PointerTouches queue, and each Sample call moves at most one touch phase into an
 * InputSample, so a press and release that arrive together still show as two frames. The first
 * tests drive that queue by hand, then through Win32PointerMessages; the window tests run a
 * DesktopHost, fed by a scripted source or by xdotool, and log what a Behaviour reads in Update.
 * Real input is sent between frames, and the frames run afterwards deliver it.
 */
using System.Diagnostics;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Input;
using GiftUnbox.Platform.Desktop.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The window's pointer: every press and release reaches the game, however quick.</summary>
public sealed class PointerInputTests
{
    static PointerEvent Press(float x, float y) => new(PointerEventKind.Press, new Vector2(x, y));
    static PointerEvent Release(float x, float y) => new(PointerEventKind.Release, new Vector2(x, y));
    /// <summary>
    /// A move is only a hover until a press has come before it; the last row of Streams covers
    /// this.
    /// </summary>
    static PointerEvent Move(float x, float y) => new(PointerEventKind.Move, new Vector2(x, y));

    /// <summary>Each row: the events that arrive before each frame, and the phases the game sees frame by frame.</summary>
    public static TheoryData<string, PointerEvent[][], string> Streams => new()
    {
        { "press and release in one frame", [[Press(10, 10), Release(10, 10)], [], []], "Began Ended -" },
        { "two clicks in one frame", [[Press(10, 10), Release(10, 10), Press(20, 20), Release(20, 20)], [], [], []], "Began Ended Began Ended" },
        { "press, move, release in one frame", [[Press(10, 10), Move(30, 10), Release(30, 10)], [], []], "Began Moved Ended" },
        { "a held drag", [[Press(10, 10)], [Move(12, 10), Move(15, 10)], [], [Release(15, 10)]], "Began Moved Stationary Ended" },
        { "moves without a button only hover", [[Move(5, 5)], [Move(6, 6)]], "- -" },
    };

    /// <summary>
    /// Two clicks queued before the first frame take four frames to play out: Began, Ended, Began,
    /// Ended. In the held drag, the two moves that arrive together give a single Moved, and the
    /// frame after it is Stationary because nothing is left waiting.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streams))]
    public void EventStream_BecomesOnePhaseAFrame_InOrder(string name, PointerEvent[][] frames, string expected)
    {
        var touches = new PointerTouches();
        var sample = new InputSample();
        var seen = new List<string>();
        foreach (var events in frames)
        {
            foreach (var e in events) touches.Add(e);
            // The sample is reused, so it is emptied first; otherwise Touches[0] could be the last
            // frame's touch.
            sample.Clear();
            touches.Sample(sample, focused: true, screenHeight: 100);
            seen.Add(sample.Touches.Count == 0 ? "-" : sample.Touches[0].Phase.ToString());
        }
        Assert.True(string.Join(" ", seen) == expected, $"{name}: {string.Join(" ", seen)}");
    }

    /// <summary>
    /// Packs a position as mouse messages carry it in lParam: x in the low 16 bits, y in the high
    /// 16. At(10, 10) is 0x000A000A. The masks keep a negative x from spilling into y: -5 becomes
    /// 0xFFFB.
    /// </summary>
    static nint At(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));

    /// <summary>Each row: the Windows messages that reach the window before each frame, and the phases the game sees.</summary>
    public static TheoryData<string, (uint Message, nint LParam)[][], string> WindowsMessages => new()
    {
        // a touchpad tap: both messages come in one frame's message pump
        { "a tap in one frame", [[(Win32PointerMessages.WM_LBUTTONDOWN, At(10, 10)), (Win32PointerMessages.WM_LBUTTONUP, At(10, 10))], [], []], "Began Ended -" },
        { "a double tap in one frame", [[(Win32PointerMessages.WM_LBUTTONDOWN, At(10, 10)), (Win32PointerMessages.WM_LBUTTONUP, At(10, 10)),
            (Win32PointerMessages.WM_LBUTTONDBLCLK, At(10, 10)), (Win32PointerMessages.WM_LBUTTONUP, At(10, 10))], [], [], []], "Began Ended Began Ended" },
        { "a drag", [[(Win32PointerMessages.WM_LBUTTONDOWN, At(10, 10))], [(Win32PointerMessages.WM_MOUSEMOVE, At(40, 10))], [(Win32PointerMessages.WM_LBUTTONUP, At(40, 10))]], "Began Moved Ended" },
        // the right button, a key, the wheel: not the pointer's
        { "other messages", [[(0x0204, At(10, 10)), (0x0205, At(10, 10)), (0x0100, 0), (0x020A, At(10, 10))]], "-" },
    };

    /// <summary>
    /// Same frame loop as for the event stream, with one more step in front: messages are received,
    /// then drained into the queue once a frame. Windows reports the second press of a double click
    /// as WM_LBUTTONDBLCLK, so that message must count as a press too, or the second tap would be
    /// lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsMessages))]
    public void WindowsMessages_ReachTheGameAsTouches_NoneLost(string name, (uint Message, nint LParam)[][] frames, string expected)
    {
        using var stream = new Win32PointerMessages();
        var touches = new PointerTouches();
        var sample = new InputSample();
        var seen = new List<string>();
        foreach (var messages in frames)
        {
            foreach (var (message, lParam) in messages) stream.Receive(message, 0, lParam);
            stream.Drain(touches);
            sample.Clear();
            touches.Sample(sample, focused: true, screenHeight: 100);
            seen.Add(sample.Touches.Count == 0 ? "-" : sample.Touches[0].Phase.ToString());
        }
        Assert.True(string.Join(" ", seen) == expected, $"{name}: {string.Join(" ", seen)}");
    }

    [Theory]
    [InlineData(30, 10, 30, 10)]
    // dragged out past the window's left or top edge: the words are signed
    [InlineData(-5, -20, -5, -20)]
    [InlineData(1919, 1079, 1919, 1079)]
    public void WindowsMessage_ReadsItsClientPosition(int x, int y, float expectedX, float expectedY)
    {
        // Translate is called directly, with no queue, so the position is still in client pixels
        // counted from the top left.
        var e = Win32PointerMessages.Translate(Win32PointerMessages.WM_LBUTTONDOWN, At(x, y));
        Assert.Equal(new PointerEvent(PointerEventKind.Press, new Vector2(expectedX, expectedY)), e);
    }

    [Fact]
    public void QuickClick_IsWhereThePointerWas_InTheGamesBottomLeftPixels()
    {
        var touches = new PointerTouches();
        var sample = new InputSample();
        touches.Add(Press(30, 10));
        touches.Add(Release(30, 10));
        touches.Sample(sample, focused: true, screenHeight: 100);
        // Y is flipped against the screen height: 100 - 10 = 90. One Sample is enough, since the
        // press is the first phase handed out.
        Assert.Equal(new Vector2(30, 90), sample.Touches[0].Position);
    }

    /// <summary>
    /// The first Sample turns the press into a held touch; the move then waits in the queue.
    /// Sampling without focus must end the touch as Canceled and also empty the queue, so that the
    /// stale move can't show up once focus returns.
    /// </summary>
    [Fact]
    public void LosingFocus_CancelsTheHeldTouch_AndDropsWhatWaited()
    {
        var touches = new PointerTouches();
        var sample = new InputSample();
        touches.Add(Press(10, 10));
        touches.Sample(sample, true, 100);
        touches.Add(Move(40, 40));
        sample.Clear();
        touches.Sample(sample, focused: false, screenHeight: 100);
        Assert.Equal(TouchPhase.Canceled, sample.Touches[0].Phase);
        Assert.Equal(0, touches.Pending);
    }

    /// <summary>
    /// The release comes after Interrupt but before the next Sample, so the touch could end either
    /// way. Canceled must win, and the second frame must be empty: the release may not add an Ended
    /// of its own.
    /// </summary>
    [Fact]
    public void Interrupted_WhileHeld_TheNextSampleCancels_AndALateReleaseIsIgnored()
    {
        var touches = new PointerTouches();
        var sample = new InputSample();
        touches.Add(Press(10, 10));
        touches.Sample(sample, true, 100);
        touches.Interrupt();
        touches.Add(Release(10, 10));
        var phases = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            sample.Clear();
            touches.Sample(sample, true, 100);
            phases.Add(sample.Touches.Count == 0 ? "-" : sample.Touches[0].Phase.ToString());
        }
        Assert.Equal(["Canceled", "-"], phases);
    }

    /// <summary>
    /// Scripted pointer source that puts a press and a release at one spot into the queue in a
    /// single Drain. Due arms it for one click.
    /// </summary>
    sealed class OneFrameClick : IPointerEventSource
    {
        public Vector2 At;
        public bool Due;
        public void Drain(PointerTouches queue)
        {
            if (!Due) return;
            // Cleared before queueing, so later frames' drains add nothing and the click comes
            // once.
            Due = false;
            queue.Add(new PointerEvent(PointerEventKind.Press, At));
            queue.Add(new PointerEvent(PointerEventKind.Release, At));
        }
        public void Dispose() { }
    }

    /// <summary>
    /// Records button edges in the order the frames show them. Down is asked before up, so the log
    /// would read "down", "up" even if both fell in one frame; it shows order, not how many frames
    /// lay between.
    /// </summary>
    sealed class MouseLog : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (PlatformInput.GetMouseButtonDown(0)) Seen.Add("down");
            if (PlatformInput.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    [WindowFact]
    public void WindowBackend_PressAndReleaseInOneFrame_ReachTheGameAsDownThenUp()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(360, 640);
        var click = new OneFrameClick { At = new Vector2(100, 200) };
        host.InstallInput(new RaylibInputSource(click));
        var log = new GameObject("Log").AddComponent<MouseLog>();
        host.RunFrame(1f / 60f);

        // Armed only after one frame has run with the log in the scene. Three frames follow: one
        // for the press, one for the release and one in which a repeated click would show.
        click.Due = true;
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);

        Assert.Equal(["down", "up"], log.Seen);
        // The source gives y from the top, the game reads it from the bottom: 640 - 200 = 440.
        Assert.Equal(new Vector3(100, 640 - 200, 0), PlatformInput.MousePosition);
    }

    [RealInputFact]
    public void RealInstantClicks_FromTheXServer_EveryOneArrives()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(360, 640);
        // Without the event stream the counts below would prove nothing about it, so the test
        // stops here first.
        Assert.True(host.WindowInput?.SeesEveryClick, "the X server's event stream was not opened");
        var log = new GameObject("Log").AddComponent<MouseLog>();
        for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f);
        var window = Raylib.GetWindowPosition();
        // Window position plus half of 360 by 640 puts the pointer at the window's middle, in the
        // screen coordinates xdotool takes.
        Tool.Run("xdotool", $"mousemove {(int)window.X + 180} {(int)window.Y + 320}");

        const int clicks = 12;
        for (int i = 0; i < clicks; i++)
        {
            // the frame loop waits while the click happens: its press and release fall between two frames
            Tool.Run("xdotool", "mousedown 1 mouseup 1");
            // A click needs two frames, one each for down and up; four let it finish before the
            // next one is sent.
            for (int f = 0; f < 4; f++) host.RunFrame(1f / 60f);
        }

        Assert.Equal(clicks, log.Seen.Count(s => s == "down"));
        Assert.Equal(clicks, log.Seen.Count(s => s == "up"));
    }
}

/// <summary>
/// Sends real wheel notches through the X server and checks that they arrive as scroll, in order
/// and with the right sign, and not as presses of the main button.
/// </summary>
public sealed class WheelInputTests
{
    [RealInputFact]
    public void RealWheelNotches_FromTheXServer_ReachTheGame_UpAndDown()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(360, 640);
        var log = new GameObject("Log").AddComponent<WheelLog>();
        for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f);
        var window = Raylib.GetWindowPosition();
        Tool.Run("xdotool", $"mousemove {(int)window.X + 180} {(int)window.Y + 320}");
        // X sends the wheel as presses of buttons 4 (up) and 5 (down)
        foreach (var button in new[] { 4, 4, 5 })
        {
            Tool.Run("xdotool", $"click {button}");
            // Frames run after each notch, so the two upward ones are sampled apart from the
            // downward one and can't cancel out in one delta.
            for (int f = 0; f < 4; f++) host.RunFrame(1f / 60f);
        }
        Assert.Equal(["wheel up", "wheel up", "wheel down"], log.Seen);
        Assert.Empty(log.Presses);
    }

    sealed class WheelLog : Behaviour
    {
        public readonly List<string> Seen = new();
        public readonly List<string> Presses = new();
        protected override void Update()
        {
            float wheel = PlatformInput.MouseScrollDelta;
            // Logs one entry per whole notch, its direction taken from the sign: a delta of -2
            // adds "wheel down" twice, while a part below one adds nothing.
            for (int i = 0; i < (int)MathF.Abs(wheel); i++) Seen.Add(wheel > 0 ? "wheel up" : "wheel down");
            // a wheel notch is no tap
            if (PlatformInput.GetMouseButtonDown(0)) Presses.Add("down");
        }
    }
}

/// <summary>Runs a command-line tool of the machine (the virtual screen's helpers).</summary>
static class Tool
{
    /// <summary>
    /// Looks for the file in each PATH directory, split at ':' as on Unix. It tests that the file
    /// is there, not that it can be run.
    /// </summary>
    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>
    /// Blocks until the tool has ended, so a caller's next frame comes after the input was sent. A
    /// tool still running after 10 seconds or ending with a non-zero code fails the calling test.
    /// </summary>
    public static void Run(string name, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(name, arguments) { UseShellExecute = false })!;
        Assert.True(process.WaitForExit(10_000), $"{name} {arguments} did not finish");
        Assert.Equal(0, process.ExitCode);
    }
}

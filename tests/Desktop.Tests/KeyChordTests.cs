using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Input;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using Key = GiftUnbox.Platform.Input.Key;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Desktop.Tests;

/// <summary>Alt+Enter as a quick chord: both keys down and up within one frame, as a script or a fast hand sends them.</summary>
public sealed class KeyChordTests
{
    /// <summary>The window's keys as an event stream: what a test queues between two frames arrives in the next one.</summary>
    sealed class QueuedKeys : IInputSource
    {
        public readonly StreamKeys Keys = new();
        public void Sample(InputSample sample) => Keys.Sample(sample, focused: true);
    }

    sealed class KeyLog : Behaviour
    {
        public readonly List<Key> Seen = new();
        public string Typed = "";
        protected override void Update()
        {
            foreach (var key in new[] { Key.Enter, Key.Escape })
                if (PlatformInput.GetKeyDown(key)) Seen.Add(key);
            Typed += PlatformInput.InputString;
        }
    }

    [Fact]
    public void AChordWithinOneFrame_SwitchesFullscreenEveryTime_AndEnterAloneStillReachesTheGame()
    {
        using var host = new HeadlessHost();
        var keys = new QueuedKeys();
        int switches = 0;
        InputSystem.Install(host.Context, keys).Filters.Insert(0, new WindowKeys(() => switches++, () => { }));
        var log = new GameObject("Keys").AddComponent<KeyLog>();
        host.RunFrames(2);

        for (int i = 0; i < 14; i++)
        {
            keys.Keys.Down(Key.LeftAlt, repeat: false);
            keys.Keys.Down(Key.Enter, repeat: false);
            keys.Keys.Up(Key.Enter);
            keys.Keys.Up(Key.LeftAlt);
            host.RunFrames(2);
        }
        Assert.Equal(14, switches);
        Assert.Empty(log.Seen);

        // Alt let go before Enter, within one frame: Enter alone, the game's
        keys.Keys.Down(Key.LeftAlt, repeat: false);
        keys.Keys.Up(Key.LeftAlt);
        keys.Keys.Down(Key.Enter, repeat: false);
        keys.Keys.Up(Key.Enter);
        keys.Keys.Down(Key.Escape, repeat: false);
        host.RunFrame();
        Assert.Equal(14, switches);
        Assert.Equal([Key.Enter, Key.Escape], log.Seen);
    }

    [RealInputFact]
    public void XdotoolAltReturn_SwitchesTheRealWindowEveryTime_WhileOtherKeysAndTypingStillReachTheGame()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(360, 640);
        if (host.WindowInput is not { SeesEveryClick: true }) return; // no event stream on this server
        SampleScene.Build();
        var log = new GameObject("Keys").AddComponent<KeyLog>();
        Frames(host, 5);
        var at = Raylib_cs.Raylib.GetWindowPosition();
        Tool.Run("xdotool", $"mousemove {(int)at.X + 180} {(int)at.Y + 320}");
        Frames(host, 3);
        // the window library still hears the keys: typed text arrives
        Tool.Run("xdotool", "type ab");
        Frames(host, 6);
        Assert.Equal("ab", log.Typed);

        int switched = 0;
        for (int i = 0; i < 14; i++)
        {
            bool before = host.Window.IsFullscreen;
            // both keys down and up within microseconds: one frame sees the whole chord
            Tool.Run("xdotool", "key alt+Return");
            Frames(host, 6);
            if (host.Window.IsFullscreen != before) switched++;
        }
        Assert.Equal(14, switched);
        if (host.Window.IsFullscreen) host.Window.ToggleFullscreen();
        Frames(host, 6);
        Assert.Empty(log.Seen);

        Tool.Run("xdotool", "key Escape");
        Frames(host, 6);
        Assert.Equal([Key.Escape], log.Seen);
    }

    static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(1f / 60f);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using Raylib_cs;
using Xunit.Abstractions;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The peel under a real hand: swipes sent to the window by the X server at their own pace (xdotool), quick and
/// slow, the whole tape and half of it, on a straight tape, a slanted one and a ribbon box; a finger that rests;
/// a window that loses its focus mid-swipe.
/// </summary>
public sealed class PeelWindowTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;

    static readonly (double Seconds, float Share)[] s_swipes =
        [(0.2, 1f), (0.4, 1f), (0.8, 1f), (2, 1f), (0.2, 0.5f), (0.4, 0.5f), (0.8, 0.5f), (2, 0.5f)];

    /// <summary>One real window on box <paramref name="index"/>, the box handed out anew for each hand.</summary>
    sealed class Table : IDisposable
    {
        readonly string m_dataDir;
        readonly WindowGame m_game;
        Process? m_hand;

        public Table(int index)
        {
            m_dataDir = Directory.CreateTempSubdirectory("giftunbox-peel-").FullName;
            var prefs = new FilePreferences(m_dataDir);
            prefs.SetInt("usr_open_box", index);
            prefs.Save();
            // answered before, so no form covers the table
            new ConsentFile(m_dataDir, new GiftUnbox.Platform.Services.LogHub()).Save(new StoredConsent(ConsentChoice.RejectAll, false, DateTimeOffset.UtcNow));
            var options = new LaunchOptions { Width = Width, Height = Height, Mute = true, Seed = 5 };
            m_game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir);
            // with no window manager the focus follows the pointer: the game plays only while it has it
            var window = Raylib.GetWindowPosition();
            Tool.Run("xdotool", $"mousemove {(int)window.X + Width / 2} {(int)window.Y + 40}");
        }

        public Box_Tape Box => (Box_Tape)GameManager.Inst.activeBox!;

        public float Peel => Box.Transform.Find("Model/Tape")!.GameObject.GetComponent<TapeStrip>()!.Peel;

        /// <summary>Runs frames at the wall clock's pace until <paramref name="done"/> holds (or <paramref name="maxFrames"/> pass).</summary>
        public bool RunUntil(Func<bool> done, int maxFrames = 1200)
        {
            var clock = Stopwatch.StartNew();
            for (int frame = 0; frame < maxFrames; frame++)
            {
                if (Settled() && done()) return true;
                double elapsed = clock.Elapsed.TotalSeconds;
                clock.Restart();
                m_game.Host.RunFrame(frame == 0 ? 1f / 60f : (float)elapsed);
            }
            return false;
        }

        // GameManager.Inst would make one in the loading scene: ask whether the game scene's is there first
        bool Settled() => m_game.Host.Context.Services.Get<IModalOverlay>() is not { IsModal: true }
            && GameManager.IsValid() && EngineObject.IsAlive(GameManager.Inst.activeBox);

        public void WaitReady()
        {
            Assert.True(RunUntil(() => true), "the game scene and its box");
            if (Box.eBoxType == Box_Tape.E_TYPE.Ribbon)
            {
                Assert.True(RunUntil(() => Box.Transform.Position.Y < 1.5f && PlatformInput.TouchCount == 0), "the ribbon box to land");
                RunUntil(() => false, 40);
                Swipe("RibbonDirection", 0.3, 1f);
                Assert.True(RunUntil(() => Box.isReady), $"the box to be ready after its ribbon (pulled {Box.ribbonShare:0.00}, ribbon {(Box.isRibbonOpen ? "opened" : "on")})");
            }
            Assert.True(RunUntil(() => Box.isReady && Box.eState == Box_Tape.E_STATE.Pause && PlatformInput.TouchCount == 0),
                $"the box to be ready (it is {(Box.isReady ? "ready" : "not ready")}, {Box.eState}, at frame {m_game.Host.Context.Clock.FrameCount}, quit {m_game.Host.HasQuit})");
        }

        /// <summary>A real press, moves every 1/100 s along the strip for <paramref name="share"/> of it, and a lift; frames run meanwhile.</summary>
        public void Swipe(string markers, double seconds, float share, double restSeconds = 0, Action? midway = null)
        {
            var (from, to) = OnWindow(markers);
            to = Vector2.Lerp(from, to, share);
            // with no window manager the focus follows the pointer: the hand comes to the window before it presses
            Tool.Run("xdotool", $"mousemove {(int)from.X} {(int)from.Y}");
            Assert.True(RunUntil(() => Raylib.IsWindowFocused(), 120), "the window to have the focus under the hand");
            int moves = Math.Max(2, (int)(seconds * 100));
            var script = new List<string> { $"mousemove {(int)from.X} {(int)from.Y}", "mousedown 1" };
            for (int i = 1; i <= moves; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)moves);
                script.Add(string.Create(CultureInfo.InvariantCulture, $"sleep {seconds / moves:0.0000} mousemove {(int)p.X} {(int)p.Y}"));
            }
            if (restSeconds > 0) script.Add(string.Create(CultureInfo.InvariantCulture, $"sleep {restSeconds:0.00}"));
            if (midway == null) script.Add("mouseup 1");
            m_hand = Process.Start(new ProcessStartInfo("xdotool", string.Join(' ', script)) { UseShellExecute = false })!;
            Assert.True(RunUntil(() => m_hand.HasExited, 1200), "the hand to finish");
            midway?.Invoke();
            RunUntil(() => false, 30); // a flick's coast, the lid's first frames
        }

        (Vector2 from, Vector2 to) OnWindow(string markers)
        {
            var camera = Camera.Main!;
            var window = Raylib.GetWindowPosition();
            Vector2 At(string name)
            {
                var p = camera.WorldToScreenPoint(Box.Transform.Find($"{markers}/{name}")!.Position);
                return new Vector2(window.X + p.X, window.Y + Raylib.GetScreenHeight() - p.Y);
            }
            return (At("Start"), At("End"));
        }

        /// <summary>The same box again, as the next start would hand it out.</summary>
        public void HandOutAgain()
        {
            EngineObject.Destroy(Box.Transform.Parent!.GameObject);
            // the part's card of an opened box would take the next swipe
            if (GiftUnbox.Game.UI.UIPopupGetParts.Inst is { } card && EngineObject.IsAlive(card)) EngineObject.Destroy(card.GameObject);
            m_game.Host.RunFrame(1f / 60f);
            GameManager.Inst.OnStart();
        }

        public void Dispose()
        {
            if (m_hand is { HasExited: false }) m_hand.Kill();
            Tool.Run("xdotool", "mouseup 1");
            m_game.Dispose();
            Directory.Delete(m_dataDir, recursive: true);
        }
    }

    [RealInputFact]
    public void RealSwipes_OpenTheBoxWhenTheyCoverTheTape_AndPeelHalfWhenTheyCoverHalf_AtAnySpeed()
    {
        VirtualDisplay.Ensure();
        var rows = new List<string>();
        var wrong = new List<string>();
        // box 1: a straight tape up the screen; 15: a slanted one, right and down; 3: a ribbon, then a slanted tape
        foreach (int index in new[] { 3, 1, 15 })
        {
            using var table = new Table(index);
            foreach (var (seconds, share) in s_swipes)
            {
                table.WaitReady();
                table.Swipe("TapeDirection", seconds, share);
                bool open = table.Box.isOpen;
                float peel = open ? 1f : table.Peel;
                string row = $"box {index,2} {BoxTable.Rows[index].Tape,-9} {seconds,4:0.0} s {share * 100,3:0} % of the tape: {(open ? "open" : $"peeled {peel:0.00}")}";
                rows.Add(row);
                output.WriteLine(row);
                if (share == 1f ? !open : open || peel < 0.35f || peel > 0.75f) wrong.Add(row);
                table.HandOutAgain();
            }
        }
        Assert.True(wrong.Count == 0, "swipes that did not peel as far as they went:\n" + string.Join('\n', wrong));
    }

    [RealInputFact]
    public void ARestingHand_HoldsThePeel_AndLosingTheWindowMidSwipe_StopsIt()
    {
        VirtualDisplay.Ensure();
        using var table = new Table(1);
        table.WaitReady();

        // 20 px, then a second at rest with the button down
        table.Swipe("TapeDirection", 0.1, 0.08f, restSeconds: 1.0);
        float rested = table.Peel;
        output.WriteLine($"20 px and a second at rest: peeled {rested:0.00}, open {table.Box.isOpen}");
        Assert.False(table.Box.isOpen);
        Assert.InRange(rested, 0.06f, 0.25f);
        table.HandOutAgain();

        // a third of the tape, then another window takes the focus while the button is still down
        table.WaitReady();
        float atFocusLoss = 0;
        table.Swipe("TapeDirection", 0.3, 0.35f, midway: () =>
        {
            using var other = Process.Start(new ProcessStartInfo("xev", "-name peel-focus-thief") { UseShellExecute = false, RedirectStandardOutput = true })!;
            try
            {
                Tool.Run("xdotool", "search --sync --name peel-focus-thief windowfocus --sync");
                table.RunUntil(() => false, 10);
                atFocusLoss = table.Peel;
                table.RunUntil(() => false, 60);
            }
            finally
            {
                other.Kill();
            }
        });
        output.WriteLine($"focus lost a third of the way: peeled {atFocusLoss:0.00}, a second later {table.Peel:0.00}");
        Assert.False(table.Box.isOpen, "the tape peeled on after the window lost its focus");
        Assert.Equal(atFocusLoss, table.Peel, 3);
    }
}

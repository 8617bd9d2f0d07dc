/*
 * Plays the game in a real window up to the assembly stage, then drags a part by scripted input
 * and requires a cross away from its slot and a tick over it. The callback given to host.Run is a
 * state machine on `step`, which goes 0, -1, -2, -3, 1, 2: popup, archive tap, ad answer, drag
 * away, drag to the slot. Settled makes each move after the first wait until its condition has
 * held for a while. The two pictures gathered in `shots` are what the test judges once the loop
 * ends.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.UI;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;
using GiftUnbox.Platform.Rendering;
using Xunit.Abstractions;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The assembly stage's match glow with its tick and cross, pictured in the real window mid-drag.</summary>
public sealed class MatchCueWindowTests(ITestOutputHelper output) : WindowGameTest(output, "cue-window")
{
    /// <summary>
    /// A stuck run ends after this many frames, and the count of shots then fails with the step it
    /// stopped at.
    /// </summary>
    const long FrameBudget = 6_000;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void DraggedPart_ShowsACrossAwayFromItsSlot_AndATickOverIt(int width, int height)
    {
        var folder = Screenshots.Folder("match-cue");
        var options = WindowOf(width, height);
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        // the first archive brings the house ad, as it did for every player: the network spares no first boxes here
        var settings = SettingsLoader.Load(options);
        settings.AdFreeBoxes = 0;
        using var game = OpenWindow(options, input, settings);
        var host = game.Host;
        string size = $"{width}x{height}";
        var shots = new List<string>();

        // Looked up afresh at each call, because the assembly scene does not exist yet when the
        // test starts; call these only once step -3 has seen AssembleManager valid.
        PropParts Parts() => AssembleManager.Inst.goGoods!.GetComponentInChildren<PropParts>()!;
        MatchCue Cue() => Parts().GetComponent<MatchCue>()!;

        int step = 0;
        var awayPoint = Vector2.Zero;
        // Clock time at which the current condition began to hold, or -1 for not holding. The
        // steps share it, which works because the switch tests one step's condition per frame.
        double since = -1;
        // The condition must hold unbroken for the given game time, and one false frame starts the
        // wait over. With 0.3 seconds, a condition first true at 10.0 passes on the first frame at
        // 10.3 or later.
        bool Settled(bool holds, double seconds)
        {
            if (!holds) { since = -1; return false; }
            if (since < 0) since = host.Context.Clock.Time;
            if (host.Context.Clock.Time - since < seconds) return false;
            since = -1;
            return true;
        }

        host.Run(() =>
        {
            if (host.Context.Clock.FrameCount > FrameBudget) return true;
            switch (step)
            {
                case 0 when Shown(UIPopupGetParts.Inst):
                    // the player's hand rests once the box is open; from here on the test's own finger plays
                    input.Hold();
                    step = -1;
                    break;
                case -1 when Settled(Shown(UIPopupGetParts.Inst), 0.3):
                    input.TakeOver();
                    input.Script.Tap(Button(UIPopupGetParts.Inst!, "Archive"));
                    step = -2;
                    break;
                case -2 when Settled(game.Services.AdsOverlay.IsAdShown, 0.8):
                    input.Script.Tap(game.Services.AdsOverlay.UsualAnswerPoint(host.Context.Screen.Width, host.Context.Screen.Height)!.Value);
                    step = -3;
                    break;
                // IsValid comes before Inst so that the manager is not touched until it exists.
                case -3 when Settled(!game.Services.AdsOverlay.IsModal && AssembleManager.IsValid() && AssembleManager.Inst.isAssemble, 0.5):
                    {
                        var start = AssembleManager.Inst.goParts!.Transform.Position;
                        var press = OnScreen(start);
                        var away = OnScreen(start + new Vector3(-0.9f, 0, 0.9f));
                        input.Script.Press(press);
                        // Twenty even moves, with i running from 1 to 20 so that the last lands
                        // exactly on `away`. Nothing releases the press, so the part is still held
                        // when the cross is pictured.
                        for (int i = 1; i <= 20; i++) input.Script.MoveTo(Vector2.Lerp(press, away, i / 20f));
                        awayPoint = away;
                        step = 1;
                        break;
                    }
                case 1 when Settled(input.Script.IsIdle && Cue().Shown == MatchCue.E_CUE.Cross, 0.4):
                    {
                        shots.Add(Shoot("cross"));
                        var slot = SlotTarget(AssembleManager.Inst);
                        var from = awayPoint;
                        var to = OnScreen(slot);
                        // Carries on from where the first drag ended, without a new press, so both
                        // cues belong to one drag.
                        for (int i = 1; i <= 20; i++) input.Script.MoveTo(Vector2.Lerp(from, to, i / 20f));
                        step = 2;
                        break;
                    }
                case 2 when Settled(input.Script.IsIdle && Cue().Shown == MatchCue.E_CUE.Tick, 0.4):
                    // Pictured before the release, while the part is still in hand.
                    shots.Add(Shoot("tick"));
                    input.Script.Release();
                    return true;
            }
            return false;
        });

        string Shoot(string state)
        {
            var path = Path.Combine(folder, $"match-{state}-{size}.png");
            host.SaveScreenshot(path);
            Output.WriteLine(path);
            return path;
        }

        Assert.True(shots.Count == 2, $"stopped at step {step}");
        foreach (var shot in shots) Screenshots.AssertNotBlank(shot);
    }
}

/*
 * Drives one game window through a queue of steps in which each action feeds scripted input and a
 * later step photographs the result. A step waits until the script is idle, so a picture is taken
 * after the earlier gesture has been played out. Nothing happens while steps are being added; Run
 * plays them in order, and the pictures are checked for blankness afterwards.
 */
using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The consent form answered by the keys, with the pad's hand drawn over it; then the first box's guide, worded and
/// marked for the mouse, then a pad, then the keys.
/// </summary>
public sealed class DeviceHintWindowTests(ITestOutputHelper output) : WindowGameTest(output, "device-hint")
{

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void TheGuide_ShowsTheGlyphOfTheDeviceInHand(int width, int height)
    {
        var folder = Screenshots.Folder("device-hints");
        var options = WindowOf(width, height);
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = OpenWindow(options, input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        var script = input.Script;
        // Taken before the first frame, so the built-in player never answers the form itself and
        // the script is the sole source of input.
        input.TakeOver();
        var shots = new List<string>();

        var steps = new StepsInTurn(host, 3_000);
        void Shot(string name)
        {
            // The size is part of the name, so the two cases do not overwrite each other's
            // pictures.
            var path = Path.Combine(folder, $"{name}-{width}x{height}.png");
            host.SaveScreenshot(path);
            shots.Add(path);
        }
        // the form takes the keys with its own ring, and the pad's hand is drawn over it
        steps.Add("the consent form", () => overlay.IsFormShown, 0, () => script.PressKey(Key.Tab).Wait(3));
        steps.Add("the form's ring", () => script.IsIdle, 0, () =>
        {
            Shot("consent-focus");
            // The stick is returned to zero so the hand stops moving before it is pictured.
            script.Stick(new Vector2(0.3f, -0.6f), 20).Stick(Vector2.Zero).Wait(3);
        });
        steps.Add("the hand over the form", () => script.IsIdle, 0, () =>
        {
            Shot("consent-pad-hand");
            script.PressKey(Key.Enter);
        });
        // The form must be gone as well as the guide shown, or the picture could catch the
        // overlay.
        steps.Add("the drag guide", () => !overlay.IsModal && Shown(UIPopupGuide.Inst) && script.IsIdle, 0, () => script.Wait(40));
        foreach (var (device, move) in new (string, Action)[]
        {
            ("mouse", () => script.HoverAt(new Vector2(width * 0.3f, height * 0.3f)).HoverAt(new Vector2(width * 0.35f, height * 0.3f)).Wait(10)),
            ("pad", () => script.Stick(new Vector2(0.4f, 0f), 3).Stick(Vector2.Zero).Wait(10)),
            ("keys", () => script.PressKey(Key.LeftArrow).Wait(10)),
        })
        {
            // Each device takes two steps, one to queue its movement and one to take the picture
            // once that has played. The order matters, since each picture must show a switch from
            // the device before it.
            steps.Add($"the {device} moved", () => script.IsIdle, 0, move);
            steps.Add($"the guide for the {device}", () => script.IsIdle, 0, () => Shot($"guide-{device}"));
        }

        steps.Run();
        foreach (var shot in shots)
        {
            Output.WriteLine(shot);
            Screenshots.AssertNotBlank(shot, minColours: 80);
        }
    }
}

/*
 * Plays the game in a real window through named steps, each pairing a condition with an action
 * that relies on it. Control alternates between a key script and an automatic player: TakeOver
 * comes before scripted keys, HandBack lets the player go on to the next popup. The order of steps
 * matters, because each begins from the focus, popup or text size the one before it left. Pictures
 * taken on the way are collected and checked after the run.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The keyboard alone in the real window: the arrow keys move the drawn hand over the table, Tab puts the focus ring
/// on the HUD and on each popup, Enter presses; the text size is set to 150 % that way and every popup on the way is
/// pictured at it.
/// </summary>
public sealed class KeyboardPlayWindowTests(ITestOutputHelper output) : WindowGameTest(output, "keyboard-window")
{
    const long FrameBudget = 9_000;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void TheKeysDriveTheHand_AndTheFocusRing_OverEveryPopup_At150PercentText(int width, int height)
    {
        var folder = Screenshots.Folder("keyboard");
        var options = WindowOf(width, height);
        var input = new DirectedInput(new AutoPlayer(1) { QuitWhenDone = false });
        using var game = OpenWindow(options, input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        string size = $"{width}x{height}";
        var shots = new List<string>();
        var script = input.Script;
        // Hand and Navigation look their object up afresh on each call, and the null-forgiving
        // marks mean that using the result before the object exists throws.
        VirtualHand Hand() => VirtualHand.Current!;
        UIPadNavigation Navigation() => GameObject.Find("Canvas")!.GetComponent<UIPadNavigation>()!;
        System.Numerics.Vector2 handStart = default;

        // The size in the name keeps the two rows apart, as in focus-hud-540x960.png and
        // focus-hud-320x480.png. The path is also kept in shots for the blank check at the end.
        string Shot(string name)
        {
            var path = Path.Combine(folder, $"{name}-{size}.png");
            host.SaveScreenshot(path);
            shots.Add(path);
            return path;
        }

        // Tab until the ring is on the control, then Enter
        bool TabTo(Func<UIControl?> target)
        {
            // The target is looked up on each call, since a popup's control may not exist yet; a
            // missing one means "not there yet", not a failure.
            var control = target();
            if (control == null) return false;
            if (Navigation().Focused == control) return script.IsIdle;
            // Each call queues at most one Tab, and none while the script is busy, so the ring has
            // moved before it is compared again. Without the idle check, queued Tabs would run
            // past the control.
            if (script.IsIdle) script.PressKey(Key.Tab).Wait(2);
            return false;
        }

        UIControl? HudButton(string name) => GameObject.Find($"Canvas/HUD/{name}")?.GetComponent<UIControl>();
        UIControl? SettingsControl(string path) => UIPopupSettings.Inst?.Transform.Find(path)?.GameObject.GetComponent<UIControl>();

        var steps = new StepsInTurn(host, FrameBudget);
        steps.Add("the table with a box", () => !overlay.IsModal && ActiveBox is { isReady: true } && HudButton("Button (Settings)") != null, 0.3, () =>
        {
            // the first key shows the hand, which the assist brings onto the tape's start
            input.TakeOver();
            script.PressKey(Key.LeftArrow).Wait(3);
        });
        steps.Add("the hand on the tape", () => script.IsIdle && Hand().IsVisible, 0.1, () =>
        {
            // The start is read here, once the hand is visible, because the next step measures the
            // movement from it.
            handStart = Hand().Position;
            script.HoldKey(Key.RightArrow).Wait(20).ReleaseKey(Key.RightArrow).HoldKey(Key.DownArrow).Wait(12).ReleaseKey(Key.DownArrow);
        });
        steps.Add("the hand moved by the arrow keys", () => script.IsIdle, 0.1, () =>
        {
            Assert.True(Hand().IsVisible, "the hand is not drawn after the arrow keys");
            // The Down arrow must lower Y, as Y grows upwards here; X must grow by more than 20
            // and Y fall by more than 10.
            Assert.True(Hand().Position.X > handStart.X + 20 && Hand().Position.Y < handStart.Y - 10, $"the hand went from {handStart} to {Hand().Position}");
            Shot("hand-on-table");
        });
        steps.Add("the ring on the gear", () => TabTo(() => HudButton("Button (Settings)")), 0.1, () =>
        {
            Shot("focus-hud");
            script.PressKey(Key.Enter);
        });
        // Two presses are needed to bring the text size to the 1.5 the next step waits for.
        steps.Add("the ring on the text size", () => Shown(UIPopupSettings.Inst) && TabTo(() => SettingsControl("Panel/Row (Text size)/Button (Text size)")), 0.3, () =>
            script.PressKey(Key.Enter).Wait(3).PressKey(Key.Enter).Wait(3));
        steps.Add("150 % text", () => script.IsIdle && UIFonts.TextScale == 1.5f, 0.3, () => Shot("focus-settings-150"));
        steps.Add("the ring on the close button", () => TabTo(() => SettingsControl("Panel/Button (Close)")), 0.1, () => script.PressKey(Key.Enter));
        // Shown is tested first, so no Tab is pressed while the settings popup is still closing.
        steps.Add("the ring on the showcase button", () => !Shown(UIPopupSettings.Inst) && TabTo(() => HudButton("Button (Showcase)")), 0.1, () =>
            script.PressKey(Key.Enter));
        // Any focused control will do: if one has the ring, it is its own target and the step
        // passes. With no focus the first usable button is the target, which makes TabTo press
        // Tab.
        steps.Add("the showcase's ring", () => Shown(UIPopupShowcase.Inst) && TabTo(() => Navigation().Focused ?? FirstButton(UIPopupShowcase.Inst!)), 0.6, () =>
        {
            Shot("focus-showcase-150");
            script.PressKey(Key.Escape);
        });
        steps.Add("back to the player", () => !Shown(UIPopupShowcase.Inst) && script.IsIdle, 0.2, () => input.HandBack());
        // the player is held still as soon as a popup is up, so it does not press on before the picture
        bool HoldWhen(bool up)
        {
            if (up) input.Hold();
            return up;
        }
        // Hold is called from within the condition, so the player stops on the very check that
        // sees the popup and not later, in the action.
        steps.Add("the get-parts popup", () => HoldWhen(Shown(UIPopupGetParts.Inst)), 0.5, () =>
        {
            input.TakeOver();
            script.PressKey(Key.Tab).Wait(3);
        });
        steps.Add("the get-parts ring", () => script.IsIdle && Navigation().Focused != null, 0.1, () =>
        {
            Shot("focus-get-parts-150");
            input.HandBack();
        });
        steps.Add("the result popup", () => HoldWhen(Shown(UIPopupResult_Parts.Inst)), 0.6, () =>
        {
            input.TakeOver();
            script.PressKey(Key.Tab).Wait(3);
        });
        steps.Add("the result ring", () => script.IsIdle && Navigation().Focused != null, 0.1, () =>
        {
            Shot("focus-result-150");
            input.HandBack();
        });
        steps.Run();
        foreach (var shot in shots)
        {
            Output.WriteLine(shot);
            Screenshots.AssertNotBlank(shot, minColours: 100);
        }
        AssertNoErrorLines();
    }

    /// <summary>
    /// Null when no button can be pressed; TabTo then returns false and the step goes on waiting.
    /// </summary>
    static UIControl? FirstButton(Component popup) => popup.GetComponentsInChildren<UIButton>().FirstOrDefault(b => b.IsInteractable());
}

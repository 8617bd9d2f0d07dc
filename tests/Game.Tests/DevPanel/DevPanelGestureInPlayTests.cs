/*
 * Taps through a full GameSession to show when a run of quick taps opens the developer panel and
 * when it does not. Every test waits for box 0 first, so the HUD is in play, then sends its taps
 * through QuickTaps and reads Opener.IsOpen.
 */
using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.DevPanel;

/// <summary>The panel's hidden gesture in the real game: it belongs to the developers and never to a player's tap on a control.</summary>
public sealed class DevPanelGestureInPlayTests
{
    /// <summary>
    /// Looked up at each use, so no opener is carried over from one test's session to the next.
    /// </summary>
    static DevPanelOpener Opener => EngineObject.FindFirstObjectByType<DevPanelOpener>()!;

    /// <summary>
    /// The default count is the opener's own constant, so the tests follow it if it changes.
    /// </summary>
    static void QuickTaps(GameSession game, Vector2 at, int count = DevPanelOpener.Taps)
    {
        for (int i = 0; i < count; i++) game.Input.Tap(at).Wait(3);
        game.PlayInput(2);
    }

    [Fact]
    public void FiveQuickTapsOnTheHapticsSwitch_FlipIt_AndNeverOpenThePanel()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        var haptics = GameManager.Inst.inGameHud.Transform.Find("Button (Vibration)")!.GameObject.GetComponent<UIControl>()!;

        QuickTaps(game, haptics.ScreenRect.Center);
        // An odd number of taps leaves the switch opposite to where it began; an even
        // DevPanelOpener.Taps would break this check.
        Assert.False(game.User.AvailableHaptic); // five flips
        Assert.False(Opener.IsOpen);

        // nor at the switch's corner-most edge
        QuickTaps(game, haptics.ScreenRect.Min + new Vector2(2, haptics.ScreenRect.Height - 2));
        Assert.False(Opener.IsOpen);
    }

    [Fact]
    public void NoHudControl_LiesInTheCorner_AndFiveQuickTapsThereOpenThePanel()
    {
        using var game = new GameSession();
        game.Player.WaitForBox(0);
        var corner = DevPanelOpener.Corner;
        foreach (var control in GameManager.Inst.inGameHud.GetComponentsInChildren<UIControl>())
        {
            var overlap = control.ScreenRect.Intersect(corner);
            // Having no extent in one direction is enough, so a control that only touches the
            // corner's edge passes.
            Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{control.Name} at {control.ScreenRect} overlaps the panel's corner {corner}");
        }

        QuickTaps(game, corner.Center);
        Assert.True(Opener.IsOpen);
    }

    [Fact]
    public void QuickTapsInTheCorner_WhileTheShowcaseTakesThem_DoNotCount()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        hand.TapHud("Button (Showcase)");
        var corner = DevPanelOpener.Corner;
        // Without this precondition the closed panel below would prove nothing about covered taps.
        Assert.True(UIRaycaster.IsPointerOverUI(corner.Center), "the open showcase covers the corner");

        QuickTaps(game, corner.Center);
        Assert.False(Opener.IsOpen);
        Assert.True(Player.Shown(UIPopupShowcase.Inst));
    }
}

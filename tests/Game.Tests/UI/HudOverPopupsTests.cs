/*
 * Touches HUD buttons while a popup or the drag guide is up, and checks both that the touch
 * arrives and what becomes of the thing beneath. Each test starts a new session and plays the
 * first box just as far as it needs. The showcase switches a card off and closing it brings the
 * same object back, so the card is kept in a local meanwhile; the guide under the settings is
 * judged by its alpha instead.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The HUD stays in reach over the popups around a part; the showcase opened there puts the popup aside.</summary>
public sealed class HudOverPopupsTests
{
    /// <summary>True when a touch at the control's centre lands on the control itself.</summary>
    static bool Reachable(UIControl control)
    {
        var top = UIRaycaster.RaycastTop(control.ScreenRect.Center);
        // The ray may hit a child of the control, such as its label, so the walk goes up through
        // the parents. Hitting nothing leaves t null and gives false.
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, control.Transform)) return true;
        return false;
    }

    [Fact]
    public void ShowcaseButton_OverTheGetPartsPopup_OpensTheShowcase_WhichHidesThePopupAndBringsItBackOnClose()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        hand.OpenBox();
        var getParts = hand.WaitForCard();

        hand.TapHud("Button (Showcase)");
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "the showcase opens over the get-parts popup");
        Assert.False(getParts.GameObject.ActiveSelf);
        // the HUD steps aside while the showcase is up: its close cross sits where the HUD's pill is
        Assert.False(Reachable(Player.Hud("Button (Showcase)")));

        hand.Tap(UIPopupShowcase.Inst!, "Close");
        Assert.False(Player.Shown(UIPopupShowcase.Inst));
        game.RunUntil(() => Player.Shown(getParts), 60, "the get-parts popup to be back");
        Assert.Equal("Battle Droid (1/2)", getParts.m_txName!.Text);

        hand.Tap(getParts, "Archive");
        Assert.True(AssembleManager.Inst.isAssemble);
    }

    [Fact]
    public void ShowcaseButton_OverTheResultPopup_OpensTheShowcase_AndTheResultPopupComesBackAndStoresThePartOnce()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.PlayToResult(0);
        var result = UIPopupResult_Parts.Inst!;

        hand.TapHud("Button (Showcase)");
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "the showcase opens over the result popup");
        Assert.False(result.GameObject.ActiveSelf);
        // The part is not stored while its card waits; "Next" does that below, taking the number
        // from 0 to 1.
        Assert.Equal(0, game.User.nOpenBox);

        hand.Tap(UIPopupShowcase.Inst!, "Close");
        Assert.True(Player.Shown(result), "the result popup is back");

        hand.Tap(result, "Next");
        Assert.Equal(1, game.User.nOpenBox);
        // Comparing the whole saved text also catches a second record or a changed count, which
        // the box number alone would not show.
        Assert.Equal("Battle Droid&1&0/0/True,", game.Prefs.GetString("usr_geted_parts0"));
        hand.WaitForBox(1);
        // The detour through the showcase must not leave two boxes on the table.
        Assert.Single(Platform.Scene.EngineObject.FindObjectsByType<Box>());
    }

    [Fact]
    public void HapticsSwitch_OverTheResultPopup_TakesTheTouch()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.PlayToResult(0);
        // The switch must start on, or finding it off afterwards would not prove that the touch
        // arrived.
        Assert.True(game.User.AvailableHaptic);

        hand.TapHud("Button (Vibration)");
        Assert.False(game.User.AvailableHaptic);
        Assert.True(Player.Shown(UIPopupResult_Parts.Inst), "the result popup stays up");
    }
    [Fact]
    public void SettingsGear_OverTheDragGuide_HidesTheGuideWhileTheSettingsAreOpen()
    {
        using var game = new GameSession();
        var hand = game.Player;
        var box = hand.WaitForBox(0);
        game.RunUntil(() => box.isReady && Player.Shown(UIPopupGuide.Inst), 600, "the drag guide");
        var guide = UIPopupGuide.Inst!;
        // A guide without a canvas group counts as fully visible, so the check for 0 passes only
        // when a group really hides it.
        static float Seen(UIPopupGuide g) => g.GetComponent<UICanvasGroup>() is { } group ? group.Alpha : 1f;
        Assert.Equal(1f, Seen(guide));

        hand.TapHud("Button (Settings)");
        Assert.True(Player.Shown(UIPopupSettings.Inst), "the settings open over the guide");
        game.Host.RunFrames(2);
        Assert.Equal(0f, Seen(guide));

        hand.Tap(UIPopupSettings.Inst!, "Close");
        game.Host.RunFrames(2);
        Assert.False(Player.Shown(UIPopupSettings.Inst));
        Assert.Equal(1f, Seen(guide));
    }
}

/*
 * Plays the settings popup alongside the result card, the parts card, the showcase and the HUD,
 * and reads the outcome from what is on screen and what is stored. The first three tests drive a
 * GameSession through its scripted player and keys. The last starts two ScriptedDesktopRun
 * instances one after the other on the same data folder, because it checks what outlives a run.
 * Popups are reached through their static Inst, which is read only after the tap or play that
 * brings the popup up.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.EndToEnd;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The settings among the other popups: they stack, step aside and answer Esc by the same rule.</summary>
public sealed class SettingsAmongPopupsTests
{
    /// <summary>
    /// The caption is read from the child named "Text", so the tests compare the words a player
    /// sees and not only IsOn. A toggle without that child makes the helper throw.
    /// </summary>
    static string Says(UIToggle toggle) => toggle.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.Text;

    /// <summary>The settings take their own touches: the bar under the finger is theirs, and it moves.</summary>
    static void AssertTheSettingsTakeTouches(GameSession game, UIPopupSettings settings)
    {
        var slider = settings.sfxSlider!;
        // The raycast returns whatever is topmost at the middle of the bar, which may be a child
        // of the slider. The test therefore asks only whether the hit lies somewhere under the
        // settings.
        var hit = UIRaycaster.RaycastTop(slider.ScreenRect.Center)!.Transform;
        // The climb stops at the settings' root or runs out of parents. Ending on null means that
        // another popup covers the bar, and the message then names what was hit.
        var up = hit;
        while (up != null && up != settings.Transform) up = up.Parent;
        Assert.True(up != null, $"the touch meant for the settings lands on \"{hit.Name}\"");
        // Owning the touch is not enough, so the bar is also moved: 0.3 of its length has to read
        // "30%".
        game.Player.Slide(slider, 0.3f);
        Assert.Equal("30%", settings.sfxValue!.Text);
    }

    public enum Under { ResultCard, GetPartsCardAfterAnEarlierLook }

    [Theory]
    [InlineData(Under.ResultCard)]
    [InlineData(Under.GetPartsCardAfterAnEarlierLook)]
    public void SettingsOpenedOverACard_LieOnTop_TakeTheirTouches_AndEscClosesThemFirst(Under under)
    {
        using var game = new GameSession(openedBoxes: 1);
        var hand = game.Player;
        // The two cases end on different popup types, so the card is held as a plain Component for
        // the shared check at the end.
        Component card;
        if (under == Under.ResultCard)
        {
            hand.PlayToResult(1);
            card = UIPopupResult_Parts.Inst!;
        }
        else
        {
            // Here the settings are opened and closed once before the card appears. Their second
            // opening must still put them above a card that was shown later than their first.
            hand.WaitForBox(1);
            hand.Tap(Player.Hud("Button (Settings)"));
            hand.Tap(UIPopupSettings.Inst!, "Close");
            var box = GameManager.Inst.activeBox!;
            hand.OpenBox();
            hand.WaitForCard();
            card = UIPopupGetParts.Inst!;
        }

        hand.Tap(Player.Hud("Button (Settings)"));
        var settings = UIPopupSettings.Inst!;
        AssertTheSettingsTakeTouches(game, settings);

        game.Input.PressKey(Key.Escape);
        game.PlayInput(2);
        Assert.False(Player.Shown(settings), "Esc left the settings open");
        // One press may close one popup only. If the same Escape also reached the card, this check
        // would fail although the settings had closed properly.
        Assert.True(Player.Shown(card), "Esc went past the settings to the card under them");
        // The count is still the one the session was started with, so Escape did not move the
        // player's progress on either.
        Assert.Equal(1, game.User.nOpenBox);
    }

    [Fact]
    public void TheTrophyWithTheSettingsOpen_PutsThemAside_AndClosingTheShowcaseBringsThemBack()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        hand.Tap(Player.Hud("Button (Settings)"));
        var settings = UIPopupSettings.Inst!;

        // The HUD button is tapped while the settings are still open, so this tap also needs the
        // HUD to stay reachable beside them.
        hand.Tap(Player.Hud("Button (Showcase)"));
        Assert.True(Player.Shown(UIPopupShowcase.Inst));
        Assert.False(Player.Shown(settings), "the settings are drawn inside the showcase");

        hand.Tap(UIPopupShowcase.Inst!, "Close");
        Assert.True(Player.Shown(settings), "the settings put aside did not come back");
        // Being visible again does not prove that the popup is on top, so the touch check is
        // repeated after the return.
        AssertTheSettingsTakeTouches(game, settings);

        // settings closed before the showcase opens stay closed after it
        hand.Tap(settings, "Close");
        // Now the showcase opens with nothing to put aside. Closing it must not revive the
        // settings from the earlier round.
        hand.Tap(Player.Hud("Button (Showcase)"));
        hand.Tap(UIPopupShowcase.Inst!, "Close");
        Assert.False(Player.Shown(settings));
    }

    [Fact]
    public void BothVibrationSwitches_AlwaysShowTheOneStoredValue()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        hand.Tap(Player.Hud("Button (Settings)"));
        var settings = UIPopupSettings.Inst!;
        var hudSwitch = (UIToggle)Player.Hud("Button (Vibration)");
        // Comparing tuples checks the stored value and the caption together, and a failure prints
        // both.
        Assert.Equal((true, "On"), (game.User.AvailableHaptic, Says(settings.vibrationToggle!)));

        hand.Tap(hudSwitch);
        Assert.Equal((false, false, "Off"), (game.User.AvailableHaptic, hudSwitch.IsOn, Says(settings.vibrationToggle!)));

        // the settings' switch is not stale: its next tap turns vibration back on
        hand.Tap(settings.vibrationToggle!);
        // The stored value was off before this tap. A switch still believing it was on would turn
        // itself off, and the stored value would stay false instead of becoming true.
        Assert.Equal((true, true, "On"), (game.User.AvailableHaptic, hudSwitch.IsOn, Says(settings.vibrationToggle!)));
        hand.Tap(settings.vibrationToggle!);
        Assert.Equal((false, false, "Off"), (game.User.AvailableHaptic, hudSwitch.IsOn, Says(settings.vibrationToggle!)));
    }

    [Fact]
    public void MutedFromTheCommandLine_TheSettingsShowMuted_AndTheStoredChoiceIsKept()
    {
        // Both runs share this folder, so whatever the muted run stores is what the second one
        // loads. It is deleted in the finally block, after both runs have been disposed.
        string dataDir = DesktopGameRun.NewDataDir();
        try
        {
            using (var run = new ScriptedDesktopRun(dataDir, settings: new GameSettings { Mute = true }))
            {
                run.OpenSettings();
                var popup = run.Popup;
                Assert.Equal(("Off", "Muted", "Muted"), (Says(popup.sfxToggle!), popup.sfxValue!.Text, popup.musicValue!.Text));
                // If the text is missing, the expression gives null, which Assert.True rejects
                // just as it does false.
                Assert.True(popup.Transform.Find("Panel/Text (muted)")?.GameObject.ActiveInHierarchy, "nothing says why the sound is off");
                // a tap on the switch changes nothing of what is kept
                run.Player.Tap(popup.sfxToggle!);
                // The frames leave time for an effect of the tap to show before the captions and
                // the stored settings are read.
                run.Host.RunFrames(30);
                Assert.Equal(("Off", "Muted"), (Says(popup.sfxToggle!), popup.sfxValue.Text));
                // A fresh PlayerSettings supplies the expected volumes, so muting must have left
                // the stored ones at their defaults.
                var defaults = new PlayerSettings();
                Assert.Equal((false, defaults.SfxVolume, defaults.MusicVolume), (PlayerSettingsManager.Inst.Current.SfxMuted, PlayerSettingsManager.Inst.Current.SfxVolume, PlayerSettingsManager.Inst.Current.MusicVolume));
            }
            // the next run without --mute shows the player's own choice
            using var next = new ScriptedDesktopRun(dataDir);
            next.OpenSettings();
            Assert.Equal(("On", "90%", "90%"), (Says(next.Popup.sfxToggle!), next.Popup.sfxValue!.Text, next.Popup.musicValue!.Text));
            Assert.False(next.Popup.Transform.Find("Panel/Text (muted)")!.GameObject.ActiveInHierarchy);
        }
        finally { DesktopGameRun.DeleteDataDir(dataDir); }
    }
}

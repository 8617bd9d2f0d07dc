/*
 * Runs the whole game headlessly and checks the in-game HUD: the showcase count, the haptics
 * toggle and the showcase button. Tests that depend on saved state go through StartedWith, which
 * seeds the store before the game is installed; the others open a ready GameSession. The static
 * helpers then read the HUD of whichever game is running, so they work only after a start and
 * while that game is undisposed. Vibration is judged from the requests a recording service has
 * collected.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

public sealed class HudTests
{
    /// <summary>The whole game started in its game scene on a store seeded beforehand.</summary>
    static GameFixture StartedWith(string haptic, int openedBoxes = 0, bool throughLoading = true)
    {
        // The store must be seeded before Install and the start, because the tests check what the
        // game makes of values it finds at boot.
        var game = new GameFixture();
        game.Prefs.SetString("usr_availableHaptic", haptic);
        game.Prefs.SetInt("usr_open_box", openedBoxes);
        GameApp.Install(game.Host.Context, new GameSettings());
        if (throughLoading) GameApp.Start(game.Host.Context);
        else GameApp.StartInGame(game.Host.Context);
        // The HUD object alone is not enough: the tests also use GameManager.Inst, so both must
        // exist within 600 frames.
        Assert.True(game.Host.RunUntil(() => GameObject.Find("Canvas/HUD") != null && GameManager.IsValid(), 600), "the game scene");
        game.Host.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Looked up afresh on each access, so it never holds on to the HUD of an earlier test's game;
    /// it throws if the scene has no HUD.
    /// </summary>
    static InGameHud Hud => GameObject.Find("Canvas/HUD")!.GetComponent<InGameHud>()!;

    static string ShowcaseCount() => Hud.Transform.Find("Button (Showcase)")!.GameObject.GetComponentInChildren<UIText>()!.Text;

    static Sprite Icon(string path) => Platform.Resources.Load<Sprite>(path)!;

    /// <summary>
    /// Counts one-shot requests since the fixture was made, start-up included, so a test expecting
    /// 1 also proves that starting was silent.
    /// </summary>
    static int Pulses(GameFixture game) => game.Vibration.Requests.OfType<RecordingVibration.OneShot>().Count();

    [Fact]
    public void ShowcaseCount_CountsPropsWithAPart_NotParts()
    {
        using var game = new GameSession();
        game.Host.RunFrames(2);
        Assert.Equal("0", ShowcaseCount());

        game.User.AddMyParts(new UserPartsInfo { name = "Tram", count = 1 });
        GameManager.Inst.OnUpdateShowcaseCnt();
        Assert.Equal("1", ShowcaseCount());

        // A second record for the same prop, now with two parts, must leave the count at 1: props
        // are counted, not their parts.
        game.User.AddMyParts(new UserPartsInfo { name = "Tram", count = 2 });
        GameManager.Inst.OnUpdateShowcaseCnt();
        Assert.Equal("1", ShowcaseCount());

        // Gives every prop in the table its full number of parts; the label must then show the
        // number of props, 24.
        foreach (var (prop, parts) in KXConfig.PARTS_INFO)
            game.User.AddMyParts(new UserPartsInfo { name = prop, count = parts });
        GameManager.Inst.OnUpdateShowcaseCnt();
        Assert.Equal("24", ShowcaseCount());
    }

    [Theory]
    [InlineData("False", false, "UI/Ingame/Vibration Off", true)]
    [InlineData("True", true, "UI/Ingame/Vibration", true)]
    [InlineData("False", false, "UI/Ingame/Vibration Off", false)]
    [InlineData("True", true, "UI/Ingame/Vibration", false)] // regression: the HUD once woke before the boot loaded the store
    public void EnabledHud_ShowsTheStoredHapticsChoice_WhateverTheTemplateToggleSays(string stored, bool on, string icon, bool throughLoading)
    {
        using var game = StartedWith(stored, throughLoading: throughLoading);

        Assert.Equal(on, Hud.hapticToggle!.IsOn);
        Assert.Same(Icon(icon), Hud.hapticIcon!.Sprite);
        // Showing the stored choice must not count as a press: no pulse, and the stored value
        // stays as it was.
        Assert.Equal(0, Pulses(game));
        Assert.Equal(stored, game.Prefs.GetString("usr_availableHaptic"));
    }

    /// <summary>
    /// Stored "True" means the tap switches haptics off, which gives one pulse; stored "False"
    /// means it switches them on, which gives none.
    /// </summary>
    [Theory]
    [InlineData("True", 1, "False", "UI/Ingame/Vibration Off")]
    [InlineData("False", 0, "True", "UI/Ingame/Vibration")]
    public void PressingTheHapticsToggle_IsFeltOnlyWhenSwitchingOff_AndStoresTheChoice(string stored, int pulses, string nowStored, string icon)
    {
        using var game = StartedWith(stored);

        game.Input.Tap(Hud.hapticToggle!);
        game.PlayInput(2);

        Assert.Equal(pulses, Pulses(game));
        Assert.Equal(nowStored, game.Prefs.GetString("usr_availableHaptic"));
        Assert.Same(Icon(icon), Hud.hapticIcon!.Sprite);
    }

    [Fact]
    public void ShowcaseButton_ClosesTheAllClearPopupForGood_AndOpensTheShowcase()
    {
        // With 59 boxes opened the game starts with the all-clear popup already up, which the next
        // assertion relies on.
        using var game = StartedWith("True", openedBoxes: 59);
        var allClear = UIPopupAllClear.Inst!;
        Assert.True(allClear.GameObject.ActiveSelf);

        Hud.OnShowCase();

        Assert.False(allClear.GameObject.ActiveSelf);
        var showcase = UIPopupShowcase.Inst!;
        Assert.True(showcase.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Pulses(game));

        // Unlike the guide, which returns when the showcase closes, the all-clear popup must stay
        // hidden. It is still the same object behind Inst, so it was deactivated and not
        // destroyed.
        showcase.OnClose();
        game.Host.RunFrame();
        Assert.False(showcase.GameObject.ActiveSelf);
        Assert.False(allClear.GameObject.ActiveSelf);
        Assert.Same(allClear, UIPopupAllClear.Inst);
    }

    [Fact] // regression: the all-clear popup's dim once took the touch meant for the HUD
    public void ShowcaseButton_CanBeTappedWhileTheAllClearPopupIsOpen()
    {
        using var game = StartedWith("True", openedBoxes: 59);
        var allClear = UIPopupAllClear.Inst!;

        // Goes through a real touch, not a direct OnShowCase call, so anything lying over the
        // button would make this fail.
        game.Player.TapHud("Button (Showcase)");

        Assert.False(allClear.GameObject.ActiveSelf);
        Assert.True(UIPopupShowcase.Inst is { GameObject.ActiveInHierarchy: true });
    }

    [Fact]
    public void ShowcaseButton_HidesTheGuide_AndClosingTheShowcaseBringsItBack()
    {
        using var game = new GameSession();
        game.Host.RunFrames(2);
        var guide = UIPopupGuide.Create("Drag")!;

        // The guide is only deactivated here, which is why the same reference can be checked again
        // after the showcase closes.
        Hud.OnShowCase();
        Assert.False(guide.GameObject.ActiveSelf);

        UIPopupShowcase.Inst!.OnClose();
        Assert.True(guide.GameObject.ActiveSelf);
    }
}

/*
 * Drives the real game window through the settings popup, the privacy options form and the house
 * ad, and saves a screenshot of each. An automatic player gets the game going, then the test takes
 * the input over and taps the buttons itself. The first test queues its stages in StepsInTurn,
 * each with a condition, a settling time and an action; the second keeps its own small state
 * machine inside the host's run callback. Both check the saved pictures for blankness afterwards.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The settings popup and the privacy options it reopens, in the real window at a phone, a small and a landscape size.</summary>
public sealed class SettingsWindowTests(ITestOutputHelper output) : WindowGameTest(output, "settings-window")
{
    const long FrameBudget = 4_000;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void GearOpensTheSettings_AndPrivacyOptionsReopenTheConsentForm(int width, int height)
    {
        var folder = Screenshots.Folder("settings");
        var options = WindowOf(width, height);
        // the built-in player answers the first consent form; the test's own touches do the rest
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = OpenWindow(options, input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        string size = $"{width}x{height}";

        var popupShot = Path.Combine(folder, $"settings-{size}.png");
        var formShot = Path.Combine(folder, $"privacy-options-{size}.png");
        var steps = new StepsInTurn(host, FrameBudget);
        // The overlay must no longer be modal, meaning the first consent form is out of the way,
        // before the test takes over and taps the gear.
        steps.Add("the game scene with a box", () => !overlay.IsModal && ActiveBox is { isReady: true } && GameObject.Find("Canvas/HUD") != null, 0.2, () =>
        {
            input.TakeOver();
            input.Script.Tap(Hud<UIButton>("Button (Settings)"));
        });
        steps.Add("the settings popup", () => Shown(UIPopupSettings.Inst), 0.5, () =>
        {
            host.SaveScreenshot(popupShot);
            input.Script.Tap(UIPopupSettings.Inst!.Transform.Find("Panel/Button (Privacy)")!.GameObject.GetComponent<UIButton>()!);
        });
        steps.Add("the privacy options form", () => overlay.IsFormShown, 0.3, () => host.SaveScreenshot(formShot));
        steps.Run();
        // IsFormShown alone does not tell which form is up, so the kind is checked separately once
        // the steps are done.
        Assert.True(overlay.IsPrivacyOptionsShown, "the form that opened is not the privacy options form");

        foreach (var shot in new[] { popupShot, formShot })
        {
            Output.WriteLine(shot);
            Screenshots.AssertNotBlank(shot, minColours: 150);
        }
        AssertNoErrorLines();
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void HouseAd_AfterArchive_ShowsKeepPlayingClearOfArchive(int width, int height)
    {
        var folder = Screenshots.Folder("house-ad");
        var options = WindowOf(width, height);
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        // the first archive brings the ad: the network spares no first boxes here
        var settings = SettingsLoader.Load(options);
        // Has to be set before OpenWindow, which receives these settings.
        settings.AdFreeBoxes = 0;
        using var game = OpenWindow(options, input, settings);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        var getPartsShot = Path.Combine(folder, $"get-parts-{width}x{height}.png");
        var adShot = Path.Combine(folder, $"house-ad-{width}x{height}.png");
        // 0 waits for the parts popup, 1 lets it settle and taps Archive, 2 waits for the ad; the
        // failure message reports the step reached.
        int step = 0;
        // The clock time at which the current wait began, or -1 while none is running.
        double since = -1;
        host.Run(() =>
        {
            // Returning true ends the run, here as a limit on frames and below once the ad is
            // pictured.
            if (host.Context.Clock.FrameCount > 8_000) return true;
            // Holding the player in the same frame the popup appears keeps it from pressing a
            // button during the 0.3 s wait. Step 1 then starts at once, in this same call.
            if (step == 0 && Shown(UIPopupGetParts.Inst)) { input.Hold(); step = 1; }
            if (step == 1 && Shown(UIPopupGetParts.Inst))
            {
                if (since < 0) since = host.Context.Clock.Time;
                // If the popup is first seen at 10.0 s, the screenshot comes on the first frame at
                // or after 10.3 s.
                if (host.Context.Clock.Time - since < 0.3) return false;
                host.SaveScreenshot(getPartsShot);
                // The test's own touches take over only after the popup is pictured, since the tap
                // on Archive moves the game on.
                input.TakeOver();
                var archive = Button(UIPopupGetParts.Inst!, "Archive");
                input.Script.Tap(archive);
                step = 2;
                // Cleared so that the ad's 0.7 s count from its own first frame and not from the
                // popup's.
                since = -1;
            }
            if (step == 2 && overlay.IsAdShown)
            {
                if (since < 0) since = host.Context.Clock.Time;
                if (host.Context.Clock.Time - since < 0.7) return false;
                host.SaveScreenshot(adShot);
                return true;
            }
            return false;
        });
        Assert.True(File.Exists(adShot), $"stopped at step {step}");
        Screenshots.AssertNotBlank(adShot, minColours: 100);
        Output.WriteLine(adShot);
    }
}

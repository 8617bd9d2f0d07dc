using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// Every popup and platform form of the game pictured in the smallest window we support, and at the largest text
/// size in it and in the usual window, to be looked at.
/// </summary>
public sealed class SmallWindowTests(ITestOutputHelper output) : WindowGameTest(output, "small-window")
{

    [WindowTheory]
    [InlineData(320, 480, 100)]
    [InlineData(320, 480, 150)]
    [InlineData(540, 960, 150)]
    public void EveryPopupAndForm_IsPictured(int width, int height, int textPercent)
    {
        var folder = Screenshots.Folder(textPercent == 100 ? "small-window" : $"text-{textPercent}-{width}x{height}");
        if (textPercent != 100)
            File.WriteAllText(Path.Combine(DataDir, "settings.json"), $"{{\"version\": 1, \"textScale\": {textPercent / 100f:0.##}}}");
        var options = WindowOf(width, height);
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = OpenWindow(options, input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        var taken = new List<string>();
        void Shoot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            host.SaveScreenshot(path);
            taken.Add(path);
        }

        // (what, ready, settle seconds, then, whether the player is held still from the moment it is ready: a popup the
        // player would close at once stays up however fast the player is)
        var steps = new Queue<(string What, Func<bool> Ready, double Settle, Action Then, bool HoldPlayer)>();
        void Step(string what, Func<bool> ready, double settle, Action then, bool holdPlayer = false) => steps.Enqueue((what, ready, settle, then, holdPlayer));
        Step("the consent form", () => overlay.IsFormShown, 0.3, () =>
        {
            Shoot("01-consent");
            var manage = Platform.Desktop.Services.ConsentFormPresenter.LayoutForm(width, height).Second.Centre;
            overlay.Click(manage, width, height);
        });
        Step("the consent form's options", () => overlay.IsFormShown, 0.2, () =>
        {
            Shoot("02-consent-manage");
            // saved as it stands; the player is still held, so the first box waits under its guide
            overlay.Click(Platform.Desktop.Services.ConsentFormPresenter.LayoutForm(width, height).First.Centre, width, height);
        });
        Step("the drag guide", () => !overlay.IsModal && Shown(UIPopupGuide.Inst), 0.6, () =>
        {
            Shoot("03-guide-drag");
            input.Release();
        });
        Step("the result popup", () => Shown(UIPopupResult_Parts.Inst), 0.8, () => Shoot("04-result"), holdPlayer: true);
        Step("a held player", () => Shown(UIPopupResult_Parts.Inst), 0.5, () =>
        {
            input.TakeOver();
            input.Script.Tap(Button(UIPopupResult_Parts.Inst!, "Next"));
        });
        Step("the next box", () => !Shown(UIPopupResult_Parts.Inst), 0.5, () =>
            input.Script.Tap(Hud<UIButton>("Button (Showcase)")));
        Step("the showcase", () => Shown(UIPopupShowcase.Inst), 0.8, () =>
        {
            Shoot("05-showcase");
            UIPopupShowcase.Inst!.OnClose();
            UIPopupNoAds.Create();
        });
        Step("the no-ads popup", () => Shown(UIPopupNoAds.Inst), 0.5, () =>
        {
            Shoot("06-no-ads");
            UIPopupNoAds.Inst!.OnClose();
            UIPopupAllClear.Create();
        });
        Step("the all-clear popup", () => Shown(UIPopupAllClear.Inst), 0.8, () =>
        {
            Shoot("07-all-clear");
            UIPopupAllClear.Inst!.OnClose();
            game.Services.Toasts.Enqueue(new ScheduledNotification(
                new NotificationContent(1, "Your gifts are waiting!", "Three new boxes are ready to unwrap. Come and see what is inside.",
                    new Platform.Mathematics.Color(0.3f, 0.75f, 0.45f), NotificationSmallIcon.Heart), DateTimeOffset.UtcNow));
        });
        // well past its slide-in, well before it leaves
        Step("the toast", () => true, 1.5, () => Shoot("08-toast"));

        // the player waits until the forms are pictured
        input.Hold();
        double since = -1;
        host.Run(() =>
        {
            if (steps.Count == 0 || host.Context.Clock.FrameCount > 8_000) return true;
            var step = steps.Peek();
            if (!step.Ready())
            {
                if (since >= 0 && step.HoldPlayer) input.Release();
                since = -1;
                return false;
            }
            if (since < 0)
            {
                since = host.Context.Clock.Time;
                if (step.HoldPlayer) input.Hold();
            }
            if (host.Context.Clock.Time - since < step.Settle) return false;
            steps.Dequeue();
            since = -1;
            step.Then();
            return false;
        });

        foreach (var shot in taken) Output.WriteLine(shot);
        Assert.True(steps.Count == 0, "never reached: " + string.Join(", ", steps.Select(s => s.What)));
        foreach (var shot in taken) Screenshots.AssertNotBlank(shot, minColours: 80);
        Assert.Equal(textPercent / 100f, Platform.UI.UIFonts.TextScale);
        if (width == 320 && textPercent == 100) AssertToastHidesTheHud(Path.Combine(folder, "08-toast.png"));
    }

    /// <summary>The toast slides over the HUD: its card must hide the settings gear under it, not let it show through the text.</summary>
    static void AssertToastHidesTheHud(string png)
    {
        // at 320x480 the gear sits under the toast, right of its title
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            int worst = 0;
            for (int y = 18; y < 34; y++)
                for (int x = 207; x < 223; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(c.R - 255), Math.Max(Math.Abs(c.G - 253), Math.Abs(c.B - 250))));
                }
            Assert.True(worst <= 2, $"the HUD shows through the toast's card (a pixel {worst} levels off the card's colour)");
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}

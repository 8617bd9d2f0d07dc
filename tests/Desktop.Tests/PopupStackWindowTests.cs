using GiftUnbox.Game.Content.DevPanel;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The popups' stack as a player sees it in the window: the settings opened over the result card lie on top of it,
/// the showcase opened over them puts them aside, and the developer panel lies over the showcase's turning toy.
/// </summary>
public sealed class PopupStackWindowTests(ITestOutputHelper output) : WindowGameTest(output, "popup-stack")
{
    const long FrameBudget = 6_000;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void SettingsOverTheResultCard_TheShowcaseOverThem_AndTheDeveloperPanelOverTheToy(int width, int height)
    {
        var folder = Screenshots.Folder("popup-stack");
        string size = $"{width}x{height}";
        var options = WindowOf(width, height);
        // the built-in player plays the first box and the second up to its result card, so the showcase holds a toy;
        // the test's own touches do the rest
        var input = new DirectedInput(new AutoPlayer(2) { QuitWhenDone = false });
        using var game = OpenWindow(options, input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        DevPanel.Install();

        var overResult = Path.Combine(folder, $"settings-over-result-{size}.png");
        var showcase = Path.Combine(folder, $"showcase-over-settings-{size}.png");
        var panelWithToy = Path.Combine(folder, $"dev-panel-over-toy-{size}.png");
        var panelWithoutToy = Path.Combine(folder, $"dev-panel-no-toy-{size}.png");
        UIRect? panelCard = null;
        var steps = new StepsInTurn(host, FrameBudget);
        steps.Add("the second result card", () => !overlay.IsModal && Shown(UIPopupResult_Parts.Inst) && UserManager.Inst.nOpenBox == 1, 0, input.TakeOver);
        steps.Add("the card settled", () => input.Script.IsIdle, 0.6, () => input.Script.Tap(Hud<UIButton>("Button (Settings)")));
        steps.Add("the settings over the card", () => Shown(UIPopupSettings.Inst), 0.5, () =>
        {
            host.SaveScreenshot(overResult);
            input.Script.Tap(Hud<UIButton>("Button (Showcase)"));
        });
        steps.Add("the showcase", () => Shown(UIPopupShowcase.Inst) && UIPopupShowcase.Inst!.m_goods != null, 0.8, () =>
        {
            Assert.False(Shown(UIPopupSettings.Inst), "the settings are drawn inside the showcase");
            host.SaveScreenshot(showcase);
            input.Script.PressKey(Key.F12);
        });
        steps.Add("the developer panel", () => EngineObject.FindFirstObjectByType<DevPanelOpener>() is { IsOpen: true }, 0.3, () =>
        {
            var opener = EngineObject.FindFirstObjectByType<DevPanelOpener>()!;
            panelCard = opener.goCanvas!.Transform.Find("Test HUD")!.GameObject.GetComponent<UIRect>();
            var toy = UIPopupShowcase.Inst!.m_goods!;
            host.SaveScreenshot(panelWithToy);
            toy.SetActive(false);
            host.SaveScreenshot(panelWithoutToy);
            toy.SetActive(true);
        });
        steps.Run();

        foreach (var shot in new[] { overResult, showcase, panelWithToy })
        {
            Output.WriteLine(shot);
            Screenshots.AssertNotBlank(shot, minColours: 150);
        }
        // over the panel's card the toy shows at most through the card's slight see-through: it is drawn beneath
        int covered = StronglyDifferentPixels(panelWithToy, panelWithoutToy, panelCard!.ScreenRect, height);
        Assert.True(covered == 0, $"the showcase's toy is drawn over the developer panel on {covered} pixels");
        AssertNoErrorLines();
    }

    /// <summary>Pixels inside a screen rect (origin bottom-left) where the two pictures differ by more than 40 in a channel.</summary>
    static int StronglyDifferentPixels(string a, string b, ScreenRect rect, int screenHeight)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            float scale = first.Height / (float)screenHeight;
            int x0 = (int)(rect.X * scale), x1 = (int)((rect.X + rect.Width) * scale);
            int y0 = (int)((screenHeight - rect.Y - rect.Height) * scale), y1 = (int)((screenHeight - rect.Y) * scale);
            int differ = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(first.Height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(first.Width, x1); x++)
                {
                    var p = Raylib.GetImageColor(first, x, y);
                    var q = Raylib.GetImageColor(second, x, y);
                    if (Math.Abs(p.R - q.R) > 40 || Math.Abs(p.G - q.G) > 40 || Math.Abs(p.B - q.B) > 40) differ++;
                }
            return differ;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}

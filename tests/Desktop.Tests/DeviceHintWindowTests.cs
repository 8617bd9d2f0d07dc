using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The first box's guide in the window, worded and marked for the mouse, then a pad, then the keys.</summary>
public sealed class DeviceHintWindowTests(ITestOutputHelper output) : IDisposable
{
    readonly string m_dataDir = Directory.CreateTempSubdirectory("giftunbox-device-hint-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void TheGuide_ShowsTheGlyphOfTheDeviceInHand(int width, int height)
    {
        VirtualDisplay.Ensure();
        var folder = Screenshots.Folder("device-hints");
        var options = new LaunchOptions { Width = width, Height = height, Mute = true, FixedStep = true };
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir, input: input);
        var host = game.Host;
        var overlay = game.Services.AdsOverlay;
        var script = input.Script;
        input.TakeOver();
        var shots = new List<string>();

        var steps = new StepsInTurn(host, 3_000);
        steps.Add("the consent form", () => overlay.IsFormShown, 0, () =>
            overlay.Click(Platform.Desktop.Services.DesktopAdsOverlay.LayoutForm(width, height).First.Centre, width, height));
        steps.Add("the drag guide", () => !overlay.IsModal && Shown(UIPopupGuide.Inst) && script.IsIdle, 0, () => script.Wait(40));
        foreach (var (device, move) in new (string, Action)[]
        {
            ("mouse", () => script.HoverAt(new Vector2(width * 0.3f, height * 0.3f)).HoverAt(new Vector2(width * 0.35f, height * 0.3f)).Wait(10)),
            ("pad", () => script.Stick(new Vector2(0.4f, 0f), 3).Stick(Vector2.Zero).Wait(10)),
            ("keys", () => script.PressKey(Key.LeftArrow).Wait(10)),
        })
        {
            steps.Add($"the {device} moved", () => script.IsIdle, 0, move);
            steps.Add($"the guide for the {device}", () => script.IsIdle, 0, () =>
            {
                var path = Path.Combine(folder, $"guide-{device}-{width}x{height}.png");
                host.SaveScreenshot(path);
                shots.Add(path);
            });
        }

        steps.Run();
        foreach (var shot in shots)
        {
            output.WriteLine(shot);
            Screenshots.AssertNotBlank(shot, minColours: 80);
        }
    }
}

using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;
using Xunit.Abstractions;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The whole game in the real window at 720 × 1280, composed as the launcher composes it.</summary>
public sealed class GameWindowTests : IDisposable
{
    // a box takes about 400 frames; this is a hang, not a slow run
    const long FrameBudget = 8_000;
    readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "giftunbox-window-tests-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper m_output;
    readonly LogCapture m_log = new();

    public GameWindowTests(ITestOutputHelper output)
    {
        m_output = output;
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dataDir);
    }

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    static readonly LaunchOptions s_options = new() { Width = 720, Height = 1280, Mute = true, FixedStep = true };

    WindowGame Open(DirectedInput? input = null) =>
        GameRuntime.CreateWindow(s_options, SettingsLoader.Load(s_options), m_dataDir, input: input, configure: c => c.Log.AddSink(m_log));

    void AssertNoErrorLines() => Assert.True(!m_log.Errors.Any(), "error lines: " + string.Join(" | ", m_log.Errors.Take(5)));

    [WindowFact]
    public void RealGame_PassesTheLoadingScene_AndDrawsTheGameSceneWithTheHud()
    {
        var folder = Screenshots.Folder("game-scene");
        // the built-in player answers the consent form, then is held still over the first box
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = Open(input);
        var host = game.Host;
        bool sawLoading = false;
        var shots = new GameMoments(host, folder, input);
        shots.Add("game-scene", () => ActiveBox is { isReady: true } && GameObject.Find("Canvas/HUD") != null, settleSeconds: 0.5, holdPlayer: true);

        host.Run(() =>
        {
            sawLoading |= host.Context.Scenes.ActiveScene.Name == "Loading";
            shots.Check();
            return shots.AllTaken || host.Context.Clock.FrameCount > FrameBudget;
        });

        Assert.True(sawLoading, "the game did not start in the loading scene");
        Assert.True(shots.AllTaken, "the game scene with a box on the table was never reached");
        var shot = shots.Taken[0];
        Screenshots.AssertNotBlank(shot);
        AssertHudDrawn(shot);
        AssertNoErrorLines();
        WriteReadmePicture(shot);
    }

    /// <summary>The HUD's showcase pill is drawn where its rect says: its cream face shows between the trophy and the count.</summary>
    static void AssertHudDrawn(string shot)
    {
        var pill = GameObject.Find("Canvas/HUD/Button (Showcase)")?.GetComponent<UIButton>();
        Assert.NotNull(pill);
        var rect = pill!.ScreenRect;
        var image = Raylib.LoadImage(shot);
        try
        {
            int x = (int)(rect.X + rect.Width * 0.5f), y = image.Height - 1 - (int)(rect.Y + rect.Height * 0.85f);
            var c = Raylib.GetImageColor(image, x, y);
            Assert.True(c.R > 220 && c.G > 210 && c.B > 190, $"the showcase pill should be cream at ({x}, {y}), the pixel is {c}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The README's picture, only when asked (GIFTUNBOX_WRITE_DOCS=1): a small copy of the game scene.</summary>
    static void WriteReadmePicture(string shot)
    {
        if (Environment.GetEnvironmentVariable("GIFTUNBOX_WRITE_DOCS") != "1") return;
        var docs = Path.Combine(Screenshots.RepositoryRoot(), "docs");
        Directory.CreateDirectory(docs);
        var image = Raylib.LoadImage(shot);
        try
        {
            // the window's framebuffer alpha is not coverage: the picture is opaque, as the window looks
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResize(ref image, 360, 640);
            var target = Path.Combine(docs, "screenshot.png");
            Assert.True(Raylib.ExportImage(image, target), "docs/screenshot.png could not be written");
            Assert.True(new FileInfo(target).Length < 150 * 1024, "docs/screenshot.png is over 150 KB");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    [Trait("Category", "Slow")] // autoplay in the real window
    public void Autoplay_InTheRealWindow_DrawsEveryStageOfABoxAndTheShowcase()
    {
        var folder = Screenshots.Folder("autoplay");
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = Open(input);
        var host = game.Host;
        var shots = new GameMoments(host, folder, input);
        shots.Add("01-box-on-table", () => ActiveBox is { isReady: true, isOpen: false }, settleSeconds: 0.4, holdPlayer: true);
        shots.Add("02-mid-peel", () => ActiveBox?.GetComponentsInChildren<TapeStrip>().Any(t => t.Peel is > 0.3f and < 0.7f) == true);
        shots.Add("03-get-parts", () => Shown(UIPopupGetParts.Inst), settleSeconds: 0.3, holdPlayer: true);
        shots.Add("04-assembly", () => AssembleManager.IsValid() && AssembleManager.Inst.isAssemble, settleSeconds: 0.6, holdPlayer: true);
        shots.Add("05-result", () => Shown(UIPopupResult_Parts.Inst), settleSeconds: 0.8, holdPlayer: true);
        shots.Add("06-showcase", () => Shown(UIPopupShowcase.Inst), settleSeconds: 0.8);

        const int boxesBeforeShowcase = 3;
        bool resultWasOpen = false, showcaseAsked = false;
        host.Run(() =>
        {
            shots.Check();
            bool resultOpen = Shown(UIPopupResult_Parts.Inst);
            // right after a result popup closes the player waits before its next gesture: open the showcase then
            if (!showcaseAsked && resultWasOpen && !resultOpen && input.Player.BoxesPlayed >= boxesBeforeShowcase)
            {
                showcaseAsked = true;
                var button = GameObject.Find("Canvas/HUD/Button (Showcase)")?.GetComponent<UIButton>();
                Assert.NotNull(button);
                input.Script.Wait(20).Tap(button!).Wait(2);
                input.TakeOver();
            }
            // once it is pictured the player closes it, as a person would
            if (input.IsScripted && !shots.Missing.Contains("06-showcase")) input.HandBack();
            resultWasOpen = resultOpen;
            return (shots.AllTaken && input.Player.BoxesPlayed > boxesBeforeShowcase) || host.Context.Clock.FrameCount > FrameBudget;
        });

        foreach (var shot in shots.Taken) m_output.WriteLine($"{shot}: {Screenshots.DistinctColours(shot)} colours");
        Assert.True(shots.AllTaken, "moments never reached: " + string.Join(", ", shots.Missing));
        foreach (var shot in shots.Taken) Screenshots.AssertNotBlank(shot);
        Assert.True(input.Player.BoxesPlayed > boxesBeforeShowcase, $"only {input.Player.BoxesPlayed} boxes were played");
        AssertNoErrorLines();
    }

    [WindowFact]
    [Trait("Category", "Slow")] // autoplay in the real window
    public void BoxAfterBox_TheWindowFreesTheGpuCopiesOfFinishedBoxes()
    {
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = Open(input);
        var host = game.Host;
        const int boxes = 6;
        var held = new List<(int Meshes, int Textures)>();
        int played = 0;
        long countAt = -1;
        host.Run(() =>
        {
            long frame = host.Context.Clock.FrameCount;
            if (input.Player.BoxesPlayed > played)
            {
                played = input.Player.BoxesPlayed;
                // a finished box is garbage once it has been cleared away: collect it now rather than whenever play would
                countAt = frame + 90;
            }
            if (frame == countAt)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }
            if (frame == countAt + 1) held.Add(host.Gpu.Count); // the frame after the collection has freed what it can
            return held.Count >= boxes || frame > FrameBudget;
        });

        m_output.WriteLine("GPU copies after each box (meshes, textures): " + string.Join(", ", held));
        Assert.Equal(boxes, held.Count);
        // each box brings its own paper and a picture of its part (the two big textures); once the box is done
        // neither is shown again, so the pictures the window holds stay as many as the first box left
        Assert.True(held[^1].Textures <= held[1].Textures + 1, $"textures grew from {held[1].Textures} to {held[^1].Textures} over {boxes - 2} boxes");
        AssertNoErrorLines();
    }

    [WindowFact]
    [Trait("Category", "Slow")] // autoplay in the real window
    public void BoxAfterNext_StandsInItsReadyPose_AndTheShowcaseOpensOverTheResultPopupAndGivesItBack()
    {
        var folder = Screenshots.Folder("box-after-next");
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = Open(input);
        var host = game.Host;
        var shots = new GameMoments(host, folder, input);
        // box 2 came from the result popup's "Next": its clip holds at the ready event with the lid squashed back and the tape's end up
        shots.Add("box-2-ready-pose", () => ActiveBox is { BoxIndex: 2, isReady: true, isOpen: false } box && box.m_anim is { StateTime: >= 0.32f }, settleSeconds: 0.4, holdPlayer: true);
        shots.Add("showcase-over-result", () => Shown(UIPopupShowcase.Inst) && EngineObject.IsAlive(UIPopupResult_Parts.Inst) && !UIPopupResult_Parts.Inst!.GameObject.ActiveSelf, settleSeconds: 0.8);
        shots.Add("result-back-after-showcase", () => !shots.Missing.Contains("showcase-over-result") && !Shown(UIPopupShowcase.Inst) && Shown(UIPopupResult_Parts.Inst), settleSeconds: 0.5, holdPlayer: true);

        bool showcaseAsked = false;
        host.Run(() =>
        {
            shots.Check();
            // on box 3's result popup, the HUD's showcase button is pressed over it
            if (!showcaseAsked && !shots.Missing.Contains("box-2-ready-pose") && input.Player.BoxesPlayed == 3 - 1 && Shown(UIPopupResult_Parts.Inst))
            {
                showcaseAsked = true;
                var button = GameObject.Find("Canvas/HUD/Button (Showcase)")?.GetComponent<UIButton>();
                Assert.NotNull(button);
                input.Script.Wait(20).Tap(button!).Wait(2);
                input.TakeOver();
            }
            if (input.IsScripted && !shots.Missing.Contains("showcase-over-result")) input.HandBack();
            return (shots.AllTaken && input.Player.BoxesPlayed >= 3) || host.Context.Clock.FrameCount > FrameBudget;
        });

        foreach (var shot in shots.Taken) m_output.WriteLine($"{shot}: {Screenshots.DistinctColours(shot)} colours");
        Assert.True(shots.AllTaken, "moments never reached: " + string.Join(", ", shots.Missing));
        foreach (var shot in shots.Taken) Screenshots.AssertNotBlank(shot);
        AssertNoErrorLines();
    }

    [WindowFact]
    public void LastBoxOpened_TheWindowShowsTheAllClearPopup()
    {
        var prefs = new FilePreferences(m_dataDir);
        prefs.SetInt("usr_open_box", 59);
        prefs.Save();
        var folder = Screenshots.Folder("all-clear");
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        using var game = Open(input);
        var host = game.Host;
        var shots = new GameMoments(host, folder, input);
        shots.Add("all-clear", () => Shown(UIPopupAllClear.Inst), settleSeconds: 0.8, holdPlayer: true);

        host.Run(() =>
        {
            shots.Check();
            return shots.AllTaken || host.Context.Clock.FrameCount > FrameBudget;
        });

        Assert.True(shots.AllTaken, "the all-clear popup never opened");
        Screenshots.AssertNotBlank(shots.Taken[0]);
        AssertNoErrorLines();
    }
}

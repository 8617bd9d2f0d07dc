using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;
using Player = GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The assembly stage and the collection in the real window: boxes are played headless first (the same game, the
/// same data folder), then the window shows the moment and the test touches the screen as a player would.
/// </summary>
[Trait("Category", "Slow")] // plays up to the whole game first, then pictures it at every window shape
public sealed class CollectionShotsTests : IDisposable
{
    const long FrameBudget = 6_000;
    readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "giftunbox-collection-shots-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper m_output;
    readonly LogCapture m_log = new();

    public CollectionShotsTests(ITestOutputHelper output)
    {
        m_output = output;
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dataDir);
    }

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    /// <summary>Plays the first <paramref name="boxes"/> boxes headless with the built-in player, saving to the data folder.</summary>
    void PrePlay(int boxes)
    {
        if (boxes == 0) return;
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Autoplay = boxes, DataDir = m_dataDir, Mute = true });
        Assert.Equal(0, code);
    }

    /// <summary>
    /// One step of a scripted visit: once <c>Ready</c> has held for <c>Settle</c> seconds, <c>Act</c> runs. With
    /// <c>HoldPlayer</c> the built-in player is held still from the moment <c>Ready</c> holds until <c>Act</c> has run,
    /// so a moment the player would leave at once (a part at rest) lasts however fast the player is.
    /// </summary>
    sealed record Step(Func<bool> Ready, double Settle, Action Act, bool HoldPlayer = false);

    /// <summary>Opens the window and walks the steps in order; fails if a step is never reached.</summary>
    void Visit(int width, int height, DirectedInput input, Func<DesktopHost, DirectedInput, IEnumerable<Step>> steps)
    {
        var options = new LaunchOptions { Width = width, Height = height, Mute = true, FixedStep = true };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir, input: input, configure: c => c.Log.AddSink(m_log));
        var host = game.Host;
        var queue = new Queue<Step>(steps(host, input));
        double since = -1;
        host.Run(() =>
        {
            if (queue.Count == 0) return true;
            var step = queue.Peek();
            // a consent form or a full-screen ad over the game is no moment to picture
            bool covered = host.Context.Services.Get<IModalOverlay>() is { IsModal: true };
            if (covered || !step.Ready())
            {
                if (since >= 0 && step.HoldPlayer) input.Release();
                since = -1;
            }
            else if (since < 0)
            {
                since = host.Context.Clock.Time;
                if (step.HoldPlayer) input.Hold();
            }
            else if (host.Context.Clock.Time - since >= step.Settle)
            {
                step.Act();
                if (step.HoldPlayer) input.Release();
                queue.Dequeue();
                since = -1;
            }
            return queue.Count == 0 || host.Context.Clock.FrameCount > FrameBudget;
        });
        Assert.True(queue.Count == 0, $"{queue.Count} steps were never reached; errors: {string.Join(" | ", m_log.Errors.Take(5))}");
        Assert.True(!m_log.Errors.Any(), "error lines: " + string.Join(" | ", m_log.Errors.Take(5)));
    }

    static string Shot(DesktopHost host, string name, int width, int height)
    {
        var path = Path.Combine(Screenshots.Folder("collection"), $"{name}-{width}x{height}.png");
        host.SaveScreenshot(path);
        Screenshots.AssertNotBlank(path);
        return path;
    }

    static bool BoxWaiting => ActiveBox is { isReady: true, isOpen: false } && !Shown(UIPopupGuide.Inst);

    static UIButton Button(string path) => GameObject.Find(path)!.GetComponent<UIButton>()!;

    static UIButton ShowcaseButton(string name) => UIPopupShowcase.Inst!.Transform.Find(name)!.GameObject.GetComponent<UIButton>()!;

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 720, 1280 }, { 1280, 720 } };

    // the collection in every window shape a player may give it: tall, small, and wide
    public static TheoryData<int, int> ShowcaseSizes => new() { { 540, 960 }, { 720, 1280 }, { 320, 480 }, { 1280, 720 }, { 1920, 1080 } };

    [WindowTheory]
    [MemberData(nameof(ShowcaseSizes))]
    public void Showcase_EmptyAndOnEachOfItsThreePages(int width, int height)
    {
        var taken = new List<string>();
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        Visit(width, height, input, (host, hand) =>
        [
            new(() => ActiveBox is { isReady: true }, 0.3, () => { hand.TakeOver(); hand.Script.Tap(Hud<UIButton>("Button (Showcase)")); }),
            new(() => Shown(UIPopupShowcase.Inst), 0.8, () => taken.Add(Shot(host, "showcase-empty", width, height))),
        ]);
        m_output.WriteLine(string.Join("\n", taken));

        PrePlay(39);
        input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        Visit(width, height, input, (host, hand) =>
        [
            new(() => BoxWaiting, 0.3, () => { hand.TakeOver(); hand.Script.Tap(Hud<UIButton>("Button (Showcase)")); }),
            new(() => Shown(UIPopupShowcase.Inst), 1.2, () => taken.Add(Shot(host, "showcase-page-1", width, height))),
            new(() => true, 0, () => hand.Script.Tap(ShowcaseButton("Btns/Button (Next)"))),
            new(() => UIPopupShowcase.Inst!.nPage == 1, 1.2, () => taken.Add(Shot(host, "showcase-page-2", width, height))),
            new(() => true, 0, () => hand.Script.Tap(ShowcaseButton("Btns/Button (Next)"))),
            new(() => UIPopupShowcase.Inst!.nPage == 2, 1.2, () => taken.Add(Shot(host, "showcase-page-3", width, height))),
        ]);
        m_output.WriteLine(string.Join("\n", taken));
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void AssemblyStage_APartAtRest_AndTheToysCompletion(int width, int height)
    {
        var taken = new List<string>();
        // box 5 is the cake's second part: its first is in place, its ghost and the new part show
        PrePlay(5);
        var input = new DirectedInput(new AutoPlayer(2) { QuitWhenDone = false });
        static bool AtRest(string prop) => AssembleManager.IsValid() && AssembleManager.Inst is { isAssemble: true, goClick: null } stage && stage.probName == prop;
        Visit(width, height, input, (host, hand) =>
        [
            new(() => AtRest("Chocolate Cake"), 0.8, () => taken.Add(Shot(host, "stage-at-rest", width, height)), HoldPlayer: true),
            new(() => AssembleManager.Inst.isToyComplete && Shown(UIPopupResult_Parts.Inst), 0.5,
                () => taken.Add(Shot(host, "toy-complete", width, height)), HoldPlayer: true),
            // the ball's first part is large and low: it waits a little nearer, clear of its slot
            new(() => AtRest("Christmas ball"), 0.8, () => taken.Add(Shot(host, "stage-at-rest-nearer", width, height)), HoldPlayer: true),
        ]);
        m_output.WriteLine(string.Join("\n", taken));
    }

    /// <summary>The four window shapes of the reward moments: two tall ones and two wide ones, one of them very wide.</summary>
    public static TheoryData<int, int> EveryShape => new() { { 540, 960 }, { 320, 480 }, { 1280, 720 }, { 2560, 1080 } };

    static bool CardOf(string prop, bool complete) =>
        Shown(UIPopupResult_Parts.Inst) && AssembleManager.Inst.probName == prop && AssembleManager.Inst.isToyComplete == complete;

    /// <summary>The card of a part, once the celebration's turn is over and the camera has stepped aside.</summary>
    static Step CardShot(DesktopHost host, List<string> taken, string prop, bool complete, string name, int width, int height) =>
        new(() => CardOf(prop, complete), 1.4, () => taken.Add(Shot(host, name, width, height)), HoldPlayer: true);

    [WindowTheory]
    [MemberData(nameof(EveryShape))]
    public void TheCardsOfFourToys_AtEveryWindowShape(int width, int height)
    {
        var taken = new List<string>();
        // each visit ends on a card that it leaves open, so that box is played again by the next one
        // the cake and the Christmas ball: a first part, then the toy complete (boxes 4 to 7)
        PrePlay(4);
        Visit(width, height, new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false }), (host, _) =>
        [
            CardShot(host, taken, "Chocolate Cake", false, "card-cake-part", width, height),
            CardShot(host, taken, "Chocolate Cake", true, "card-cake-complete", width, height),
            CardShot(host, taken, "Christmas ball", false, "card-ball-part", width, height),
            CardShot(host, taken, "Christmas ball", true, "card-ball-complete", width, height),
        ]);
        // the fairy made whole, then the tram (boxes 42 to 44)
        PrePlay(35);
        Visit(width, height, new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false }), (host, _) =>
        [
            CardShot(host, taken, "Tapir Fairy", true, "card-fairy-complete", width, height),
            CardShot(host, taken, "Tram", false, "card-tram-part", width, height),
            CardShot(host, taken, "Tram", true, "card-tram-complete", width, height),
        ]);
        m_output.WriteLine(string.Join("\n", taken));
    }

    [WindowTheory]
    [MemberData(nameof(EveryShape))]
    public void TheLastToysCards_TheFinale_AndStartingAgain_AtEveryWindowShape(int width, int height)
    {
        var taken = new List<string>();
        // the drone's last two parts (boxes 57 and 58, the last card of the game), the finale and the all-clear over it
        PrePlay(57);
        Visit(width, height, new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false }), (host, hand) =>
        [
            CardShot(host, taken, "Mini Drone", false, "card-drone-part", width, height),
            CardShot(host, taken, "Mini Drone", true, "card-last-box", width, height),
            new(() => Shown(UIPopupFinale.Inst) && UIPopupFinale.Inst!.nRevealed >= 10, 0, () => taken.Add(Shot(host, "finale-coming-out", width, height))),
            new(() => Shown(UIPopupFinale.Inst) && UIPopupFinale.Inst!.nRevealed == UIPopupFinale.Inst.nToys, 0.8, () => taken.Add(Shot(host, "finale-every-toy", width, height))),
            new(() => Shown(UIPopupAllClear.Inst), 0.8, () => { hand.TakeOver(); taken.Add(Shot(host, "finale-all-clear", width, height)); hand.Script.Tap(Player.Button(UIPopupAllClear.Inst!, "Start again")); }),
            new(() => Shown(UIPopupStartAgain.Inst), 0.6, () => { taken.Add(Shot(host, "start-again-asks", width, height)); hand.Script.Tap(Player.Button(UIPopupStartAgain.Inst!, "Start again")); }),
            new(() => ActiveBox is { BoxIndex: 0, isReady: true }, 0.8, () => taken.Add(Shot(host, "started-again", width, height))),
        ]);
        m_output.WriteLine(string.Join("\n", taken));
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void AfterTheAllClearIsClosed_TheTableSaysWhatToDo(int width, int height)
    {
        var taken = new List<string>();
        PrePlay(59);
        var input = new DirectedInput(new AutoPlayer(0) { QuitWhenDone = false });
        Visit(width, height, input, (host, hand) =>
        [
            new(() => Shown(UIPopupAllClear.Inst), 0.8, () => { hand.TakeOver(); taken.Add(Shot(host, "all-clear", width, height)); hand.Script.Tap(Player.Button(UIPopupAllClear.Inst!, "Close")); }),
            new(() => !Shown(UIPopupAllClear.Inst), 1.0, () => taken.Add(Shot(host, "table-after-all-clear", width, height))),
        ]);
        m_output.WriteLine(string.Join("\n", taken));
    }
}

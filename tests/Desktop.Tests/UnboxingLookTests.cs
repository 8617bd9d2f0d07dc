using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Services;
using Raylib_cs;
using Xunit.Abstractions;
using static GiftUnbox.Desktop.Tests.GameMoments;
using static GiftUnbox.Game.Tests.Support.Player;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// One box at a time in the real window, pictured at each moment of its opening: on the table, idle long enough
/// for the hint, mid-peel, the bare lid after the tape, the reveal before the popup, and the popup.
/// GIFTUNBOX_SHOTS_DIR sends the pictures elsewhere than the test output (to compare runs side by side).
/// </summary>
public sealed class UnboxingLookTests(ITestOutputHelper output)
{
    const long FrameBudget = 4_000;

    // a plain tape, a ribbon box with a diagonal tape, the hearts paper on the cake's first part, a white tape
    // on a wide diagonal, hearts on a long box, and dots on a big one
    static readonly int[] s_boxes = [0, 3, 4, 5, 13, 25];

    [WindowFact]
    [Trait("Category", "Slow")] // six boxes opened, every moment pictured
    public void EachMomentOfOpening_IsPictured_At540x960() => Picture(540, 960);

    [WindowFact]
    [Trait("Category", "Slow")] // six boxes opened, every moment pictured
    public void EachMomentOfOpening_IsPictured_At720x1280() => Picture(720, 1280);

    /// <summary>A drag the wrong way on a ready box: the arrows nudge along the pull (and the view rumbles).</summary>
    [WindowFact]
    public void WrongWayDrag_IsPictured_At540x960()
    {
        VirtualDisplay.Ensure();
        string root = Environment.GetEnvironmentVariable("GIFTUNBOX_SHOTS_DIR") is { Length: > 0 } dir ? dir : Screenshots.Folder("unboxing");
        var folder = Path.Combine(root, "540x960");
        Directory.CreateDirectory(folder);
        string dataDir = Directory.CreateTempSubdirectory("giftunbox-look-").FullName;
        try
        {
            var prefs = new FilePreferences(dataDir);
            prefs.SetInt("usr_open_box", 1);
            prefs.Save();
            var options = new LaunchOptions { Width = 540, Height = 960, Mute = true, Seed = 7, FixedStep = true };
            var input = new DirectedInput(new AutoPlayer(1) { QuitWhenDone = false });
            using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), dataDir, input: input);
            var host = game.Host;
            var shots = new GameMoments(host, folder, input);
            PullArrows? arrows = null;
            shots.Add("box01-wrong-way", () => arrows is { nWrongWay: > 0 }, settleSeconds: 0.1);
            bool dragged = false;
            long lastModalFrame = -1;
            host.Run(() =>
            {
                // the player answers the consent form and is otherwise held still; once the box is ready the test's own
                // hand takes over
                bool modal = host.Context.Services.Get<IModalOverlay>() is { IsModal: true };
                if (modal)
                {
                    // a form that comes up late is the player's to answer; the drag is made again after it
                    if (input.IsScripted && arrows is not { nWrongWay: > 0 }) dragged = false;
                    input.HandBack();
                    input.Release();
                    lastModalFrame = host.Context.Clock.FrameCount;
                }
                // held or taken over only between the player's touches, never with its finger down: the finger that
                // answered a form is the form's (unseen by the game) until it lifts a few frames later
                bool fingerUp = GiftUnbox.Platform.Input.Input.TouchCount == 0
                    && (lastModalFrame < 0 || host.Context.Clock.FrameCount - lastModalFrame > 10);
                if (!modal && !dragged && fingerUp && ActiveBox != null) input.Hold();
                if (!dragged && !modal && fingerUp && ActiveBox is { isReady: true, isOpen: false, eState: Box.E_STATE.Pause } box && Camera.Main is { } camera)
                {
                    input.TakeOver();
                    dragged = true;
                    arrows = box.GetComponentsInChildren<PullArrows>().First(a => a.eStrip == PullArrows.E_STRIP.Tape);
                    // from the tape's end back toward its start
                    var start = box.Transform.Find("TapeDirection/End")!.Position;
                    var end = box.Transform.Find("TapeDirection/Start")!.Position;
                    if (input.Script.IsIdle) input.Script.Wait(20).DragWorld(camera, start, end, 30).Wait(2);
                }
                shots.Check();
                return shots.AllTaken || host.Context.Clock.FrameCount > FrameBudget;
            });
            Assert.True(shots.AllTaken, $"the wrong-way drag was never answered (dragged {dragged}, shown {arrows?.isShown}, box {ActiveBox?.eState} open {ActiveBox?.isOpen})");
            Screenshots.AssertNotBlank(shots.Taken[0]);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    void Picture(int width, int height)
    {
        VirtualDisplay.Ensure();
        string root = Environment.GetEnvironmentVariable("GIFTUNBOX_SHOTS_DIR") is { Length: > 0 } dir ? dir : Screenshots.Folder("unboxing");
        var folder = Path.Combine(root, $"{width}x{height}");
        Directory.CreateDirectory(folder);
        // GIFTUNBOX_SHOT_BOXES="3,5" pictures only those boxes (a quick look while working)
        var only = Environment.GetEnvironmentVariable("GIFTUNBOX_SHOT_BOXES");
        var boxes = string.IsNullOrEmpty(only) ? s_boxes : only.Split(',').Select(int.Parse).ToArray();
        foreach (int index in boxes) PlayOne(index, width, height, folder);

        // the reveal of five different props side by side: the part up and turning, before its popup
        var reveals = s_sheetBoxes.Select(i => Path.Combine(folder, $"box{i:D2}-5-reveal.png")).Where(File.Exists).ToList();
        if (reveals.Count == s_sheetBoxes.Length)
        {
            var sheet = Path.Combine(folder, "reveal-sheet.png");
            SideBySide(reveals, sheet, width / 2, height / 2);
            output.WriteLine(sheet);
            Screenshots.AssertNotBlank(sheet);
        }
    }

    // Battle Droid, Cactus, Chocolate Cake, Cyberllama Anny, OneWheel Pint
    static readonly int[] s_sheetBoxes = [0, 3, 4, 13, 25];

    static void SideBySide(List<string> pictures, string path, int cellWidth, int cellHeight)
    {
        var sheet = Raylib.GenImageColor(cellWidth * pictures.Count, cellHeight, new Raylib_cs.Color(246, 238, 228, 255));
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var picture = Raylib.LoadImage(pictures[i]);
                try
                {
                    Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, picture.Width, picture.Height),
                        new Rectangle(i * cellWidth, 0, cellWidth, cellHeight), Raylib_cs.Color.White);
                }
                finally { Raylib.UnloadImage(picture); }
            }
            Assert.True(Raylib.ExportImage(sheet, path), $"could not write {path}");
        }
        finally { Raylib.UnloadImage(sheet); }
    }

    void PlayOne(int index, int width, int height, string folder)
    {
        string dataDir = Directory.CreateTempSubdirectory("giftunbox-look-").FullName;
        try
        {
            var prefs = new FilePreferences(dataDir);
            prefs.SetInt("usr_open_box", index);
            prefs.Save();
            var options = new LaunchOptions { Width = width, Height = height, Mute = true, Seed = 7, FixedStep = true };
            var input = new DirectedInput(new AutoPlayer(1) { QuitWhenDone = false });
            using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), dataDir, input: input);
            var host = game.Host;
            string P(string moment) => $"box{index:D2}-{moment}";
            var shots = new GameMoments(host, folder, input);
            // a ribbon box as it lands, before its ribbon is pulled: which strip shows its arrows
            if (BoxTable.Rows[index].Ribbon != null)
                shots.Add(P("0-landed"), () => ActiveBox is Box_Tape { isReady: false, isOpen: false, isRibbonOpen: false }, settleSeconds: 1.4, holdPlayer: true);
            shots.Add(P("1-ready"), () => ActiveBox is { isReady: true, isOpen: false }, settleSeconds: 0.5, holdPlayer: true);
            shots.Add(P("2-idle-hint"), () => ActiveBox is { isReady: true, isOpen: false } && !shots.Missing.Contains(P("1-ready")), settleSeconds: 6.5, holdPlayer: true);
            shots.Add(P("3-mid-peel"), () => ActiveBox?.GetComponentsInChildren<TapeStrip>().Any(t => t.Peel is > 0.45f and < 0.7f) == true);
            shots.Add(P("4-peeled"), () => ActiveBox is { isOpen: true, isGet: false }, settleSeconds: 0.05);
            shots.Add(P("5-reveal"), () => ActiveBox is { isGet: true }, settleSeconds: 0.45);
            shots.Add(P("6-get-parts"), () => Shown(UIPopupGetParts.Inst), settleSeconds: 0.3, holdPlayer: true);
            shots.Add(P("7-assembly"), () => AssembleManager.IsValid() && AssembleManager.Inst.isAssemble, settleSeconds: 0.8, holdPlayer: true);
            host.Run(() =>
            {
                shots.Check();
                return shots.AllTaken || host.Context.Clock.FrameCount > FrameBudget;
            });
            foreach (var shot in shots.Taken) output.WriteLine(shot);
            Assert.True(shots.AllTaken, $"box {index}: moments never reached: " + string.Join(", ", shots.Missing));
            foreach (var shot in shots.Taken) Screenshots.AssertNotBlank(shot);
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }
}

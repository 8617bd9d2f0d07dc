using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Content;

/// <summary>
/// The table and the wall behind it fill the game camera's view at every window shape: no empty background shows.
/// While the result card is up, the whole model stands clear of the card.
/// </summary>
public sealed class StageFramingTests
{
    static readonly (int Width, int Height)[] CardSizes = [(540, 960), (320, 480), (1280, 720), (2560, 1080)];

    /// <summary>The built-in player, which the test can hold still while it looks at a card.</summary>
    sealed class HeldPlayer(AutoPlayer player) : IInputSource
    {
        public AutoPlayer Player { get; } = player;
        public bool Held { get; set; }
        public void Sample(InputSample sample) { if (!Held) Player.Sample(sample); }
    }

    [Fact]
    public void EveryResultCard_OfTheWholeGame_LeavesTheWholeModelInView_AtEveryWindowShape()
    {
        using var game = new GameSession();
        var hand = new HeldPlayer(new AutoPlayer(0) { QuitWhenDone = false });
        InputSystem.Install(game.Host.Context, hand);
        var screen = game.Host.Context.Screen;
        var (width, height) = (screen.Width, screen.Height);
        var faults = new List<string>();
        var propsSeen = new HashSet<string>();
        int completeCards = 0;
        UIPopupResult_Parts? looked = null;

        for (int frame = 0; frame < 60_000 && !hand.Player.Finished; frame++)
        {
            game.Host.RunFrame();
            var card = UIPopupResult_Parts.Inst;
            if (!EngineObject.IsAlive(card) || !card!.GameObject.ActiveInHierarchy || ReferenceEquals(card, looked)) continue;
            looked = card;
            hand.Held = true;
            var stage = AssembleManager.Inst;
            string prop = stage.probName!;
            propsSeen.Add(prop);
            if (stage.isToyComplete) completeCards++;
            foreach (var (w, h) in CardSizes)
            {
                screen.Width = w;
                screen.Height = h;
                // the celebration's turn and the camera's step aside are both over
                game.Host.RunFrames(70);
                var model = ModelOnScreen(game.MainCamera, stage.goGoods!);
                var panel = CardOnScreen(card);
                string where = $"{prop} part {stage.partsIndex + 1}{(stage.isToyComplete ? " (toy complete)" : "")} at {w}x{h}: model {model}, card {panel}";
                if (model.Intersect(panel) is { Width: > 0, Height: > 0 }) faults.Add("covered by the card: " + where);
                if (model.X < 0 || model.Y < 0 || model.XMax > w || model.YMax > h) faults.Add("off the screen: " + where);
            }
            screen.Width = width;
            screen.Height = height;
            hand.Held = false;
        }

        Assert.True(hand.Player.Finished, "the player did not reach the end of the game");
        Assert.Equal(KXConfig.PARTS_INFO.Count, propsSeen.Count);
        Assert.Equal(KXConfig.PARTS_INFO.Count, completeCards);
        Assert.True(faults.Count == 0, $"{faults.Count} cards hide their model:\n" + string.Join("\n", faults.Take(30)));
    }

    /// <summary>The screen box of every visible piece of the model: the corners of their world boxes, projected.</summary>
    static ScreenRect ModelOnScreen(Camera camera, GameObject model)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return ScreenRect.FromMinMax(min, max);
    }

    /// <summary>The card and everything on it (its title ribbon stands over the top edge), as laid out on the screen.</summary>
    static ScreenRect CardOnScreen(UIPopupResult_Parts card)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var rect in card.Transform.Find("Panel")!.GameObject.GetComponentsInChildren<UIRect>())
        {
            min = Vector2.Min(min, rect.ScreenRect.Min);
            max = Vector2.Max(max, rect.ScreenRect.Max);
        }
        return ScreenRect.FromMinMax(min, max);
    }
    [Theory]
    [InlineData(320, 480)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void EveryEdgeOfTheScreen_LooksAtTheTableOrTheWall(int width, int height)
    {
        using var game = new GameSession();
        game.Resize(width, height);
        game.RunUntil(() => GameObject.Find("Table") != null && GameObject.Find("Backdrop") != null, 300, "the stage");
        var camera = game.MainCamera;
        var table = Bounds(GameObject.Find("Table")!);
        var wall = Bounds(GameObject.Find("Backdrop")!);

        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            foreach (var point in new[] { new Vector2(t * width, 0), new Vector2(t * width, height), new Vector2(0, t * height), new Vector2(width, t * height) })
            {
                var ray = camera.ScreenPointToRay(new Vector3(point, 0));
                Assert.True(Hits(ray, table) || Hits(ray, wall), $"at {width}x{height} the screen point {point} sees past the table and the wall");
            }
        }
    }

    /// <summary>
    /// A wide window looks closer at the plate than a tall one does, so the box is not a speck in a wide table: the
    /// plate takes at least half the window's height, and all of it, with the box above it, stays in view below the HUD.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void InAWideWindow_ThePlateFillsHalfTheHeight_AndStaysInViewUnderTheHud(int width, int height)
    {
        using var game = new GameSession();
        game.Resize(width, height);
        game.RunUntil(() => GameManager.Inst.activeBox is { isReady: true }, 600, "a box on the plate");
        var camera = game.MainCamera;
        var plate = GameObject.Find("Table")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name == "Lathe").ToList();
        Assert.NotEmpty(plate);
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        void See(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            (top, bottom, left, right) = (MathF.Max(top, p.Y), MathF.Min(bottom, p.Y), MathF.Min(left, p.X), MathF.Max(right, p.X));
        }
        foreach (var renderer in plate)
            for (int corner = 0; corner < 8; corner++)
            {
                var b = renderer.Bounds;
                // the rim is round: its bounding box's corners lie outside it, its edge midpoints on it
                var mid = b.Center;
                See(new Vector3(corner % 2 == 0 ? b.Min.X : b.Max.X, b.Max.Y, mid.Z));
                See(new Vector3(mid.X, b.Max.Y, corner % 4 < 2 ? b.Min.Z : b.Max.Z));
            }
        float plateTall = top - bottom;
        Assert.True(plateTall >= 0.5f * height, $"at {width}x{height} the plate is {plateTall / height:P0} of the window's height");
        Assert.True(bottom >= 0 && left >= 0 && right <= width, $"at {width}x{height} the plate runs off the window ({left:F0}..{right:F0}, from {bottom:F0})");

        var box = GameManager.Inst.activeBox!.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).ToList();
        float boxTop = box.Max(b => camera.WorldToScreenPoint(new Vector3(b.Center.X, b.Max.Y, b.Min.Z)).Y);
        float hud = GameObject.Find("Canvas/HUD/Button (Settings)")!.GetComponent<UIRect>()!.ScreenRect.Y;
        Assert.True(boxTop < hud, $"at {width}x{height} the box's top ({boxTop:F0}) reaches the HUD ({hud:F0})");
    }

    static (Vector3 Min, Vector3 Max) Bounds(GameObject root)
    {
        // Starting from the opposite extremes lets the first renderer replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return (min, max);
    }

    // slab test of a ray against a box
    static bool Hits(Ray ray, (Vector3 Min, Vector3 Max) box)
    {
        // The ray's distance range inside the box, narrowed axis by axis. Starting near at 0 rules
        // out a box behind the camera: origin 0, direction -1 and a box from 2 to 3 give -3 to -2,
        // so far falls below near.
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = box.Min[axis], hi = box.Max[axis];
            // A ray parallel to this pair of faces never crosses them, and dividing by d would
            // give useless distances. Only whether the origin lies between the faces matters.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            // A negative direction reaches the high face first, so the two distances are swapped
            // to keep a as the entry.
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return false;
        }
        return true;
    }
}

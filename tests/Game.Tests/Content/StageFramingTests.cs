using System.Numerics;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Content;

/// <summary>The table and the wall behind it fill the game camera's view at every window shape: no empty background shows.</summary>
public sealed class StageFramingTests
{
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
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return false;
        }
        return true;
    }
}

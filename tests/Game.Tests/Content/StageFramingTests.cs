/*
 * Casts rays from the border of the screen into the stage and checks that each one meets the table
 * or the wall. The window size is set before the stage is awaited, then both objects are reduced
 * to one axis-aligned box each by Bounds, and Hits tests every ray against the two boxes.
 */
using System.Numerics;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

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
        game.Host.Context.Screen.Width = width;
        game.Host.Context.Screen.Height = height;
        game.RunUntil(() => GameObject.Find("Table") != null && GameObject.Find("Backdrop") != null, 300, "the stage");
        var camera = game.MainCamera;
        var table = Bounds(GameObject.Find("Table")!);
        var wall = Bounds(GameObject.Find("Backdrop")!);

        // Nine steps along each edge, corners included. At 320x480, i = 4 gives t = 0.5 and the
        // points (160, 0), (160, 480), (0, 240) and (320, 240).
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

using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Color = GiftUnbox.Platform.Mathematics.Color;
using Material = GiftUnbox.Platform.Rendering.Material;
using Mesh = GiftUnbox.Platform.Rendering.Mesh;

namespace GiftUnbox.Desktop.Tests;

/// <summary>What the lit program shows in a real window: pictures the right way round, shadows under their casters.</summary>
public sealed class SceneShadingTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "giftunbox-shading-tests-" + Guid.NewGuid().ToString("N"));

    public SceneShadingTests()
    {
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Leaves the game's UI and sound off, so the screenshot holds only what the test puts into the
    /// scene.
    /// </summary>
    static DesktopHost SmallHost(int width, int height) =>
        new(new DesktopHostOptions { Width = width, Height = height, GameUi = false, Sound = false });

    static Camera AddCamera(Vector3 eye, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Aims the camera by the vector from the eye to the target, so the two points must differ
        // and the view must not be straight up or down, where it would be parallel to the fixed up
        // vector.
        go.Transform.SetPositionAndRotation(eye, SampleScene.LookRotation(lookAt - eye, Vector3.UnitY));
        var camera = go.AddComponent<Camera>();
        camera.Background = new Color(0, 0, 0);
        return camera;
    }

    /// <summary>
    /// Takes its own up vector because a light pointing straight down is parallel to the Y axis;
    /// the shadow test passes Z for that reason.
    /// </summary>
    static Light AddLight(Vector3 direction, Vector3 up, bool shadows)
    {
        var go = new GameObject("Key Light");
        go.Transform.Rotation = SampleScene.LookRotation(direction, up);
        var light = go.AddComponent<Light>();
        light.Shadows = shadows;
        return light;
    }

    static MeshRenderer AddMesh(string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, bool castShadows)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    /// <summary>
    /// Points are counted from the top left of the image. ToArray makes the query read its pixels
    /// inside the try, before the image is unloaded; a lazy result would read freed memory.
    /// </summary>
    static Raylib_cs.Color[] PixelsOf(string shot, params (int X, int Y)[] points)
    {
        var image = Raylib.LoadImage(shot);
        try { return points.Select(p => Raylib.GetImageColor(image, p.X, p.Y)).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void LitQuad_ShowsEachCornerOfItsPicture_WhereItsUvsPutIt()
    {
        var shot = Path.Combine(m_dir, "corners.png");
        using (var host = SmallHost(200, 200))
        {
            // The camera stands on the negative Z side and looks along positive Z. The quad's
            // normals point back at it, and the light shines the same way as the camera looks, so
            // the visible face is the lit one.
            AddCamera(new Vector3(0, 0, -3), Vector3.Zero);
            AddLight(Vector3.UnitZ, Vector3.UnitY, shadows: false);
            host.Context.GetRenderList().Ambient = new Color(0.4f, 0.4f, 0.4f);
            // rows run top to bottom in a picture; uv (0, 0) is its bottom-left corner
            var picture = new Texture("corners", 2, 2) { Smooth = false };
            // Each corner gets its own colour, so a picture that is mirrored, turned or upside
            // down puts a wrong colour at one of the sampled points at least.
            picture.SetPixel(0, 0, new Color(1, 0, 0));
            picture.SetPixel(1, 0, new Color(0, 1, 0));
            picture.SetPixel(0, 1, new Color(0, 0, 1));
            picture.SetPixel(1, 1, new Color(1, 1, 0));
            // Vertices, normals and uvs run in the same order: bottom left, bottom right, top
            // right, top left. The top left vertex has uv (0, 1) and so should show pixel (0, 0),
            // the red one.
            var quad = new Mesh("quad",
                [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
                [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
                [0, 3, 2, 0, 2, 1]);
            AddMesh("Picture", quad, Vector3.Zero, new Vector3(4f), new Material(Color.White) { Texture = picture, Gloss = 0f },
                castShadows: false);
            // Path and frame are set before Run, because the loop ends as soon as the frame count
            // reaches 3.
            host.ScreenshotPath = shot;
            host.ScreenshotFrame = 3;
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 3);
        }

        // The middles of the four quarters of the 200 by 200 window, well away from the seams
        // between colours.
        var c = PixelsOf(shot, (50, 50), (150, 50), (50, 150), (150, 150));
        Assert.True(c[0].R > 150 && c[0].G < 60 && c[0].B < 60, $"top left should be red, is {c[0]}");
        Assert.True(c[1].G > 150 && c[1].R < 60 && c[1].B < 60, $"top right should be green, is {c[1]}");
        Assert.True(c[2].B > 150 && c[2].R < 60 && c[2].G < 60, $"bottom left should be blue, is {c[2]}");
        Assert.True(c[3].R > 150 && c[3].G > 150 && c[3].B < 60, $"bottom right should be yellow, is {c[3]}");
    }

    [WindowFact]
    public void CubeOverTheTable_ShadowsTheTableRightBelowIt_AndNotBesideIt()
    {
        var shot = Path.Combine(m_dir, "shadow.png");
        Vector3 below, beside;
        int height;
        using (var host = SmallHost(360, 480))
        {
            var camera = AddCamera(new Vector3(0, 4, -6), Vector3.Zero);
            // straight down: the shadow falls right below the cube, where the camera sees the table under it
            AddLight(-Vector3.UnitY, Vector3.UnitZ, shadows: true);
            host.Context.GetRenderList().Ambient = new Color(0.4f, 0.4f, 0.4f);
            AddMesh("Table", Primitives.Plane(), Vector3.Zero, new Vector3(8, 1, 8), new Material(Color.White) { Gloss = 0f },
                castShadows: false);
            AddMesh("Cube", Primitives.Cube(), new Vector3(0, 1.2f, 0), Vector3.One, new Material(Color.White), castShadows: true);
            host.ScreenshotPath = shot;
            host.ScreenshotFrame = 3;
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 3);
            // Projected while the host is still open, and kept in variables declared outside it,
            // because the pixels are read only after it closes.
            below = camera.WorldToScreenPoint(Vector3.Zero);
            beside = camera.WorldToScreenPoint(new Vector3(1.3f, 0, 0));
            height = host.Context.Screen.Height;
        }

        // Screen points count y from the bottom and image rows from the top, so y is flipped: at a
        // height of 480, a point at y 200 is row 480 - 1 - 200 = 279.
        var c = PixelsOf(shot, ((int)below.X, height - 1 - (int)below.Y), ((int)beside.X, height - 1 - (int)beside.Y));
        Assert.True(c[1].G > 150, $"the table beside the cube should be in the light, is {c[1]}");
        // Compared with the lit table instead of a fixed value: if the table beside the cube reads
        // 200, the point below it must read under 150. The check before this one makes sure that
        // the lit side is bright, so a dark scene cannot pass.
        Assert.True(c[0].G < c[1].G * 0.75f, $"the table below the cube ({c[0]}) should be in its shadow, beside it is {c[1]}");
    }

    /// <summary>
    /// The table's brightness at each centimetre along a line out of the far edge of a wide box's shadow, from
    /// <paramref name="fromZ"/> to <paramref name="toZ"/>, with the box's underside <paramref name="height"/> above the
    /// table (0: resting on it). The light falls at 45°, away from the camera's side; the camera looks straight down.
    /// </summary>
    float[] ShadowProfile(float height, float fromZ, float toZ, string name)
    {
        var shot = Path.Combine(m_dir, name + ".png");
        var points = new List<(int X, int Y)>();
        using (var host = SmallHost(400, 400))
        {
            float middle = (fromZ + toZ) / 2;
            var camera = AddCamera(new Vector3(0, 8, middle - 0.01f), new Vector3(0, 0, middle));
            camera.FieldOfView = 20f;
            AddLight(Vector3.Normalize(new Vector3(0, -1, -1)), Vector3.UnitY, shadows: true);
            host.Context.GetRenderList().Ambient = new Color(0.3f, 0.3f, 0.3f);
            AddMesh("Table", Primitives.Plane(), Vector3.Zero, new Vector3(12, 1, 12), new Material(Color.White) { Gloss = 0f }, castShadows: false);
            AddMesh("Box", Primitives.Cube(), new Vector3(0, height + 0.2f, 0), new Vector3(1.6f, 0.4f, 1.6f), new Material(Color.White), castShadows: true);
            host.ScreenshotPath = shot;
            host.ScreenshotFrame = 3;
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 3);
            int h = host.Context.Screen.Height;
            int steps = (int)MathF.Round(MathF.Abs(toZ - fromZ) * 100);
            for (int i = 0; i <= steps; i++)
            {
                var p = camera.WorldToScreenPoint(new Vector3(0, 0, fromZ + (toZ - fromZ) * i / steps));
                points.Add(((int)p.X, h - 1 - (int)p.Y));
            }
        }
        return PixelsOf(shot, points.ToArray()).Select(c => (float)c.G).ToArray();
    }

    /// <summary>How far (in samples of 1 cm) the brightness takes to climb from 10 % to 90 % of the way out of the shadow.</summary>
    static int EdgeWidth(float[] profile)
    {
        float dark = profile.Min(), light = profile[^1];
        int from = Array.FindIndex(profile, v => v > dark + (light - dark) * 0.1f);
        int to = Array.FindIndex(profile, v => v > dark + (light - dark) * 0.9f);
        return to - from;
    }

    [WindowFact]
    public void ABoxInTheAir_CastsALighterSofterShadow_ThanTheSameBoxOnTheTable()
    {
        // resting, the box's top edge throws the shadow's far edge 0.4 m out from its own; 1.5 m up, 1.9 m out
        float[] landed = ShadowProfile(0f, -0.85f, -1.75f, "landed");
        float[] high = ShadowProfile(1.5f, -2.1f, -3.4f, "in-the-air");
        float lit = landed[^1];
        Assert.True(Math.Abs(high[^1] - lit) < 3, $"the table far from either shadow reads {lit} and {high[^1]}");
        string Profiles() => $"landed {string.Join(" ", landed)}; in the air {string.Join(" ", high)}";

        // on the table the shadow is dark right up to the box, and its edge is crisp
        Assert.True(landed.Min() < lit * 0.7f, $"the landed box's shadow is too light; {Profiles()}");
        Assert.True(EdgeWidth(landed) <= 5, $"the landed box's shadow edge is {EdgeWidth(landed)} cm wide; {Profiles()}");
        // in the air: lighter at its darkest, but still there, and its edge fades over a much wider stretch
        Assert.True(high.Min() > landed.Min() + 20, $"in the air the shadow is not lighter; {Profiles()}");
        Assert.True(high.Min() < lit - 20, $"in the air the shadow is gone; {Profiles()}");
        Assert.True(EdgeWidth(high) >= 3 * Math.Max(EdgeWidth(landed), 2), $"the edge is {EdgeWidth(high)} cm wide in the air, {EdgeWidth(landed)} cm on the table; {Profiles()}");
    }
}

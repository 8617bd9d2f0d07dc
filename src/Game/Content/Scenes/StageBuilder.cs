using System.Numerics;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Scenes;

/// <summary>
/// The game scene's world: the table, the key light, the main camera with its two overlay cameras, the spawn point,
/// the assembly stage "Goods gained" and the showcase stage "Goods showcase" (far off, seen only by its own camera).
/// </summary>
public static class StageBuilder
{
    public static readonly Vector3 CameraPosition = new(0, 5.0f, -5.3f);
    public const float CameraPitch = 40f;
    public const float CameraFieldOfView = 38f;

    /// <summary>Where boxes appear: they drop from here onto the table.</summary>
    public static readonly Vector3 SpawnPoint = new(0, 2.4f, 0.35f);

    public static readonly Vector3 AssemblyStage = new(0, 0, 0.25f);

    /// <summary>The assembly stage shows the prop larger than life, so small parts are easy to place.</summary>
    public const float AssemblyScale = 1.45f;

    /// <summary>Far enough from the table that the showcase camera sees nothing else; at height 0 for its aligner.</summary>
    public static readonly Vector3 ShowcaseStage = new(40, 0, 0);

    // wide enough to fill a landscape window to its edges, and deep enough to run under the wall behind it
    const float TableWidth = 30f;
    const float TableNear = -4.5f, TableFar = 7.6f;
    const float TableThickness = 0.4f;
    const float WallZ = 7.5f;

    public static Camera BuildCameras()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = CameraPosition;
        main.Transform.Rotation = MathUtil.Euler(CameraPitch, 0, 0);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.Background = Palette.Backdrop;
        camera.CullingMask = Layers.Mask(Layers.Default, Layers.Unpacking, Layers.IgnoreRaycast);
        main.AddComponent<TableFraming>();
        // steps aside for the result card and the finale, and back to this pose for the table
        main.AddComponent<Game.Assembly.StageCamera>();

        var blur = new GameObject("Blur Camera");
        blur.Transform.SetParent(main.Transform, false);
        var blurCamera = blur.AddComponent<Camera>();
        blurCamera.IsOverlay = true;
        blurCamera.Effect = CameraEffect.Blur;
        blurCamera.CullingMask = 0;
        blurCamera.Clear = CameraClear.Nothing;
        blurCamera.Enabled = false;

        var uiObject = new GameObject("UI Object Camera");
        // a starting pose: while the showcase is open its layout moves this camera to frame the band left for the prop
        uiObject.Transform.Position = ShowcaseStage + new Vector3(0, -0.3f, -7.0f);
        uiObject.Transform.Rotation = MathUtil.Euler(3.4f, 0, 0);
        var uiCamera = uiObject.AddComponent<Camera>();
        uiCamera.IsOverlay = true;
        uiCamera.Clear = CameraClear.DepthOnly;
        uiCamera.FieldOfView = 32f;
        uiCamera.CullingMask = Layers.Mask(Layers.Default, Layers.UIObject);
        uiCamera.Enabled = false;

        camera.Stack.Add(blurCamera);
        camera.Stack.Add(uiCamera);
        return camera;
    }

    public static void BuildLight()
    {
        var go = new GameObject("Directional Light");
        go.Transform.Rotation = MathUtil.Euler(55, -35, 0);
        var light = go.AddComponent<Light>();
        light.Color = Color.Hex("#FFF4E6");
        light.Intensity = 1.05f;
        // the most the shadow map covers: the table as the camera sees it, with room above for a falling box
        light.ShadowCenter = new Vector3(0, 1f, 0.4f);
        light.ShadowExtent = 4.5f;
    }

    public static void BuildTable()
    {
        var table = new GameObject("Table");
        float depth = TableFar - TableNear;
        table.Transform.Position = new Vector3(0, -TableThickness / 2, (TableNear + TableFar) / 2);
        var collider = table.AddComponent<BoxCollider>();
        collider.Size = new Vector3(TableWidth, TableThickness, depth);
        collider.Friction = 0.8f;
        collider.Bounciness = 0f;
        var b = new ModelBuilder(table.Transform);
        // the table and its plate only receive shadows: nothing lies under them, and the light's map fits what casts
        b.RoundedBox(new Vector3(TableWidth, TableThickness, depth), 0.12f, Palette.TableWood).Gloss(0.25f).Textured(TableTexture(TableWidth, depth)).NoShadow();
        BuildPlate(table.Transform, new Vector3(PlateCentre.X, TableThickness / 2, PlateCentre.Y - (TableNear + TableFar) / 2));

        // the wall behind the table, in its own colour whatever the light (the haze below blends into exactly this)
        var wall = new GameObject("Backdrop");
        wall.Transform.Position = new Vector3(0, 3f, WallZ + 0.1f);
        new ModelBuilder(wall.Transform).Box(new Vector3(60, 12, 0.2f), Palette.Backdrop).Gloss(0f).Unlit().NoShadow();
        // the far end of the table fades into the wall, so no hard line runs behind the HUD
        var haze = new GameObject("Table Haze");
        haze.Transform.Position = new Vector3(0, 0.004f, WallZ - 1.7f);
        var fade = new ModelBuilder(haze.Transform).Plane(new Vector2(TableWidth, 3.4f), Color.White).Unlit().NoShadow().Textured(HazeTexture());
        fade.Renderer.Material.Transparent = true;
    }

    /// <summary>
    /// The soft round mat under the box, turned as a shallow plate: a flat well and a rounded rim that catches the
    /// light on one side and falls into shade on the other.
    /// </summary>
    /// <summary>The plate's centre on the table top (world x and z).</summary>
    static readonly Vector2 PlateCentre = new(0f, 0.15f);
    const float PlateRadius = 1.5f;

    // a warm porcelain: a pure white plate burns out under the key light and loses its shape
    static readonly Color PlateColor = Color.Hex("#F6EFE6");
    static readonly Color PlateRimColor = Color.Hex("#E8D8C6");

    static void BuildPlate(Transform table, Vector3 centre)
    {
        var b = new ModelBuilder(table);
        var at = centre + new Vector3(0, 0.003f, 0);
        Vector2[] rim = [new(1.46f, 0f), new(1.52f, 0.02f), new(1.53f, 0.045f), new(1.5f, 0.068f), new(1.43f, 0.074f), new(1.34f, 0.05f)];
        Vector2[] well = [new(1.34f, 0.05f), new(1.22f, 0.024f), new(0.9f, 0.014f), new(0f, 0.012f)];
        b.Lathe(rim, PlateRimColor, 72).At(at).Gloss(0.5f).NoShadow();
        b.Lathe(well, PlateColor, 72).At(at).Gloss(0.35f).NoShadow();
    }

    /// <summary>The backdrop's colour, solid at the far edge and clear at the near one.</summary>
    static Texture HazeTexture()
    {
        const int rows = 64;
        var texture = new Texture("table haze", 4, rows);
        for (int y = 0; y < rows; y++)
        {
            // the first row is the plane's far edge
            float t = 1f - y / (rows - 1f);
            float alpha = t * t * (3 - 2 * t);
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, Palette.Backdrop.WithAlpha(alpha));
        }
        return texture;
    }

    /// <summary>
    /// A faint wood grain for the table top, with planks about 2.25 m wide whatever the table's size, and a soft
    /// shade around the plate where it sits on the wood (painted in, so it costs nothing to draw).
    /// </summary>
    static Texture TableTexture(float width, float depth)
    {
        const float pixelsPerMetre = 28f;
        int w = (int)(width * pixelsPerMetre), h = (int)(depth * pixelsPerMetre);
        var texture = new Texture("table wood", w, h);
        // each row is its own pixels and a function of where it lies: the rows are painted side by side on the pool,
        // a few milliseconds of the loading bar instead of some forty
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++) Paint(x, y);
        });
        return texture;

        void Paint(int x, int y)
        {
            float grain = MathF.Sin((x + 14f * MathF.Sin(y * 0.05f)) * 0.18f) * 0.5f + 0.5f;
            // a plank joint runs down the middle of the table, under the box
            float plank = ((x - w / 2) % 64 + 64) % 64 < 2 ? 0.85f : 1f;
            // the texture's first row lies along the far edge
            var world = new Vector2((x + 0.5f) / w * width - width / 2, TableFar - (y + 0.5f) / h * depth);
            float beyond = Vector2.Distance(world, PlateCentre) - PlateRadius;
            float contact = beyond < 0f ? 0f : MathF.Max(0f, 1f - beyond / 0.3f);
            float v = (0.94f + 0.06f * grain) * plank * (1f - 0.2f * contact * contact);
            texture.SetPixel(x, y, new Color(v, v, v));
        }
    }

    public static void BuildSpawn()
    {
        var spawn = new GameObject("Spawn");
        var point = new GameObject("Point");
        point.Transform.SetParent(spawn.Transform, false);
        point.Transform.LocalPosition = SpawnPoint;
    }

    /// <summary>"Goods gained" with "Animation" (the "Achieve" celebration) and "Location (Prob)".</summary>
    public static GameObject BuildAssemblyStage()
    {
        var stage = new GameObject("Goods gained");
        stage.Transform.Position = AssemblyStage;
        stage.Transform.LocalScale = new Vector3(AssemblyScale);
        var animation = new GameObject("Animation");
        animation.Transform.SetParent(stage.Transform, false);
        var location = new GameObject("Location (Prob)");
        location.Transform.SetParent(animation.Transform, false);
        animation.AddComponent<Animator>().Controller = AchieveController();
        return stage;
    }

    /// <summary>A short celebratory bounce and turn, then back to rest.</summary>
    static AnimatorController AchieveController()
    {
        var clip = new AnimationClip("Achieve")
            .Position("", (0f, Vector3.Zero), (0.22f, new Vector3(0, 0.45f, 0), Ease.Out), (0.75f, Vector3.Zero, Ease.OutBounce))
            .Euler("", (0f, Vector3.Zero), (0.8f, new Vector3(0, 360, 0), Ease.InOut))
            .Scale("", (0f, Vector3.One), (0.1f, new Vector3(1.1f, 0.88f, 1.1f), Ease.Out), (0.3f, new Vector3(0.94f, 1.1f, 0.94f), Ease.Out), (0.9f, Vector3.One, Ease.OutBack));
        return new AnimatorController()
            .State("Idle", isDefault: true)
            .State("Achieve", clip, next: "Idle")
            .AnyTransition("Achieve", "Achieve", canTransitionToSelf: true);
    }

    public static GameObject BuildShowcaseStage()
    {
        var stage = new GameObject("Goods showcase") { Layer = Layers.UIObject };
        stage.Transform.Position = ShowcaseStage;
        // a soft turntable under the model; not a child, since the stage's aligner moves every child
        var plinth = new GameObject("Showcase Plinth") { Layer = Layers.UIObject };
        plinth.Transform.Position = ShowcaseStage + new Vector3(0, -0.66f, 0);
        new ModelBuilder(plinth.Transform).Cylinder(0.85f, 0.08f, Palette.Cream, 48).Gloss(0.1f).Object.Layer = Layers.UIObject;
        return stage;
    }
}

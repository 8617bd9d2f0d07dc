using System.Numerics;
using GiftUnbox.Platform.Animation;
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

    const float TableSize = 9f;
    const float TableThickness = 0.4f;

    public static Camera BuildCameras()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = CameraPosition;
        main.Transform.Rotation = MathUtil.Euler(CameraPitch, 0, 0);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.Background = Palette.Backdrop;
        camera.CullingMask = Layers.Mask(Layers.Default, Layers.Unpacking, Layers.IgnoreRaycast);

        var blur = new GameObject("Blur Camera");
        blur.Transform.SetParent(main.Transform, false);
        var blurCamera = blur.AddComponent<Camera>();
        blurCamera.IsOverlay = true;
        blurCamera.Effect = CameraEffect.Blur;
        blurCamera.CullingMask = 0;
        blurCamera.Clear = CameraClear.Nothing;
        blurCamera.Enabled = false;

        var uiObject = new GameObject("UI Object Camera");
        // far enough back that the prop fills the band between the showcase's header and its grid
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
        table.Transform.Position = new Vector3(0, -TableThickness / 2, 1.5f);
        var collider = table.AddComponent<BoxCollider>();
        collider.Size = new Vector3(TableSize, TableThickness, TableSize);
        collider.Friction = 0.8f;
        collider.Bounciness = 0f;
        var b = new ModelBuilder(table.Transform);
        // the table and its mat only receive shadows: nothing lies under them, and the light's map fits what casts
        b.RoundedBox(new Vector3(TableSize, TableThickness, TableSize), 0.12f, Palette.TableWood).Gloss(0.25f).Textured(TableTexture()).NoShadow();
        // a soft round mat under the box gives the eye a place to rest
        b.Cylinder(1.45f, 0.02f, Palette.Cream.Shade(-0.05f), 48).At(0, TableThickness / 2 + 0.005f, -1.35f).Gloss(0.05f).NoShadow();
        // the wall behind the table
        var wall = new GameObject("Backdrop");
        wall.Transform.Position = new Vector3(0, 3f, 7.5f);
        new ModelBuilder(wall.Transform).Box(new Vector3(30, 12, 0.2f), Palette.Backdrop).Gloss(0f).NoShadow();
    }

    /// <summary>A faint wood grain for the table top.</summary>
    static Texture TableTexture()
    {
        const int size = 256;
        var texture = new Texture("table wood", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float grain = MathF.Sin((x + 14f * MathF.Sin(y * 0.05f)) * 0.18f) * 0.5f + 0.5f;
            float plank = (x % 64) < 2 ? 0.85f : 1f;
            float v = (0.94f + 0.06f * grain) * plank;
            texture.SetPixel(x, y, new Color(v, v, v));
        }
        return texture;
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

/*
 * Fills the current engine context with a fixed still life: a camera, a key light, eleven named
 * meshes and as many small props as the caller asks for. Nothing is random, so the same mesh count
 * gives the same layout each time. Build does the work in one pass, sending each mesh through Add
 * and aiming both camera and light with LookRotation. It clears nothing first, so a second call
 * adds a second set of objects.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// A small table scene in the game's colours (gift box, props, glass, key light, camera) for checking the desktop
/// renderer in tests and benchmarks without the game. Build it in a fresh host before the first frame.
/// </summary>
public static class SampleScene
{
    public static readonly Vector3 Eye = new(0, 7.5f, -10f);
    public static readonly Vector3 LookAt = new(0, 0.3f, 2.2f);

    /// <summary>Builds the scene; <paramref name="meshCount"/> meshes in all (at least the eleven fixed ones).</summary>
    public static void Build(int meshCount = 60)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetPositionAndRotation(Eye, LookRotation(LookAt - Eye, Vector3.UnitY));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.Background = Color.Hex("#F6D9C4");
        // The shifts bind before the OR, and the complement then leaves every layer bit set except
        // the two UI ones.
        camera.CullingMask = ~(1 << Layers.UI | 1 << Layers.UIObject);

        // Ambient light belongs to the current context's render list, not to an object, so a
        // context has to be current by now.
        EngineContext.Current.GetRenderList().Ambient = new Color(0.46f, 0.45f, 0.52f);
        var lightObject = new GameObject("Key Light");
        lightObject.Transform.Rotation = LookRotation(new Vector3(-0.55f, -1f, 0.45f), Vector3.UnitY);
        var light = lightObject.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        light.ShadowExtent = 8.5f;
        light.ShadowCenter = new Vector3(0, 0, 2);

        Add("Table", Primitives.Plane(), new Vector3(0, 0, 3), new Vector3(13, 1, 19), Color.Hex("#E8C9A6"), gloss: 0.1f, shadows: false);
        var gift = Add("Gift", Primitives.Cube(), new Vector3(0, 0.65f, 1.2f), new Vector3(1.6f, 1.3f, 1.6f), Color.White, yaw: 25, gloss: 0.35f);
        gift.Material.Texture = WrappingPaper();
        // The gift spans heights 0 to 1.3 (centre 0.65, height 1.3) and the lid 1.3 to 1.6, so
        // they meet without overlap. Both need the same yaw to stay aligned.
        Add("Lid", Primitives.RoundedBox(new Vector3(1.85f, 0.3f, 1.85f), 0.1f, 4), new Vector3(0, 1.45f, 1.2f), Vector3.One, Color.Hex("#F2A7B8"), yaw: 25, gloss: 0.4f);
        Add("Cube", Primitives.Cube(), new Vector3(2.0f, 0.5f, -1.2f), Vector3.One, Color.Hex("#F07E6E"), yaw: 15, gloss: 0.5f);
        Add("Cylinder", Primitives.Cylinder(32), new Vector3(-2.1f, 0.7f, 2.8f), new Vector3(1, 1.4f, 1), Color.Hex("#7CC6A4"));
        Add("Cone", Primitives.Cone(32), new Vector3(2.0f, 0.65f, 3.6f), new Vector3(1.2f, 1.3f, 1.2f), Color.Hex("#FFC86B"));
        Add("Sphere", Primitives.Sphere(16, 32), new Vector3(0, 0.6f, 6.0f), new Vector3(1.2f), Color.Hex("#7FA7E8"), gloss: 0.8f);
        Add("Torus", Primitives.Torus(), new Vector3(-1.9f, 0.15f, -1.6f), new Vector3(1.6f), Color.Hex("#C39BE0"));
        Add("Capsule", Primitives.Capsule(), new Vector3(-1.2f, 0.75f, 4.2f), new Vector3(0.6f, 0.75f, 0.6f), Color.Hex("#8ED8D8"));
        // Add does not derive transparency from the colour's alpha, so the flag is passed along
        // with it.
        Add("Glass", Primitives.Cube(), new Vector3(0.9f, 0.5f, -0.9f), Vector3.One, new Color(0.6f, 0.85f, 1f, 0.45f), yaw: -20, transparent: true);
        Add("Bubble", Primitives.Sphere(16, 32), new Vector3(-0.6f, 0.6f, -2.4f), new Vector3(1.1f), new Color(1f, 0.6f, 0.75f, 0.5f), transparent: true);

        // a ring of small props around the box, the kind of clutter a game scene has
        Mesh[] shapes = [Primitives.Sphere(12, 24), Primitives.Cube(), Primitives.Cylinder(24), Primitives.RoundedBox(Vector3.One, 0.15f, 3), Primitives.Cone(24)];
        Color[] colors = [Color.Hex("#F7B2A0"), Color.Hex("#A7D8B9"), Color.Hex("#FFE08A"), Color.Hex("#B9C7F2"), Color.Hex("#E7B6E0")];
        // The 11 must match the number of Add calls above. The default 60 gives 49 props; a count
        // of 11 or less gives none.
        int extra = Math.Max(0, meshCount - 11);
        for (int i = 0; i < extra; i++)
        {
            float angle = i * 2.399963f; // golden angle: an even, unpatterned spread
            // The square root slows the outward growth. With 49 props the radius runs from about
            // 2.92 (i = 0) to 5.78 (i = 48), and it stays above 2.6, which keeps the middle clear.
            float radius = 2.6f + 3.2f * MathF.Sqrt((i + 0.5f) / Math.Max(1, extra));
            var p = new Vector3(MathF.Cos(angle) * radius, 0.22f, 2.5f + MathF.Sin(angle) * radius * 1.25f);
            // Both arrays hold five entries, so a shape always comes with the same colour. Meshes
            // are shared between props, while Add makes a new material for each.
            Add($"Prop {i}", shapes[i % shapes.Length], p, new Vector3(0.44f), colors[i % colors.Length], yaw: i * 37f, gloss: 0.25f + 0.1f * (i % 4));
        }
    }

    static MeshRenderer Add(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, float yaw = 0,
        float gloss = 0.3f, bool shadows = true, bool transparent = false)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color) { Gloss = gloss, Transparent = transparent };
        renderer.CastShadows = shadows;
        return renderer;
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> (left-handed: right = up × forward).</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Cream paper with coral stripes and a mint ribbon cross.</summary>
    static Texture WrappingPaper()
    {
        const int size = 256;
        var texture = new Texture("sample paper", size, size);
        var paper = Color.Hex("#FFF3E6");
        var stripe = Color.Hex("#F38B8B");
        var ribbon = Color.Hex("#6CC7B0");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool onRibbon = Math.Abs(x - size / 2) < 18 || Math.Abs(y - size / 2) < 18;
                bool onStripe = (x + y) % 48 < 14;
                texture.SetPixel(x, y, onRibbon ? ribbon : onStripe ? stripe : paper);
            }
        return texture;
    }
}

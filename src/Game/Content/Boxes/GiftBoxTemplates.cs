using System.Numerics;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>
/// Builds the 59 box templates "Prefabs/Goods/release/{index}-{prop}-{part}" from the box table.
/// A template: root → "Box" (Goods, body, collider) with "Model" (animated: opened box, lid, tape),
/// "Prop" (the part, hidden), "TapeDirection", and for ribbon boxes "RibbonDirection" and "Ribbon".
/// </summary>
public static class GiftBoxTemplates
{
    public const string Folder = "Prefabs/Goods/release";

    const float LidHeight = 0.1f;
    const float LidOverhang = 0.035f;
    const float Wall = 0.04f;
    const float LidRadius = 0.025f;
    const float PaperTile = 0.9f;
    const float TapeWidth = 0.2f;
    const int TapePeelSteps = 64;
    const float ChevronWidth = 0.15f;
    const float ChevronLength = 0.085f;
    const float ChevronThickness = 0.036f;
    const float PropHalf = 0.2f;
    const float PropDepthBelowRim = 0.32f;
    const float PropVisualSize = 0.46f;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var row in BoxTable.Rows)
        {
            var captured = row;
            resources.RegisterPrefab($"{Folder}/{BoxTable.TemplateName(row)}", () => Build(captured));
        }
    }

    public static Vector3 SizeOf(BoxShape shape) => shape switch
    {
        BoxShape.Cube => new(1.0f, 0.85f, 1.0f),
        BoxShape.Wide => new(1.4f, 0.82f, 1.0f),
        BoxShape.Tall => new(0.9f, 0.98f, 0.9f),
        BoxShape.Small => new(0.85f, 0.82f, 0.85f),
        BoxShape.Long => new(1.5f, 0.84f, 0.8f),
        BoxShape.Big => new(1.3f, 0.92f, 1.2f),
        _ => new(1, 0.85f, 1),
    };

    /// <summary>The pull direction on the table: screen right is world +x, screen up is world +z.</summary>
    public static Vector3 DirectionOf(Pull pull)
    {
        const float d = 0.70710677f;
        return pull switch
        {
            Pull.Right => new(1, 0, 0),
            Pull.Left => new(-1, 0, 0),
            Pull.Up => new(0, 0, 1),
            Pull.Down => new(0, 0, -1),
            Pull.UpRight => new(d, 0, d),
            Pull.UpLeft => new(-d, 0, d),
            Pull.DownRight => new(d, 0, -d),
            Pull.DownLeft => new(-d, 0, -d),
            _ => Vector3.UnitX,
        };
    }

    static GameObject Build(BoxRow row)
    {
        var size = SizeOf(row.Shape);
        float top = size.Y + LidHeight;
        var root = new GameObject("box");

        var box = Child(root.Transform, "Box");
        if (row.Ribbon != null) box.Tag = "Ribbon";
        box.AddComponent<Goods>();
        var body = box.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, top, size.Z);
        collider.Center = new Vector3(0, top / 2, 0);
        collider.Bounciness = 0f;

        var model = BuildModel(box.Transform, row, size);                 // child 0
        BuildProp(box.Transform, row, size);                               // child 1: the prop
        var tapeDir = DirectionOf(row.Tape);
        float tapeLength = SpanAlong(tapeDir, size);
        Markers(box.Transform, "TapeDirection", tapeDir, tapeLength, top);
        if (row.Ribbon is Pull ribbonPull)
        {
            var ribbonDir = DirectionOf(ribbonPull);
            Markers(box.Transform, "RibbonDirection", ribbonDir, SpanAlong(ribbonDir, size), top);
            BuildRibbon(box.Transform, row, size, ribbonDir);
        }
        model.GetComponent<Animator>()!.Controller = BoxController(size);
        return root;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>How far a straight line through the lid's centre runs along a direction before it leaves the lid.</summary>
    static float SpanAlong(Vector3 dir, Vector3 size)
    {
        float sx = MathF.Abs(dir.X) > 1e-4f ? size.X / MathF.Abs(dir.X) : float.MaxValue;
        float sz = MathF.Abs(dir.Z) > 1e-4f ? size.Z / MathF.Abs(dir.Z) : float.MaxValue;
        return MathF.Min(sx, sz) * 0.94f;
    }

    static void Markers(Transform box, string name, Vector3 dir, float length, float top)
    {
        var group = Child(box, name);
        Child(group.Transform, "Start", -dir * length / 2 + new Vector3(0, top, 0));
        Child(group.Transform, "End", dir * length / 2 + new Vector3(0, top, 0));
    }

    static GameObject BuildModel(Transform box, BoxRow row, Vector3 size)
    {
        var paper = WrappingPaper.Get(row.Paper);
        var model = Child(box, "Model");
        var baseRenderer = model.AddComponent<MeshRenderer>();
        baseRenderer.Mesh = GiftMeshes.PaperMapped(GiftMeshes.OpenBox(size, Wall), PaperTile);
        baseRenderer.Material.Texture = paper;
        baseRenderer.Material.Gloss = 0.15f;
        model.AddComponent<Animator>();
        model.AddComponent<AniEvent>();
        model.AddComponent<PaperReturn>().Paper = paper;

        var b = new ModelBuilder(model.Transform);
        // the lid sits on the box; its rim hangs a little over the walls
        var lidSize = new Vector3(size.X + LidOverhang * 2, LidHeight, size.Z + LidOverhang * 2);
        var lid = b.Group("Lid", new Vector3(0, size.Y + LidHeight / 2, 0));
        lid.Mesh(GiftMeshes.PaperMapped(Primitives.RoundedBox(lidSize, LidRadius), PaperTile), Color.White).Named("RoundedBox").Textured(paper).Gloss(0.2f);

        BuildTape(model.Transform, row, size);
        return model;
    }

    static void BuildTape(Transform model, BoxRow row, Vector3 size)
    {
        var dir = DirectionOf(row.Tape);
        var layout = new TapeLayout(dir, TapeWidth, new Vector2(size.X / 2 + LidOverhang, size.Z / 2 + LidOverhang), LidRadius);
        var tape = Child(model, "Tape", new Vector3(0, size.Y + LidHeight, 0));
        var yaw = new Vector3(0, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, 0);
        var color = WrappingPaper.TapeColor(row.Paper);
        var b = new ModelBuilder(tape.Transform);

        // one body that always shows the tape still stuck down: it lies on the lid and bends over its edges
        var body = b.Mesh(TapeMeshesOf(row, size, layout)[0], color).Textured(WrappingPaper.TapeTexture).Gloss(0.55f).NoShadow().Named("Body");
        var (topFrom, topTo) = layout.TopSpan;

        // a pull tab near the start shows where to begin
        float tabS = topFrom + 0.045f;
        var tab = b.Group("Tab", layout.TopPoint(tabS, 0.002f), yaw);
        tab.Box(new Vector3(TapeWidth * 0.62f, 0.006f, 0.06f), color.Shade(-0.14f)).Gloss(0.55f).NoShadow();

        var curl = b.Group("Curl", layout.TopPoint(layout.StartS), yaw);
        var roll = curl.Cylinder(0.5f, 1f, color.Shade(-0.08f)).Rotate(0, 0, 90).Gloss(0.6f).NoShadow();
        roll.Object.Transform.LocalScale = new Vector3(1f, TapeWidth, 1f);

        var strip = tape.AddComponent<TapeStrip>();
        strip.Setup(layout, body.Renderer, TapeMeshesOf(row, size, layout), curl.Parent, tab.Parent, tabS);

        // the chevrons sit in the middle of the flat top, clear of the tab
        int count = topTo - topFrom > 1.0f ? 4 : 3;
        float from = topFrom + 0.16f, to = topTo - 0.1f;
        var along = new float[count];
        for (int i = 0; i < count; i++) along[i] = from + (to - from) * (i + 0.5f) / count;
        // each goes into the roll when the peel front reaches its back
        var leaveAt = along.Select(a => a - ChevronLength / 2f - ChevronThickness).ToArray();
        AddArrows(tape, PullArrows.E_STRIP.Tape, i => layout.TopPoint(along[i], 0.002f), yaw, count, 1f, strip, leaveAt);
    }

    static readonly Dictionary<(Pull, BoxShape), Mesh[]> s_tapeMeshes = new();

    /// <summary>The tape still stuck down at each step of its peel, shared by every box of the same shape and pull.</summary>
    static Mesh[] TapeMeshesOf(BoxRow row, Vector3 size, TapeLayout layout)
    {
        lock (s_tapeMeshes)
        {
            if (s_tapeMeshes.TryGetValue((row.Tape, row.Shape), out var meshes)) return meshes;
            meshes = new Mesh[TapePeelSteps + 1];
            // one name for all the steps: it only tells the tape apart in a log, and each step's would be a string of its own
            var name = $"tape {row.Shape} {row.Tape}";
            for (int k = 0; k <= TapePeelSteps; k++)
                meshes[k] = layout.Remaining(layout.StartS + layout.Length * k / TapePeelSteps, name);
            s_tapeMeshes[(row.Tape, row.Shape)] = meshes;
            return meshes;
        }
    }

    /// <summary>
    /// Bold chevrons along a strip, pointing the way it is pulled: a dark core on a white rim, so they read on every
    /// tape and ribbon colour. <see cref="PullArrows"/> shows, pulses and nudges them.
    /// </summary>
    static void AddArrows(GameObject strip, PullArrows.E_STRIP kind, Func<int, Vector3> place, Vector3 yaw, int count, float scale,
        TapeStrip? tape = null, float[]? along = null)
    {
        var arrows = new Transform[count];
        var cores = new MeshRenderer[count];
        var rims = new MeshRenderer[count];
        var b = new ModelBuilder(strip.Transform);
        float width = ChevronWidth * scale, length = ChevronLength * scale, thickness = ChevronThickness * scale;
        for (int i = 0; i < count; i++)
        {
            var pivot = b.Group($"Arrow {i}", place(i), yaw);
            rims[i] = pivot.Mesh(ChevronMesh.Get(width, length, thickness, 0.014f * scale), Color.White).Unlit().Named("Rim").Renderer;
            cores[i] = pivot.Mesh(ChevronMesh.Get(width, length, thickness), Palette.Ink).Unlit().At(0, 0.0012f, 0).Named("Core").Renderer;
            arrows[i] = pivot.Parent;
        }
        strip.AddComponent<PullArrows>().Setup(kind, arrows, cores, rims, tape, along);
    }

    static void BuildProp(Transform box, BoxRow row, Vector3 size)
    {
        var prop = Child(box, "Prop", new Vector3(0, size.Y - PropDepthBelowRim, 0));
        var collider = prop.AddComponent<BoxCollider>();
        collider.Size = new Vector3(PropHalf * 2);
        collider.IsTrigger = true;
        prop.AddComponent<Prop>();
        var design = PropCatalog.Find(row.Prop);
        if (design != null) PartVisual.Build(prop.Transform, design, row.Part + 1, PropVisualSize).AddComponent<RevealPop>();
        prop.SetActive(false);
    }

    static void BuildRibbon(Transform box, BoxRow row, Vector3 size, Vector3 pullDir)
    {
        var ribbon = Child(box, "Ribbon", new Vector3(0, size.Y + LidHeight, 0));
        ribbon.AddComponent<RibbonPop>();
        var color = WrappingPaper.PrintColor(row.Paper) == Palette.White ? Palette.Accent : RibbonColor(row.Paper);
        var b = new ModelBuilder(ribbon.Transform);
        const float band = 0.13f, thick = 0.02f;
        var across = b.Group("Band Across", Vector3.Zero);
        across.Box(new Vector3(size.X + 0.1f, thick, band), color).At(0, thick, 0).Gloss(0.7f);
        var along = b.Group("Band Along", Vector3.Zero);
        along.Box(new Vector3(band, thick, size.Z + 0.1f), color).At(0, thick * 1.6f, 0).Gloss(0.7f);

        // chevrons on the band the player pulls, either side of the bow, show which way the ribbon comes off
        bool pullAcross = MathF.Abs(pullDir.X) >= MathF.Abs(pullDir.Z);
        var pulled = pullAcross ? across : along;
        float bandLength = (pullAcross ? size.X : size.Z) + 0.1f;
        var yaw = new Vector3(0, MathF.Atan2(pullDir.X, pullDir.Z) * MathUtil.Rad2Deg, 0);
        var arrowsAt = pulled.Group("Arrows", new Vector3(0, thick * (pullAcross ? 1.5f : 2.1f) + 0.002f, 0));
        float[] spots = [-0.4f, -0.27f, 0.27f, 0.4f];
        var onBand = pullAcross ? new Vector3(MathF.Sign(pullDir.X), 0, 0) : new Vector3(0, 0, MathF.Sign(pullDir.Z));
        AddArrows(arrowsAt.Parent.GameObject, PullArrows.E_STRIP.Ribbon, i => onBand * (spots[i] * bandLength), yaw, spots.Length, 0.85f);

        var bow = b.Group("Bow", new Vector3(0, 0.06f, 0));
        bow.Torus(0.12f, 0.035f, color).At(-0.12f, 0.04f, 0).Rotate(0, 0, 75).Gloss(0.7f);
        bow.Torus(0.12f, 0.035f, color).At(0.12f, 0.04f, 0).Rotate(0, 0, -75).Gloss(0.7f);
        bow.Sphere(0.06f, color.Shade(-0.12f)).At(0, 0.02f, 0).Gloss(0.7f);
        bow.Box(new Vector3(0.06f, 0.01f, 0.22f), color).At(-0.06f, -0.02f, -0.12f).Rotate(0, 25, 0);
        bow.Box(new Vector3(0.06f, 0.01f, 0.22f), color).At(0.06f, -0.02f, -0.12f).Rotate(0, -25, 0);

        var animator = ribbon.AddComponent<Animator>();
        animator.Controller = RibbonController(size, pullDir);
    }

    static Color RibbonColor(Paper paper) => paper.Colors switch
    {
        0 or 5 => Palette.Gold,
        1 or 6 => Palette.Cherry,
        2 or 7 => Palette.Lilac,
        _ => Palette.Accent,
    };

    // ---- animations -------------------------------------------------------------------

    static readonly Dictionary<Vector3, AnimatorController> s_boxControllers = new();

    /// <summary>
    /// open1 and open2: a little ready wiggle and <c>OnReadyTape</c>; the tape peels (the game runs this part only
    /// while the player drags along it); <c>TapeOff</c>; the lid pops off; <c>CheckProb</c> when the box stands open.
    /// </summary>
    static AnimatorController BoxController(Vector3 size)
    {
        lock (s_boxControllers)
        {
            if (s_boxControllers.TryGetValue(size, out var cached)) return cached;
            var controller = new AnimatorController()
                .State("Idle", isDefault: true)
                .State("Open1", OpenClip("open1", size, spin: false))
                .State("Open2", OpenClip("open2", size, spin: true))
                .Transition("Idle", "Open1", "open1")
                .Transition("Idle", "Open2", "open2");
            s_boxControllers[size] = controller;
            return controller;
        }
    }

    static AnimationClip OpenClip(string name, Vector3 size, bool spin)
    {
        const float ready = 0.32f, peeled = 1.5f, popped = 2.15f;
        var lidRest = new Vector3(0, size.Y + LidHeight / 2, 0);
        var tapeRest = new Vector3(0, size.Y + LidHeight, 0);
        var clip = new AnimationClip(name);

        // ready: the lid gives a little squash and the tape's end lifts
        clip.Scale("Lid", (0f, Vector3.One), (0.12f, new Vector3(1.04f, 0.8f, 1.04f), Ease.Out), (ready, Vector3.One, Ease.OutBack));
        clip.Float("Tape", SetPeel, (0f, 0f), (ready, 0.06f, Ease.Out), (peeled, 1f));
        clip.AddEvent(ready, "OnReadyTape");
        clip.AddEvent(peeled, "TapeOff");
        clip.Active("Tape", (0f, true), (peeled + 0.02f, false, Ease.Step));
        clip.Position("Tape", (0f, tapeRest), (peeled, tapeRest));

        // the lid pops up and tumbles away
        var lidUp = lidRest + new Vector3(spin ? 0.9f : -0.5f, 1.9f, spin ? 0.4f : 0.9f);
        clip.Position("Lid", (0f, lidRest), (peeled, lidRest), (peeled + 0.12f, lidRest + new Vector3(0, 0.12f, 0), Ease.Out), (popped, lidUp, Ease.In));
        if (spin)
            clip.Euler("Lid", (0f, Vector3.Zero), (peeled, Vector3.Zero), (popped, new Vector3(0, 220, -30), Ease.In));
        else
            clip.Euler("Lid", (0f, Vector3.Zero), (peeled, Vector3.Zero), (popped, new Vector3(-95, 0, 20), Ease.In));
        clip.Scale("Lid", (peeled, Vector3.One), (popped, new Vector3(0.5f), Ease.In));
        clip.AddEvent(popped, "CheckProb");
        return clip;
    }

    static void SetPeel(GameObject tape, float value)
    {
        var strip = tape.GetComponent<TapeStrip>();
        if (strip != null) strip.Peel = value;
    }

    static readonly Dictionary<(Vector3, Vector3), AnimatorController> s_ribbonControllers = new();

    /// <summary>open1 to open3: the bow comes undone and the bands slide off in the pull direction, each in its own way.</summary>
    static AnimatorController RibbonController(Vector3 size, Vector3 pull)
    {
        lock (s_ribbonControllers)
        {
            if (s_ribbonControllers.TryGetValue((size, pull), out var cached)) return cached;
            var controller = new AnimatorController().State("Tied", isDefault: true);
            for (int variant = 1; variant <= 3; variant++)
            {
                var clip = RibbonClip(variant, size, pull);
                controller.State($"Off{variant}", clip).Transition("Tied", $"Off{variant}", $"open{variant}");
            }
            s_ribbonControllers[(size, pull)] = controller;
            return controller;
        }
    }

    static AnimationClip RibbonClip(int variant, Vector3 size, Vector3 pull)
    {
        const float off = 0.7f;
        var clip = new AnimationClip($"ribbon off {variant}");
        var away = pull * (MathF.Max(size.X, size.Z) * 1.6f);
        var bowRest = new Vector3(0, 0.06f, 0);
        switch (variant)
        {
            case 1: // the bow shrinks, then the bands slide away
                clip.Scale("Bow", (0f, Vector3.One), (0.1f, new Vector3(1.2f), Ease.Out), (0.3f, Vector3.Zero, Ease.In));
                clip.Position("Band Across", (0.2f, Vector3.Zero), (off, away, Ease.In));
                clip.Position("Band Along", (0.2f, Vector3.Zero), (off, away, Ease.In));
                break;
            case 2: // everything lifts and flies off together
                clip.Position("Bow", (0f, bowRest), (off, bowRest + away + new Vector3(0, 1.2f, 0), Ease.In));
                clip.Euler("Bow", (0f, Vector3.Zero), (off, new Vector3(0, 360, 0), Ease.In));
                clip.Position("Band Across", (0.1f, Vector3.Zero), (off, away + new Vector3(0, 0.8f, 0), Ease.In));
                clip.Position("Band Along", (0.1f, Vector3.Zero), (off, away + new Vector3(0, 0.8f, 0), Ease.In));
                break;
            default: // the bow springs up with a spin, the bands shrink away
                clip.Position("Bow", (0f, bowRest), (0.3f, bowRest + new Vector3(0, 0.5f, 0), Ease.OutBack), (off, bowRest + away, Ease.In));
                clip.Euler("Bow", (0f, Vector3.Zero), (off, new Vector3(0, -540, 0), Ease.Out));
                clip.Scale("Band Across", (0f, Vector3.One), (off, new Vector3(0.05f, 1, 1), Ease.In));
                clip.Scale("Band Along", (0f, Vector3.One), (off, new Vector3(1, 1, 0.05f), Ease.In));
                break;
        }
        clip.Active("Bow", (0f, true), (off, false, Ease.Step));
        clip.Active("Band Across", (0f, true), (off, false, Ease.Step));
        clip.Active("Band Along", (0f, true), (off, false, Ease.Step));
        clip.AddEvent(off, "OnRibbonOff");
        return clip;
    }
}

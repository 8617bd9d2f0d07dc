using System.Numerics;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Assembly;

/// <summary>
/// Wraps each prop design into the templates the assembly stage and the showcase load:
/// "Prefabs/Assemble Prop/{name}" — "prob" with "Parts-n" (the empty slot, a faint ghost) and "Parts-n (act)"
/// (the part in place), "Parts Location", and "Slots" with a <see cref="PropParts"/> whose slot n holds
/// "MatchFx" (a glow of the part's shape), a marker, and target colliders under its third child —
/// and the loose parts "Prefabs/Assemble Prop/Parts/{name}_Parts-{n}", tagged "Parts".
/// </summary>
public static class PropModelTemplates
{
    public const string ModelFolder = "Prefabs/Assemble Prop";
    public const string PartFolder = "Prefabs/Assemble Prop/Parts";

    /// <summary>Where the loose part usually waits: in front of the model and lower on the screen, at about the same depth.</summary>
    public static readonly Vector3 PartsLocation = new(0, 0.1f, -0.95f);
    // the stage's mat stands about 0.01 above the table in model units
    const float LooseBottomAboveTable = 0.014f;

    // the empty slot: one flat, pale lilac silhouette of the part. Opaque on purpose: see-through pieces would
    // darken wherever they overlap, and the ghost would read as a heap of shapes rather than one part
    static readonly Color Ghost = Color.Lerp(Palette.Cream, Palette.Lilac, 0.55f);
    static readonly Color GlowStart = new(1f, 1f, 1f, 1f);
    const float GlowAlpha = 0.5f;
    const float GlowInflate = 1.06f;
    // a target covers the middle of its slot, so a drop has to land on the slot, not merely near it
    const float TargetShare = 0.5f;
    const float MinimumTarget = 0.1f;
    // a large part's target stays a hand's width across: dropping it anywhere over its middle still counts
    const float MaximumTarget = 0.35f;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var (name, parts) in KXConfig.PARTS_INFO)
        {
            var design = PropCatalog.Find(name);
            if (design == null) continue;
            resources.RegisterPrefab($"{ModelFolder}/{name}", () => BuildModel(design, parts));
            for (int n = 1; n <= parts; n++)
            {
                int number = n;
                resources.RegisterPrefab($"{PartFolder}/{name}_Parts-{n}", () => BuildLoosePart(design, number));
            }
        }
    }

    static GameObject BuildModel(PropDesign design, int parts)
    {
        var root = new GameObject(design.Name);
        var prob = Child(root.Transform, "prob");
        var empties = new GameObject[parts];
        var placed = new GameObject[parts];
        var bounds = new Bounds[parts];
        for (int n = 1; n <= parts; n++)
        {
            empties[n - 1] = Child(prob.Transform, $"Parts-{n}");
            placed[n - 1] = Child(prob.Transform, $"Parts-{n} (act)");
            design.BuildPart(n, new ModelBuilder(placed[n - 1].Transform));
            // the part in place stands in model space as a throwaway build would: a first model measures on it
            bounds[n - 1] = PartBounds(design, n, placed[n - 1]);
        }
        var view = AssemblyView.ClearOfEveryTarget(bounds);
        var location = Child(root.Transform, "Parts Location");
        location.Transform.LocalPosition = view.PartsLocation;
        location.Transform.LocalScale = new Vector3(view.PartsScale);
        var slotsRoot = Child(root.Transform, "Slots");
        var slots = new Transform[parts];

        for (int n = 1; n <= parts; n++)
        {
            var empty = empties[n - 1];
            design.BuildPart(n, new ModelBuilder(empty.Transform));
            Restyle(empty, m => { m.BaseColor = Ghost; m.Texture = null; m.Unlit = true; m.Transparent = false; }, castShadows: false);
            placed[n - 1].SetActive(false);

            slots[n - 1] = BuildSlot(slotsRoot.Transform, design, n, bounds[n - 1], view);
        }
        var slotParts = slotsRoot.AddComponent<PropParts>();
        slotParts.tmPartsToMatch = slots;
        slotParts.slotGlow = Palette.Sun;
        // the glow's colours are joined by a tick or a cross, so the match reads without colour too
        slotsRoot.AddComponent<Game.Assembly.MatchCue>();
        return root;
    }

    static Transform BuildSlot(Transform parent, PropDesign design, int n, Bounds bounds, AssemblyView view)
    {
        var slot = Child(parent, $"Slot {n}");

        var glow = Child(slot.Transform, "MatchFx");
        var shape = Child(glow.Transform, "Shape");
        design.BuildPart(n, new ModelBuilder(shape.Transform));
        // inflate about the part's centre so the glow wraps the ghost
        shape.Transform.LocalScale = new Vector3(GlowInflate);
        shape.Transform.LocalPosition = bounds.Center * (1 - GlowInflate);
        Restyle(glow, m =>
        {
            m.BaseColor = Color.White.WithAlpha(GlowAlpha);
            m.Texture = null;
            m.Unlit = true;
            m.Transparent = true;
            m.SetColor("matchColor", GlowStart);
        }, castShadows: false);
        // every glow piece is a direct child of MatchFx, so the slot's colour step reaches all of them
        var renderers = ModelBounds.RenderersUnder(shape);
        foreach (var renderer in renderers) renderer.Transform.SetParent(glow.Transform, true);
        renderers.Clear();
        glow.SetActive(false);

        Child(slot.Transform, "Marker").Transform.LocalPosition = bounds.Center;

        var targets = Child(slot.Transform, "Target");
        var area = Child(targets.Transform, "Area");
        var target = view.Target(bounds);
        area.Transform.LocalPosition = target.Center;
        var collider = area.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = target.Size;
        return slot.Transform;
    }

    /// <summary>
    /// Where the loose part waits and where its slot's target lies, in model space. The stage drags a part at the
    /// depth it had when it was made, nearer the camera than most slots; a target therefore sits where its slot's
    /// line of sight crosses that depth, so the part covers its target exactly when it covers its slot on screen.
    /// </summary>
    readonly struct AssemblyView
    {
        static readonly Vector3 s_camera = (StageBuilder.CameraPosition - StageBuilder.AssemblyStage) / StageBuilder.AssemblyScale;
        static readonly Vector3 s_forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(StageBuilder.CameraPitch, 0, 0));

        // first the waiting part comes nearer (lower on the screen), but only a little, so that it stays whole on
        // the screen; a large part that would still start on a target waits a little smaller instead
        const float NearerStep = 0.025f;
        const int NearerSteps = 4;
        const float SmallerStep = 0.05f;
        const int SmallerSteps = 8;
        // the loose part never starts nearer than this to a target: a tap must not assemble it
        const float StartClearance = 0.075f;

        readonly float m_depth;

        AssemblyView(Vector3 partsLocation, float partsScale)
        {
            PartsLocation = partsLocation;
            PartsScale = partsScale;
            // the stage keeps the straight-line distance and uses it as the depth along the view
            m_depth = Vector3.Distance(s_camera, partsLocation);
        }

        public Vector3 PartsLocation { get; }

        /// <summary>The scale of "Parts Location": below 1 only for a part too large to wait clear of the targets.</summary>
        public float PartsScale { get; }

        /// <summary>The usual spot in front of the model, moved nearer, then the part made smaller, until no part starts on a target.</summary>
        public static AssemblyView ClearOfEveryTarget(Bounds[] parts)
        {
            AssemblyView view = default;
            for (int smaller = 0; smaller <= SmallerSteps; smaller++)
            for (int nearer = 0; nearer <= NearerSteps; nearer++)
            {
                view = new AssemblyView(PropModelTemplates.PartsLocation - new Vector3(0, 0, NearerStep * nearer), 1f - SmallerStep * smaller);
                if (parts.All(part => parts.All(slot => Gap(view.LooseBox(part), view.Target(slot)) >= StartClearance))) return view;
            }
            return view;
        }

        public Bounds Target(Bounds slot) => Bounds.FromCenterSize(OnDragPlane(slot.Center), Vector3.Clamp(slot.Size * TargetShare, new Vector3(MinimumTarget), new Vector3(MaximumTarget)));

        Bounds LooseBox(Bounds part) =>
            Bounds.FromCenterSize(PartsLocation + new Vector3(0, LooseLift(part) * PartsScale, 0), LoosePartSize(part) * PartsScale);

        Vector3 OnDragPlane(Vector3 modelPoint)
        {
            var sight = modelPoint - s_camera;
            float along = Vector3.Dot(sight, s_forward);
            return along > 1e-4f ? s_camera + sight * (m_depth / along) : modelPoint;
        }

        static float Gap(Bounds a, Bounds b)
        {
            var apart = Vector3.Max(b.Min - a.Max, a.Min - b.Max);
            return MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z));
        }
    }

    static Vector3 LoosePartSize(Bounds part) => Vector3.Max(part.Size, new Vector3(0.15f));

    // a tall part waits with its bottom on the mat, not sunk into it: a low plate would vanish under the mat
    static float LooseLift(Bounds part) => MathF.Max(0f, LooseBottomAboveTable - (PartsLocation.Y - part.Size.Y / 2f));

    static GameObject BuildLoosePart(PropDesign design, int n)
    {
        var root = new GameObject($"{design.Name}_Parts-{n}") { Tag = "Parts" };
        var bounds = PartBounds(design, n);
        var geometry = Child(root.Transform, "Geometry");
        float lift = LooseLift(bounds);
        geometry.Transform.LocalPosition = -bounds.Center + new Vector3(0, lift, 0);
        design.BuildPart(n, new ModelBuilder(geometry.Transform));
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = LoosePartSize(bounds);
        collider.Center = new Vector3(0, lift, 0);
        return root;
    }

    /// <summary>
    /// The part's bounds in model space, measured on <paramref name="built"/> (the part just built in model space)
    /// or else on a throwaway build.
    /// </summary>
    static Bounds PartBounds(PropDesign design, int n, GameObject? built = null)
    {
        // a design's parts never change: measured once, not on every model and loose part made
        lock (s_partBounds)
        {
            if (!s_partBounds.TryGetValue((design.Name, n), out var bounds))
                s_partBounds[(design.Name, n)] = bounds = built != null ? ModelBounds.LocalBounds(built) : MeasurePart(design, n);
            return bounds;
        }
    }

    static readonly Dictionary<(string Prop, int Part), Bounds> s_partBounds = new();

    static Bounds MeasurePart(PropDesign design, int n)
    {
        var probe = new GameObject("measure");
        var geometry = Child(probe.Transform, "Geometry");
        design.BuildPart(n, new ModelBuilder(geometry.Transform));
        var bounds = ModelBounds.LocalBounds(geometry);
        EngineObject.Destroy(probe);
        return bounds;
    }

    static void Restyle(GameObject root, Action<Material> style, bool castShadows)
    {
        var renderers = ModelBounds.RenderersUnder(root);
        foreach (var renderer in renderers)
        {
            style(renderer.Material);
            renderer.CastShadows = castShadows;
        }
        renderers.Clear();
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}

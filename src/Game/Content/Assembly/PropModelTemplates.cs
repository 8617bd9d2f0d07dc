using System.Numerics;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Unboxing;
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

    /// <summary>Where the loose part waits: in front of the model and lower on the screen, at about the same depth.</summary>
    public static readonly Vector3 PartsLocation = new(0, 0.1f, -0.95f);
    // the stage's mat stands about 0.01 above the table in model units
    const float LooseBottomAboveTable = 0.014f;

    // the empty slot: a soft lilac ghost of the part, visible on the pale table and the white mat
    static readonly Color Ghost = Palette.Lilac.WithAlpha(0.42f);
    static readonly Color GlowStart = new(1f, 1f, 1f, 1f);
    const float GlowAlpha = 0.5f;
    const float GlowInflate = 1.06f;
    // the dragged part rides a little nearer the camera than the slot; the target reaches toward it
    static readonly Vector3 TargetReach = new(0, 0.7f, 0.7f);
    const float TargetShare = 0.7f;
    const float MinimumTarget = 0.25f;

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
        var location = Child(root.Transform, "Parts Location");
        location.Transform.LocalPosition = PartsLocation;
        var slotsRoot = Child(root.Transform, "Slots");
        var slots = new Transform[parts];

        for (int n = 1; n <= parts; n++)
        {
            var empty = Child(prob.Transform, $"Parts-{n}");
            design.BuildPart(n, new ModelBuilder(empty.Transform));
            Restyle(empty, m => { m.BaseColor = Ghost; m.Texture = null; m.Unlit = true; m.Transparent = true; }, castShadows: false);

            var placed = Child(prob.Transform, $"Parts-{n} (act)");
            design.BuildPart(n, new ModelBuilder(placed.Transform));
            placed.SetActive(false);

            slots[n - 1] = BuildSlot(slotsRoot.Transform, design, n);
        }
        slotsRoot.AddComponent<PropParts>().tmPartsToMatch = slots;
        return root;
    }

    static Transform BuildSlot(Transform parent, PropDesign design, int n)
    {
        var slot = Child(parent, $"Slot {n}");
        var bounds = PartBounds(design, n);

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
        foreach (var renderer in shape.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray())
            renderer.Transform.SetParent(glow.Transform, true);
        glow.SetActive(false);

        Child(slot.Transform, "Marker").Transform.LocalPosition = bounds.Center;

        var targets = Child(slot.Transform, "Target");
        var area = Child(targets.Transform, "Area");
        area.Transform.LocalPosition = bounds.Center;
        var collider = area.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = Vector3.Max(bounds.Size * TargetShare, new Vector3(MinimumTarget)) + TargetReach;
        return slot.Transform;
    }

    static GameObject BuildLoosePart(PropDesign design, int n)
    {
        var root = new GameObject($"{design.Name}_Parts-{n}") { Tag = "Parts" };
        var bounds = PartBounds(design, n);
        var geometry = Child(root.Transform, "Geometry");
        // a tall part waits with its bottom on the mat, not sunk into it: a low plate would vanish under the mat
        float lift = MathF.Max(0f, LooseBottomAboveTable - (PartsLocation.Y - bounds.Size.Y / 2f));
        geometry.Transform.LocalPosition = -bounds.Center + new Vector3(0, lift, 0);
        design.BuildPart(n, new ModelBuilder(geometry.Transform));
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = Vector3.Max(bounds.Size, new Vector3(0.15f));
        collider.Center = new Vector3(0, lift, 0);
        return root;
    }

    /// <summary>The part's bounds in model space, measured from a throwaway build.</summary>
    static Bounds PartBounds(PropDesign design, int n)
    {
        var probe = new GameObject("measure");
        var geometry = Child(probe.Transform, "Geometry");
        design.BuildPart(n, new ModelBuilder(geometry.Transform));
        var bounds = PartVisual.LocalBounds(geometry);
        EngineObject.Destroy(probe);
        return bounds;
    }

    static void Restyle(GameObject root, Action<Material> style, bool castShadows)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            style(renderer.Material);
            renderer.CastShadows = castShadows;
        }
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}

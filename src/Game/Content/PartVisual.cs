using System.Numerics;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content;

/// <summary>A prop part on its own: built from its design, centred on its parent and scaled to fit a size.</summary>
public static class PartVisual
{
    /// <summary>Builds part <paramref name="partNumber"/> (1-based) under <paramref name="parent"/>, centred and fitted to <paramref name="fitSize"/> metres.</summary>
    public static GameObject Build(Transform parent, PropDesign design, int partNumber, float fitSize)
    {
        var holder = new GameObject($"{design.Name} part {partNumber}");
        holder.Transform.SetParent(parent, false);
        var inner = new GameObject("Geometry");
        inner.Transform.SetParent(holder.Transform, false);
        design.BuildPart(partNumber, new ModelBuilder(inner.Transform));

        var bounds = LocalBounds(inner);
        float largest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float scale = largest > 1e-4f ? fitSize / largest : 1f;
        inner.Transform.LocalPosition = -bounds.Center * scale;
        inner.Transform.LocalScale = new Vector3(scale);
        return holder;
    }

    [ThreadStatic] static List<MeshRenderer>? t_renderers;

    /// <summary>
    /// Every renderer under an object, inactive ones included, in one list that serves every part and model as it
    /// is built; the caller clears it when done, before asking again.
    /// </summary>
    internal static List<MeshRenderer> RenderersUnder(GameObject root)
    {
        var renderers = t_renderers ??= new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }

    /// <summary>The combined bounds of every renderer under an object, in its parent's space before any fitting.</summary>
    public static Bounds LocalBounds(GameObject root)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var toLocal = root.Transform.Parent?.WorldToLocalMatrix ?? Matrix4x4.Identity;
        var renderers = RenderersUnder(root);
        foreach (var renderer in renderers)
        {
            var world = renderer.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? world.Min.X : world.Max.X, (i & 2) == 0 ? world.Min.Y : world.Max.Y, (i & 4) == 0 ? world.Min.Z : world.Max.Z);
                var local = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        renderers.Clear(); // holds no renderer past its model
        return min.X > max.X ? new Bounds(Vector3.Zero, Vector3.Zero) : new Bounds(min, max);
    }
}

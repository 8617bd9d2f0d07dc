using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>What a model's renderers cover, measured in its parent's space.</summary>
public static class ModelBounds
{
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

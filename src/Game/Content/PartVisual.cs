using System.Numerics;
using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Framework;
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

        var bounds = ModelBounds.LocalBounds(inner);
        float largest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        float scale = largest > 1e-4f ? fitSize / largest : 1f;
        inner.Transform.LocalPosition = -bounds.Center * scale;
        inner.Transform.LocalScale = new Vector3(scale);
        return holder;
    }
}

/*
 * Turns a canvas's object tree into draw calls, or into the list of graphics under a screen point.
 * Both walks recurse from the canvas's own transform and hand layout and clip down by value, so a
 * branch never affects its siblings; no state is kept between calls. LayoutOf places each node for
 * both, which keeps hits aligned with what is drawn.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Walks a canvas top-down in draw order (an object, then its children in sibling order), laying rects out on the
/// way so each rect is computed once per walk. Drawing and the pointer ray cast share this order.
/// </summary>
internal static class UITree
{
    /// <summary>
    /// Starts at minus a quarter of the float range and is half the range wide, so its far edge is
    /// a finite plus quarter instead of overflowing.
    /// </summary>
    static readonly ScreenRect NoClip = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    public static void Draw(Canvas canvas, UIDrawList list) =>
        DrawNode(canvas.Transform, canvas.RootLayout(), NoClip, 1f, list, isRoot: true);

    static void DrawNode(Transform t, UILayout parent, ScreenRect clip, float alpha, UIDrawList list, bool isRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var layout = LayoutOf(go, parent, isRoot, out var rect);
        var components = go.ComponentList;
        // Multiplied in before any graphic draws, so component order doesn't matter; a 0.5 group
        // inside another 0.5 group draws at 0.25.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UICanvasGroup { Enabled: true } group) alpha *= group.Alpha;
        // Returning here skips the whole subtree, and comes before PushClip so pushes and pops
        // stay paired.
        if (alpha <= 0f) return;

        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic graphic && graphic.IsActiveAndEnabled)
                graphic.Populate(list, layout.Rect, layout.Scale, alpha);

        var children = t.ChildList;
        if (children.Count == 0) return;
        bool clips = rect is { ClipChildren: true };
        if (clips)
        {
            // Only children are clipped, as this node's graphics are already drawn. Nested clips
            // narrow: 0..100 with 50..150 leaves 50..100.
            clip = clip.Intersect(layout.Rect);
            list.PushClip(clip);
        }
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], layout, clip, alpha, list);
        if (clips) list.PopClip();
    }

    /// <summary>Adds the graphics under a point in draw order (bottom first).</summary>
    public static void Hit(Canvas canvas, Vector2 screenPos, List<UIGraphic> into) =>
        HitNode(canvas.Transform, canvas.RootLayout(), NoClip, screenPos, into, isRoot: true);

    static void HitNode(Transform t, UILayout parent, ScreenRect clip, Vector2 p, List<UIGraphic> into, bool isRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UICanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
        var layout = LayoutOf(go, parent, isRoot, out var rect);

        // A miss here doesn't end the walk, since children may lie outside their parent's rect.
        if (clip.Contains(p) && layout.Rect.Contains(p))
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIGraphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled) into.Add(graphic);

        if (rect is { ClipChildren: true })
        {
            clip = clip.Intersect(layout.Rect);
            if (!clip.Contains(p)) return; // nothing below can be hit outside the viewport
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) HitNode(children[i], layout, clip, p, into);
    }

    static UILayout LayoutOf(GameObject go, in UILayout parent, bool isRoot, out UIRect? rect)
    {
        rect = go.GetComponent<UIRect>();
        // The root takes the canvas's layout even if it has a UIRect, whose ClipChildren still
        // reaches the caller through the out parameter.
        if (isRoot && go.GetComponent<Canvas>() is { } canvas) return canvas.RootLayout();
        return rect != null ? rect.LayoutIn(parent) : parent;
    }
}

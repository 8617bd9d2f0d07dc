using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Layout of a UI object inside its parent's rect, in reference pixels (1080 × 1920 canvas units).
/// The anchors pick a box in the parent's rect (0..1 each way); <see cref="SizeDelta"/> is added to that box's size,
/// and <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the anchor point. The transform's
/// local scale scales the rect about the pivot, and everything below it.
/// The parent is the nearest UIRect up the hierarchy; the canvas is the top.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Children draw and take hits only inside this rect (scroll viewports).</summary>
    public bool ClipChildren { get; set; }

    protected override void Awake()
    {
        if (GameObject.Layer == Layers.Default) GameObject.Layer = Layers.UI;
    }

    /// <summary>Anchors at one point of the parent (0..1 each way), with a fixed size and offset.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin in reference pixels on every side.</summary>
    public UIRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The rect in screen pixels as laid out now (walks up to the canvas; any phase).</summary>
    public ScreenRect ScreenRect => Layout().Rect;

    /// <summary>Screen pixels per reference pixel here: the canvas scale times the local scales above and here.</summary>
    public Vector2 PixelScale => Layout().Scale;

    /// <summary>The rect's size in this rect's parent's reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentLayout(GameObject);
            var own = Layout();
            return new Vector2(own.Rect.Width / MathF.Max(1e-6f, parent.Scale.X * ScaleXY.X),
                own.Rect.Height / MathF.Max(1e-6f, parent.Scale.Y * ScaleXY.Y));
        }
    }

    Vector2 ScaleXY => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    internal UILayout Layout()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.RootLayout();
        return LayoutIn(ParentLayout(GameObject));
    }

    /// <summary>Lays this rect out in a parent's layout; the traversals call this top-down.</summary>
    internal UILayout LayoutIn(in UILayout parent)
    {
        var p = parent.Rect;
        var k = parent.Scale;
        var anchorMin = new Vector2(p.X + p.Width * AnchorMin.X, p.Y + p.Height * AnchorMin.Y);
        var anchorMax = new Vector2(p.X + p.Width * AnchorMax.X, p.Y + p.Height * AnchorMax.Y);
        var size = anchorMax - anchorMin + SizeDelta * k;
        var pivotPos = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition * k;
        var s = ScaleXY;
        var scaled = size * s;
        var min = pivotPos - scaled * Pivot;
        return new UILayout(new ScreenRect(min.X, min.Y, scaled.X, scaled.Y), k * s);
    }

    /// <summary>The layout of the nearest UIRect or root canvas above an object; the whole screen at scale 1 if none.</summary>
    internal static UILayout ParentLayout(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.GameObject.GetComponent<UIRect>();
            if (rect != null) return rect.Layout();
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot) return canvas.RootLayout();
        }
        var screen = go.Context.Screen;
        return new UILayout(new ScreenRect(0, 0, screen.Width, screen.Height), Vector2.One);
    }
}

/// <summary>A laid-out rect and its pixels per reference pixel.</summary>
internal readonly record struct UILayout(ScreenRect Rect, Vector2 Scale);

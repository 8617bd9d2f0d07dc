using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Something the canvas draws in its object's rect: a colour, and whether it takes pointer hits.
/// Graphics draw in hierarchy order (a parent before its children, earlier siblings first), so later ones are on top.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    UIRect? m_rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic takes pointer hits (and blocks what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint controls apply for their look (pressed, disabled); multiplied with <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>The object's layout, added when missing.</summary>
    public UIRect Rect => m_rect is { } r && IsAlive(r) ? r : m_rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    public ScreenRect ScreenRect => Rect.ScreenRect;

    protected override void Awake() => _ = Rect;

    /// <summary>Adds this graphic's commands for a laid-out rect. Runs while the draw list is built (draw phase).</summary>
    internal abstract void Populate(UIDrawList list, ScreenRect rect, Vector2 scale, float alpha);

    /// <summary>The colour to draw: own colour, times the control tint, times the group alpha.</summary>
    protected Color DrawColor(Color color, float alpha) =>
        new(color.R * StateTint.R, color.G * StateTint.G, color.B * StateTint.B, color.A * StateTint.A * alpha);
}

/// <summary>A rounded panel or a sprite, with an optional outline and soft drop shadow.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>The picture; none draws a plain (rounded) rect in <see cref="UIGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect, fitted and centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels (plain rects only).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in reference pixels; 0 = none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; transparent = none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels (y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -10);

    /// <summary>How far the shadow blurs out, in reference pixels.</summary>
    public float ShadowSoftness { get; set; } = 18;

    /// <summary>Sets a rounded-panel look in one call.</summary>
    public UIImage Panel(Color color, float cornerRadius, Color? shadow = null)
    {
        Color = color;
        CornerRadius = cornerRadius;
        if (shadow is { } s) ShadowColor = s;
        return this;
    }

    internal override void Populate(UIDrawList list, ScreenRect rect, Vector2 scale, float alpha)
    {
        var color = DrawColor(Color, alpha);
        float k = MathF.Min(scale.X, scale.Y);
        if (Sprite != null)
        {
            list.AddSprite(Sprite.Texture, PreserveAspect ? Fit(rect, Sprite.Texture) : rect, color);
            return;
        }
        ref var c = ref list.Add(UIDrawKind.RoundedRect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = MathF.Min(CornerRadius * k, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            c.OutlineColor = DrawColor(OutlineColor, alpha);
            c.OutlineWidth = OutlineWidth * k;
        }
        if (ShadowColor.A > 0)
        {
            c.ShadowColor = DrawColor(ShadowColor, alpha);
            c.ShadowOffset = ShadowOffset * scale;
            c.ShadowSoftness = ShadowSoftness * k;
        }
    }

    static ScreenRect Fit(ScreenRect rect, Texture texture)
    {
        float aspect = texture.Width / (float)Math.Max(1, texture.Height);
        float w = rect.Width, h = rect.Width / aspect;
        if (h > rect.Height) { h = rect.Height; w = h * aspect; }
        return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}

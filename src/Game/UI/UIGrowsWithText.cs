using System.Numerics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>A card that grows taller with the player's text size, so its larger words have the room to wrap.</summary>
public sealed class UIGrowsWithText : Behaviour
{
    public float baseHeight;

    float m_shownFor = -1f;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        float scale = UIFonts.TextScale;
        if (scale == m_shownFor || GetComponent<UIRect>() is not { } rect) return;
        m_shownFor = scale;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, baseHeight * scale);
    }
}

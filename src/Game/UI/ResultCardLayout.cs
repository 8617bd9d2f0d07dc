using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Places the result card for the window's shape: low in the middle on a tall screen, with the model above it; at
/// the right edge on a wide one, larger, with the model beside it (the stage camera frames the model in what is left).
/// The last box's card has no next box to offer: its one button leads on to the finale.
/// </summary>
public sealed class ResultCardLayout : Behaviour
{
    static readonly Vector2 PortraitAnchor = new(0.5f, 0.28f);
    // the share of a wide screen the card may take, and the most it grows
    const float WideHeightShare = 0.62f;
    const float WideWidthShare = 0.42f;
    const float WideMostScale = 1.7f;
    const float WideEdgeMargin = 60f;

    UIRect? m_panel;
    UIRect? m_root;
    Vector2 m_laidOutFor;

    protected override void OnEnable()
    {
        m_root = GetComponent<UIRect>();
        m_panel = Transform.Find("Panel")?.GameObject.GetComponent<UIRect>();
        m_laidOutFor = default;
        Layout();
        if (UserManager.Inst.nOpenBox >= KXConfig.MAX_BOX) ShowLastBox();
    }

    void ShowLastBox()
    {
        Transform.Find("Panel/Button (Gain)")?.GameObject.SetActive(false);
        if (Transform.Find("Panel/Button (Next)")?.GameObject.GetComponent<UIRect>() is { } next)
        {
            next.AnchoredPosition = new Vector2(0, next.AnchoredPosition.Y);
            next.SizeDelta = new Vector2(560, next.SizeDelta.Y);
            if (next.Transform.Find("Text")?.GameObject.GetComponent<UIText>() is { } label) label.Text = "See all your toys";
        }
        if (Transform.Find("Panel/Text (hint)")?.GameObject.GetComponent<UIText>() is { } hint) hint.Text = "That was the last gift!";
    }

    protected override void Update() => Layout();

    void Layout()
    {
        var screen = new Vector2(EngineContext.Current.Screen.Width, EngineContext.Current.Screen.Height);
        if (m_panel == null || m_root == null || screen == m_laidOutFor) return;
        m_laidOutFor = screen;
        m_panel.AnchorMin = m_panel.AnchorMax = PortraitAnchor;
        m_panel.Pivot = new Vector2(0.5f, 0.5f);
        m_panel.AnchoredPosition = Vector2.Zero;
        m_panel.Transform.LocalScale = Vector3.One;
        if (screen.X <= screen.Y) return;

        // reference pixels of the whole screen, and of the card with its ribbon standing over the top edge
        var reference = screen / MathF.Max(1e-4f, m_root.PixelScale.Y);
        var card = m_panel.SizeDelta + new Vector2(0, Ribbon);
        float scale = Math.Clamp(MathF.Min(WideHeightShare * reference.Y / card.Y, WideWidthShare * reference.X / card.X), 1f, WideMostScale);
        m_panel.AnchorMin = m_panel.AnchorMax = new Vector2(1f, 0.5f);
        m_panel.AnchoredPosition = new Vector2(-(WideEdgeMargin + m_panel.SizeDelta.X * scale / 2), -Ribbon * scale / 2);
        m_panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>How far the card's title ribbon stands above its top edge, in reference pixels.</summary>
    const float Ribbon = 90f;
}

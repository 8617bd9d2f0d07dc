using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The first-box hints: a card at the top with the instruction and a hand that acts out the gesture over a dotted
/// track. Nothing here takes touches: the player performs the gesture right through the guide.
/// </summary>
public static class GuideTemplates
{
    const float HandSize = 250;
    const float GlyphRoom = 175;
    const float CardHeight = 200;
    // the fingertip in the hand picture (from its bottom-left), so the gesture is drawn by the tip
    static readonly Vector2 Fingertip = new(0.40f, 0.88f);

    /// <summary>
    /// A guide root, its hint worded for the mouse, the pad and the keys; the hand slides from <paramref name="from"/>
    /// to <paramref name="to"/> (reference pixels from the screen's centre).
    /// </summary>
    public static GameObject Build((string Mouse, string Pad, string Keys) hint, Vector2 from, Vector2 to)
    {
        var root = UiStyle.FullScreen("Guide");
        root.AddComponent<UIPopupGuide>();

        var card = UiStyle.Card(root.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(880, CardHeight), new Vector2(0, -330));
        card.Color = Palette.Cream.WithAlpha(0.96f);
        card.GameObject.AddComponent<UIGrowsWithText>().baseHeight = CardHeight;
        var text = UiStyle.Label(card.Transform, "Text", hint.Mouse, 54, Palette.Ink, bold: true);
        // the device's glyph at the card's left, the words beside it; the card leaves the words room to grow
        text.Rect.Stretch(24);
        text.Rect.SizeDelta -= new Vector2(GlyphRoom, 0);
        text.Rect.AnchoredPosition = new Vector2(GlyphRoom * 0.5f, 0);
        DeviceHintTemplates.Follow(text, hint.Mouse, hint.Pad, hint.Keys, glyphAt: new Vector2(100, 0));

        var area = UIFactory.CreateRect(root.Transform, "Gesture");
        area.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        area.Pivot = new Vector2(0.5f, 0.5f);
        Track(area.Transform, from, to);

        var hand = UiStyle.Picture(area.Transform, "Hand", UiIcons.Hand);
        hand.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(HandSize, HandSize), from);
        hand.Rect.Pivot = Fingertip;
        hand.GameObject.AddComponent<UICanvasGroup>().BlocksRaycasts = false;
        var motion = hand.GameObject.AddComponent<GuideHand>();
        motion.From = from;
        motion.To = to;

        UiStyle.NoTouches(root);
        return root;
    }

    /// <summary>Soft dots along the gesture, with a ring where it ends.</summary>
    static void Track(Transform parent, Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int dots = Math.Max(2, (int)(length / 56f));
        for (int i = 0; i <= dots; i++)
        {
            var dot = UIFactory.CreateImage(parent, $"Dot ({i})", Palette.White.WithAlpha(0.75f), 14);
            dot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(28, 28), Vector2.Lerp(from, to, i / (float)dots));
            dot.Rect.Pivot = new Vector2(0.5f, 0.5f);
            dot.ShadowColor = UiStyle.CardShadow;
            dot.ShadowOffset = new Vector2(0, -4);
            dot.ShadowSoftness = 6;
        }
        var ring = UIFactory.CreateImage(parent, "Target", Palette.Accent.WithAlpha(0.25f), 60);
        ring.OutlineColor = Palette.White;
        ring.OutlineWidth = 8;
        ring.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120), to);
        ring.Rect.Pivot = new Vector2(0.5f, 0.5f);
    }
}

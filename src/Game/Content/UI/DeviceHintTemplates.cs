/*
 * Attaches a UIDeviceHint to an existing label and hands it three wordings and, on request, three
 * glyph objects to choose between. Follow is the entry point: it fills the component, then has one
 * builder per device make a glyph from plain rounded shapes and lettering, so no picture is loaded
 * here. The glyphs share one centre and overlap, so only one should be active at a time. The label
 * must already have a parent when glyphs are asked for, since they become its siblings.
 */
using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// Hints worded for the mouse, the pad and the keyboard, with a small glyph of the one in use: a mouse with its
/// left button lit, the pad's green A, a Space key.
/// </summary>
public static class DeviceHintTemplates
{
    static readonly Color PadGreen = Color.Hex("#4CB050");

    /// <summary>Makes <paramref name="label"/> follow the device; the glyphs, when asked, sit centred on <paramref name="glyphAt"/> under the label's parent.</summary>
    public static UIDeviceHint Follow(UIText label, string mouse, string pad, string keys, Vector2? glyphAt = null, float glyphScale = 1f)
    {
        var hint = label.GameObject.AddComponent<UIDeviceHint>();
        (hint.text, hint.mouseText, hint.padText, hint.keyText) = (label, mouse, pad, keys);
        // The label starts with the mouse wording, matching the one glyph left active below.
        label.Text = mouse;
        // Without a position the hint only swaps words, and its three glyph fields are left
        // unassigned here.
        if (glyphAt is not { } at) return hint;
        var parent = label.Transform.Parent!;
        hint.goMouse = Mouse(parent, at, glyphScale);
        hint.goPad = PadA(parent, at, glyphScale);
        hint.goKey = SpaceKey(parent, at, glyphScale);
        hint.goPad.SetActive(false);
        hint.goKey.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Anchors at the middle of the parent's left edge with a centred pivot, so glyphs of different
    /// widths share the centre given by at. With x = 100 and scale 1, the 150-wide Space key spans
    /// 25 to 175 and the 70-wide mouse 65 to 135.
    /// </summary>
    static UIRect Spot(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var spot = UIFactory.CreateRect(parent, name);
        spot.Place(new Vector2(0f, 0.5f), size, at);
        spot.Pivot = new Vector2(0.5f, 0.5f);
        return spot;
    }

    /// <summary>
    /// Raycasts are turned off so a glyph never takes a touch meant for what lies beneath.
    /// </summary>
    static UIImage Shape(Transform parent, string name, Color color, float radius)
    {
        var image = UIFactory.CreateImage(parent, name, color, radius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Bold words filling a glyph.</summary>
    static void Lettering(Transform glyph, string name, string text, float size, Color color)
    {
        var lettering = UIFactory.CreateText(glyph, name, text, size, color, TextAlignment.MiddleCenter);
        lettering.Bold = true;
        lettering.RaycastTarget = false;
        lettering.Rect.Stretch();
    }

    static GameObject Mouse(Transform parent, Vector2 at, float scale)
    {
        var spot = Spot(parent, "Glyph (mouse)", at, new Vector2(70, 104) * scale);
        // The radius is half the 70 width, which rounds the ends fully; sizes, offsets and
        // outlines all take the same scale to keep these proportions.
        var body = Shape(spot.Transform, "Body", Palette.White, 35 * scale);
        body.Rect.Stretch();
        body.OutlineColor = Palette.Ink;
        body.OutlineWidth = 5 * scale;
        var button = Shape(spot.Transform, "Left button", Palette.Accent, 12 * scale);
        button.Rect.Place(new Vector2(0.5f, 1f), new Vector2(22, 34) * scale, new Vector2(-14, -14) * scale);
        var split = Shape(spot.Transform, "Split", Palette.Ink, 2 * scale);
        split.Rect.Place(new Vector2(0.5f, 1f), new Vector2(5, 40) * scale, new Vector2(0, -4) * scale);
        return spot.GameObject;
    }

    static GameObject PadA(Transform parent, Vector2 at, float scale)
    {
        var spot = Spot(parent, "Glyph (pad A)", at, new Vector2(96, 96) * scale);
        // A radius of 48 on a 96 square makes a circle.
        var face = Shape(spot.Transform, "Face", PadGreen, 48 * scale);
        face.Rect.Stretch();
        face.ShadowColor = UiStyle.CardShadow;
        face.ShadowOffset = new Vector2(0, -5) * scale;
        Lettering(spot.Transform, "Letter", "A", 60 * scale, Color.White);
        return spot.GameObject;
    }

    static GameObject SpaceKey(Transform parent, Vector2 at, float scale)
    {
        var spot = Spot(parent, "Glyph (Space key)", at, new Vector2(150, 84) * scale);
        var cap = Shape(spot.Transform, "Cap", Palette.White, 18 * scale);
        cap.Rect.Stretch();
        cap.OutlineColor = Palette.Ink;
        cap.OutlineWidth = 5 * scale;
        cap.ShadowColor = UiStyle.CardShadow;
        cap.ShadowOffset = new Vector2(0, -6) * scale;
        Lettering(spot.Transform, "Word", "Space", 36 * scale, Palette.Ink);
        return spot.GameObject;
    }
}

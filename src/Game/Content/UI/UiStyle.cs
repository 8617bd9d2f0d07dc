using System.Numerics;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The interface's look in one place: colours derived from the palette and builders for the recurring pieces
/// (full-screen roots, dim backdrops, cards, chunky buttons, labels), so every popup reads as one game.
/// </summary>
public static class UiStyle
{
    public static readonly Color Dim = Color.Hex("#3A2A4A").WithAlpha(0.55f);
    public static readonly Color CardShadow = Color.Hex("#3A2A4A").WithAlpha(0.28f);
    public static readonly Color CardEdge = Color.Hex("#F3DCC8");
    public static readonly Color Track = Color.Hex("#F1E1D3");
    public static readonly Color TrackEdge = Color.Hex("#E5CDB9");
    public static readonly Color CellBack = Color.Hex("#FBEADB");
    public static readonly Color MutedInk = Color.Hex("#A79CB0");
    public static readonly Color MutedScreen = Color.Hex("#E3DDE8");
    public static readonly Color HandShade = Color.Hex("#E7DFF0");
    public static readonly Color GoldInk = Color.Hex("#9A6424");
    public static readonly Color LoadingTop = Color.Hex("#FFE3EC");
    public static readonly Color LoadingBottom = Color.Hex("#FFF4DF");

    /// <summary>
    /// The smallest text size, in reference pixels. The smallest window we support (320 × 480) draws the reference
    /// at a quarter of its size, so no text there is under 11 pixels; larger windows scale it up with everything else.
    /// </summary>
    public const float SmallestText = 44;

    public const float CardRadius = 64;
    public const float ButtonRadius = 56;

    /// <summary>An object on the UI layer with a rect filling its parent.</summary>
    public static GameObject FullScreen(string name, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>A dim layer over the whole screen; it takes touches so the scene below stays still while a popup is up.</summary>
    public static UIImage Backdrop(Transform parent, float alpha = 1f)
    {
        var dim = UIFactory.CreateImage(parent, "Backdrop", Dim.WithAlpha(Dim.A * alpha));
        dim.Rect.Stretch();
        return dim;
    }

    /// <summary>A rounded cream card with a soft drop shadow.</summary>
    public static UIImage Card(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var card = UIFactory.CreateImage(parent, name, Palette.Cream, CardRadius);
        card.Rect.Place(anchor, size, offset);
        card.Rect.Pivot = new Vector2(0.5f, 0.5f);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 6;
        card.ShadowColor = CardShadow;
        card.ShadowOffset = new Vector2(0, -18);
        card.ShadowSoftness = 36;
        return card;
    }

    /// <summary>A label; labels never take touches.</summary>
    public static UIText Label(Transform parent, string name, string text, float size, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UIFactory.CreateText(parent, name, text, MathF.Max(size, SmallestText), color, alignment);
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A chunky pill button: a darker lip under it (a hard shadow) makes it look pressable; the label is bold white.
    /// </summary>
    public static UIButton Button(Transform parent, string name, string label, Color color, Vector2 size, float fontSize = 64)
    {
        var button = UIFactory.CreateButton(parent, name, label, color, Color.White, MathF.Max(fontSize, SmallestText), ButtonRadius);
        var image = button.GetComponent<UIImage>()!;
        image.Rect.SizeDelta = size;
        image.ShadowColor = color.Shade(-0.45f);
        image.ShadowOffset = new Vector2(0, -14);
        image.ShadowSoftness = 2;
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!;
        text.Rect.Stretch();
        text.Rect.AnchoredPosition = new Vector2(0, 4);
        text.RaycastTarget = false;
        button.OnClick.AddListener(s_tap);
        return button;
    }

    static readonly Action s_tap = () => Sfx.Play(Sfx.ButtonTap);

    /// <summary>A round button showing a picture (close, arrows).</summary>
    public static UIButton IconButton(Transform parent, string name, string iconPath, Color color, float diameter)
    {
        var back = UIFactory.CreateImage(parent, name, color, diameter * 0.5f);
        back.Rect.SizeDelta = new Vector2(diameter, diameter);
        back.ShadowColor = color.Shade(-0.45f);
        back.ShadowOffset = new Vector2(0, -10);
        back.ShadowSoftness = 2;
        var button = back.GameObject.AddComponent<UIButton>();
        var icon = Picture(back.Transform, "Icon", iconPath);
        icon.Rect.Stretch(diameter * 0.14f);
        button.OnClick.AddListener(s_tap);
        return button;
    }

    /// <summary>A sprite that keeps its shape and never takes touches.</summary>
    public static UIImage Picture(Transform parent, string name, string spritePath)
    {
        var image = UIFactory.CreateImage(parent, name, Color.White);
        image.Sprite = UiIcons.Get(spritePath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded progress bar with an outline; it takes no touches, so the player cannot drag it.</summary>
    public static UISlider Bar(Transform parent, string name, Vector2 size, Color fill, float radius)
    {
        var slider = UIFactory.CreateSlider(parent, name, Track, fill, radius);
        var back = slider.GetComponent<UIImage>()!;
        back.Rect.SizeDelta = size;
        back.OutlineColor = TrackEdge;
        back.OutlineWidth = 4;
        // not touchable rather than not interactable: the disabled look would grey the bar out
        back.RaycastTarget = false;
        return slider;
    }

    /// <summary>Turns off touches for a whole subtree (hints and decorations must never block the scene).</summary>
    public static void NoTouches(GameObject root)
    {
        foreach (var graphic in root.GetComponentsInChildren<UIGraphic>(includeInactive: true)) graphic.RaycastTarget = false;
    }
}

using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Builds UI objects in code: each helper makes a named object on the UI layer with a <see cref="UIRect"/>
/// (centred, 100 × 100 until placed) under a parent, and the components a control needs.
/// </summary>
public static class UIFactory
{
    /// <summary>A root canvas object (1080 × 1920 reference).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object (a group to lay children out in).</summary>
    public static UIRect CreateRect(Transform parent, string name)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<UIRect>();
    }

    public static UIImage CreateImage(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var image = CreateRect(parent, name).GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static UIText CreateText(Transform parent, string name, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = CreateRect(parent, name).GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static UIButton CreateButton(Transform parent, string name, string label, Color color, Color labelColor,
        float fontSize = 56, float cornerRadius = 40)
    {
        var image = CreateImage(parent, name, color, cornerRadius);
        var button = image.GameObject.AddComponent<UIButton>();
        var text = CreateText(image.Transform, "Text", label, fontSize, labelColor);
        text.Bold = true;
        text.Rect.Stretch();
        return button;
    }

    /// <summary>A toggle: a box with a check child named "Checkmark".</summary>
    public static UIToggle CreateToggle(Transform parent, string name, Color boxColor, Color checkColor, bool isOn = false)
    {
        var box = CreateImage(parent, name, boxColor, 16);
        var toggle = box.GameObject.AddComponent<UIToggle>();
        var check = CreateImage(box.Transform, "Checkmark", checkColor, 10);
        check.RaycastTarget = false;
        check.Rect.Stretch(14);
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A horizontal bar with a "Fill" child stretched to the value.</summary>
    public static UISlider CreateSlider(Transform parent, string name, Color backColor, Color fillColor, float cornerRadius = 20)
    {
        var back = CreateImage(parent, name, backColor, cornerRadius);
        var slider = back.GameObject.AddComponent<UISlider>();
        var fill = CreateImage(back.Transform, "Fill", fillColor, cornerRadius);
        fill.RaycastTarget = false;
        slider.Fill = fill;
        return slider;
    }

    /// <summary>A scroll view: a "Viewport" (clipping, takes drags) with a "Content" child anchored at its top-left.</summary>
    public static UIScrollView CreateScrollView(Transform parent, string name, bool vertical, Vector2 contentSize)
    {
        var root = CreateRect(parent, name);
        var scroll = root.GameObject.AddComponent<UIScrollView>();
        var viewport = CreateImage(root.Transform, "Viewport", Color.Clear);
        viewport.Rect.Stretch();
        var content = CreateRect(viewport.Transform, "Content");
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        scroll.Viewport = viewport.Rect;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>A text box: a rounded background with "Text" and "Placeholder" labels.</summary>
    public static UIInputField CreateInputField(Transform parent, string name, string placeholder, InputContentType contentType,
        Color backColor, Color textColor, float fontSize = 48)
    {
        var back = CreateImage(parent, name, backColor, 20);
        var field = back.GameObject.AddComponent<UIInputField>();
        var hint = CreateText(back.Transform, "Placeholder", placeholder, fontSize, textColor.WithAlpha(textColor.A * 0.45f), TextAlignment.MiddleLeft);
        hint.Rect.Stretch(20);
        var text = CreateText(back.Transform, "Text", "", fontSize, textColor, TextAlignment.MiddleLeft);
        text.Rect.Stretch(20);
        text.Wrap = false;
        field.ContentType = contentType;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}

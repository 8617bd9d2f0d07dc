using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.UI;

/// <summary>What a UI draw command draws.</summary>
public enum UIDrawKind
{
    RoundedRect,
    Sprite,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One command of the UI draw list. Rects are screen pixels with the origin at the bottom-left;
/// sizes (radius, outline, shadow, font size) are screen pixels too.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public ScreenRect Rect;
    public Color Color;

    /// <summary>Corner radius of a rounded rect.</summary>
    public float Radius;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Drop shadow under a rounded rect: colour (alpha 0 = none), offset (y up) and blur size.</summary>
    public Color ShadowColor;
    public Vector2 ShadowOffset;
    public float ShadowSoftness;

    /// <summary>The picture of a sprite command.</summary>
    public Texture? Texture;

    /// <summary>One laid-out line of a text command; <see cref="Rect"/> is that line's box.</summary>
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAlignment Alignment;
}

/// <summary>
/// The user interface of a frame as a flat list of commands in draw order. The arrays are reused between frames,
/// so building the list every frame allocates nothing once it has grown to size.
/// </summary>
public sealed class UIDrawList
{
    UIDrawCommand[] m_commands = new UIDrawCommand[256];
    readonly List<Canvas> m_roots = new();

    public int Count { get; private set; }

    /// <summary>The commands of the last build, in draw order.</summary>
    public ReadOnlySpan<UIDrawCommand> Commands => m_commands.AsSpan(0, Count);

    public void Clear()
    {
        // drop references so removed textures and strings can be collected
        Array.Clear(m_commands, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Rebuilds the list from every enabled root canvas of the current context whose sort order is in the range,
    /// lowest sort order first. Call it where the UI is drawn (the draw phase); headless builds skip it.
    /// </summary>
    public void Build(int minSortOrder = int.MinValue, int maxSortOrder = int.MaxValue)
    {
        Clear();
        Canvas.CollectRoots(m_roots);
        foreach (var canvas in m_roots)
            if (canvas.SortOrder >= minSortOrder && canvas.SortOrder <= maxSortOrder) UITree.Draw(canvas, this);
        m_roots.Clear();
    }

    public ref UIDrawCommand Add(UIDrawKind kind)
    {
        if (Count == m_commands.Length) Array.Resize(ref m_commands, m_commands.Length * 2);
        ref var command = ref m_commands[Count++];
        command = default;
        command.Kind = kind;
        return ref command;
    }

    public void AddRoundedRect(ScreenRect rect, Color color, float radius)
    {
        ref var c = ref Add(UIDrawKind.RoundedRect);
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
    }

    public void AddSprite(Texture texture, ScreenRect rect, Color tint)
    {
        ref var c = ref Add(UIDrawKind.Sprite);
        c.Texture = texture;
        c.Rect = rect;
        c.Color = tint;
    }

    public void AddText(string line, ScreenRect lineRect, float fontSize, Color color, bool bold, TextAlignment alignment)
    {
        ref var c = ref Add(UIDrawKind.Text);
        c.Text = line;
        c.Rect = lineRect;
        c.FontSize = fontSize;
        c.Color = color;
        c.Bold = bold;
        c.Alignment = alignment;
    }

    public void PushClip(ScreenRect rect)
    {
        ref var c = ref Add(UIDrawKind.PushClip);
        c.Rect = rect;
    }

    public void PopClip() => Add(UIDrawKind.PopClip);
}

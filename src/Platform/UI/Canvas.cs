using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// The root of a user interface laid out for a 1080 × 1920 portrait reference. The canvas covers the whole screen
/// and scales reference pixels by min(width / 1080, height / 1920), so the reference layout always fits and a
/// wider or taller screen gives more room at the edges (anchored content follows its edge, centred content stays centred).
/// Canvases draw in <see cref="SortOrder"/> (ties by the order they were enabled); a canvas below another canvas is
/// an ordinary part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly ContextStatic<List<Canvas>> s_canvases = new();
    int m_sortOrder;

    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    /// <summary>Canvases at this sort order or above draw over the overlay cameras too (developer tools over the showcase's model).</summary>
    public const int OverCamerasSortOrder = 1000;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Higher sort orders draw on top and take pointer hits first.</summary>
    public int SortOrder
    {
        get => m_sortOrder;
        set { m_sortOrder = value; SortCanvases(Registry()); }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.m_destroyed) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Context.Screen;
            return MathF.Max(1e-4f, MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y));
        }
    }

    /// <summary>The canvas rect: the whole screen, in pixels.</summary>
    public ScreenRect ScreenRect => new(0, 0, Context.Screen.Width, Context.Screen.Height);

    internal UILayout RootLayout() => new(ScreenRect, new Vector2(ScaleFactor));

    /// <summary>Enabled root canvases of the current context, lowest sort order first (draw order).</summary>
    public static IReadOnlyList<Canvas> All => Registry();

    protected override void Awake()
    {
        if (GameObject.Layer == Layers.Default) GameObject.Layer = Layers.UI;
    }

    protected override void OnEnable()
    {
        var list = Registry();
        if (!list.Contains(this)) list.Add(this);
        SortCanvases(list);
    }

    protected override void OnDisable() => Registry().Remove(this);

    internal static List<Canvas> Registry() => s_canvases.Value ??= new List<Canvas>();

    // stable insertion sort: no comparer allocation, and equal sort orders keep their enable order
    static void SortCanvases(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].m_sortOrder > item.m_sortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    /// <summary>Root canvases to visit, in draw order (nested canvases are visited as part of their parent).</summary>
    internal static void CollectRoots(List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in Registry())
            if (canvas.IsActiveAndEnabled && canvas.IsRoot) into.Add(canvas);
    }
}

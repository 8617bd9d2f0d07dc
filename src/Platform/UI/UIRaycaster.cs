using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// The pointer ray cast of the user interface: which graphics lie under a screen point, topmost first.
/// Only active, enabled graphics with <see cref="UIGraphic.RaycastTarget"/> count; scroll viewports clip hits;
/// canvases with a higher sort order are on top. Works in any phase, with or without a <see cref="UISystem"/>.
/// </summary>
public static class UIRaycaster
{
    // scratch buffers, emptied after each call
    static readonly ContextStatic<List<Canvas>> s_roots = new();
    static readonly ContextStatic<List<UIGraphic>> s_scratch = new();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the graphics under a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPos, List<UIGraphic> results)
    {
        results.Clear();
        var roots = s_roots.Value ??= new List<Canvas>();
        Canvas.CollectRoots(roots);
        foreach (var canvas in roots) UITree.Hit(canvas, screenPos, results);
        roots.Clear();
        // the walk adds in draw order; the last drawn is the topmost
        results.Reverse();
    }

    /// <summary>The graphics under a screen point (pixels, origin bottom-left), topmost first.</summary>
    public static List<UIGraphic> RaycastAll(Vector2 screenPos)
    {
        var results = new List<UIGraphic>();
        RaycastAll(screenPos, results);
        return results;
    }

    /// <summary>The topmost graphic under a screen point, or null.</summary>
    public static UIGraphic? RaycastTop(Vector2 screenPos)
    {
        var results = s_scratch.Value ??= new List<UIGraphic>();
        RaycastAll(screenPos, results);
        var top = results.Count > 0 ? results[0] : null;
        results.Clear();
        return top;
    }

    /// <summary>True when a hit-taking graphic lies under the screen point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPos) => RaycastTop(screenPos) != null;
}

/*
 * Builds the loading scene's picture in one call and hands back the slider that shows progress.
 * Build puts everything under a single full-screen root, created from the backdrop forward to the
 * caption, and turns touches off for that root at the end. Nothing here moves the bar: it starts
 * at 0 and changes only when the holder of the returned slider sets its value.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>The loading scene's canvas: a pastel gradient, floating confetti dots, the gift and title, and the bar.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Anchors are fractions of the screen with y growing upward; Size is the dot's diameter.
    /// </summary>
    static readonly (Vector2 Anchor, float Size, Color Color)[] s_confetti =
    [
        (new(0.12f, 0.86f), 70, Palette.Sky), (new(0.86f, 0.9f), 50, Palette.Sun), (new(0.78f, 0.74f), 90, Palette.Mint),
        (new(0.2f, 0.64f), 44, Palette.Lilac), (new(0.9f, 0.5f), 60, Palette.Peach), (new(0.08f, 0.36f), 80, Palette.Pink),
        (new(0.84f, 0.24f), 46, Palette.Sky), (new(0.3f, 0.12f), 56, Palette.Sun), (new(0.62f, 0.94f), 36, Palette.Accent),
    ];

    /// <summary>
    /// Builds the loading screen on a canvas (a new root canvas "Canvas" when none is given) and returns the
    /// loading bar (0 to 1) for the loading component.
    /// </summary>
    public static UISlider Build(Transform? canvas = null)
    {
        canvas ??= UIFactory.CreateCanvas().Transform;
        var root = UiStyle.FullScreen("Loading", canvas);

        var back = UIFactory.CreateImage(root.Transform, "Background", Color.White);
        back.Sprite = UiIcons.Get(UiIcons.LoadingBackdrop);
        back.Rect.Stretch();
        foreach (var (anchor, size, color) in s_confetti)
        {
            // A corner radius of half the size turns the square into a disc: size 90 gets radius
            // 45.
            var dot = UIFactory.CreateImage(root.Transform, "Confetti", color.WithAlpha(0.55f), size * 0.5f);
            dot.Rect.Place(anchor, new Vector2(size, size));
            dot.Rect.Pivot = new Vector2(0.5f, 0.5f);
        }

        var glow = UIFactory.CreateImage(root.Transform, "Glow", Palette.White.WithAlpha(0.6f), 280);
        // Same anchor as the gift, so the two stay together on any screen shape.
        glow.Rect.Place(new Vector2(0.5f, 0.6f), new Vector2(560, 560));
        glow.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var gift = UiStyle.Picture(root.Transform, "Gift", UiIcons.Gift);
        gift.Rect.Place(new Vector2(0.5f, 0.6f), new Vector2(460, 460), new Vector2(0, 10));
        gift.Rect.Pivot = new Vector2(0.5f, 0.5f);

        var title = UiStyle.Label(root.Transform, "Title", "GiftUnbox", 150, Palette.Ink, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.42f), new Vector2(1000, 200));
        title.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var tagline = UiStyle.Label(root.Transform, "Tagline", "Unwrap a surprise in every box", 50, Palette.InkSoft);
        // Shares the title's anchor and sits 120 lower, so the gap between them does not depend on
        // screen height.
        tagline.Rect.Place(new Vector2(0.5f, 0.42f), new Vector2(1000, 80), new Vector2(0, -120));
        tagline.Rect.Pivot = new Vector2(0.5f, 0.5f);

        var bar = UiStyle.Bar(root.Transform, "Slider (Loading)", new Vector2(760, 70), Palette.Accent, 35);
        bar.Rect.Place(new Vector2(0.5f, 0.16f), new Vector2(760, 70));
        bar.Rect.Pivot = new Vector2(0.5f, 0.5f);
        bar.MinValue = 0f;
        bar.MaxValue = 1f;
        bar.Value = 0f;
        var loading = UiStyle.Label(root.Transform, "Text (loading)", "Loading...", 46, Palette.InkSoft, bold: true);
        // The bar reaches 35 below the shared anchor and this box starts at 55, leaving 20 between
        // them.
        loading.Rect.Place(new Vector2(0.5f, 0.16f), new Vector2(600, 70), new Vector2(0, -90));
        loading.Rect.Pivot = new Vector2(0.5f, 0.5f);

        // Called after the last child is added, so that the whole tree is there to be covered.
        UiStyle.NoTouches(root);
        return bar;
    }
}

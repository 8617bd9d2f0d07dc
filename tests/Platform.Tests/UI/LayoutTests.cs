/*
 * Checks how anchors, pivot, size and offset in reference units become pixel rectangles on screens
 * of different sizes. Each test builds its own HeadlessHost instead of using UIFixture, because
 * the screen size is part of the case; it sets that size, creates the canvas and rects, then
 * compares ScreenRect. Y grows upwards, and a ScreenRect's X and Y are its lower-left corner.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    // portrait at half the reference: everything halves
    [InlineData(540, 960, 430, 895, 100, 50)]
    // a taller phone: width decides the scale, the top-right corner follows the screen's edge
    [InlineData(1080, 2400, 860, 2270, 200, 100)]
    public void TopRightAnchoredRect_KeepsItsMarginsAndScalesWithTheScreen(int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        host.Context.Screen.Width = width;
        host.Context.Screen.Height = height;
        var canvas = UIFactory.CreateCanvas();
        var badge = UIFactory.CreateRect(canvas.Transform, "badge");
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1, 1);
        badge.SizeDelta = new Vector2(200, 100);
        // Negative offsets pull the badge inwards from the top-right corner. At scale 0.5, x is
        // 540 - 10 - 100 = 430 and y is 960 - 15 - 50 = 895.
        badge.AnchoredPosition = new Vector2(-20, -30);

        Assert.Equal(new ScreenRect(x, y, w, h), badge.ScreenRect);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void StretchedChild_FillsItsParentInsetByScaledMargin(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Context.Screen.Width = width;
        host.Context.Screen.Height = height;
        float k = width / 1080f;
        var canvas = UIFactory.CreateCanvas();
        var panel = UIFactory.CreateRect(canvas.Transform, "panel").Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600), new Vector2(0, 100));
        var inner = UIFactory.CreateRect(panel.Transform, "inner").Stretch(inset: 40);

        var p = panel.ScreenRect;
        // At width 540, k is 0.5, giving x = 270 - 200 = 70, y = 480 + 50 - 150 = 380 and a size
        // of 400 × 300.
        Assert.Equal(new ScreenRect(width / 2f - 400 * k, height / 2f + 100 * k - 300 * k, 800 * k, 600 * k), p);
        Assert.Equal(new ScreenRect(p.X + 40 * k, p.Y + 40 * k, 720 * k, 520 * k), inner.ScreenRect);
        // Size stays in reference units, 800 - 80 by 600 - 80, whatever the screen.
        Assert.Equal(new Vector2(720, 520), inner.Size);
    }

    [Fact]
    public void Pivot_DecidesWhichPointTheAnchoredPositionMoves()
    {
        using var host = new HeadlessHost();
        host.Context.Screen.Width = 1080;
        host.Context.Screen.Height = 1920;
        var canvas = UIFactory.CreateCanvas();
        var bar = UIFactory.CreateRect(canvas.Transform, "bar");
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // The anchors span the full width, so the x delta is added to it: 1080 - 100 = 980. They
        // meet vertically, so 200 is the plain height.
        bar.SizeDelta = new Vector2(-100, 200);
        bar.AnchoredPosition = new Vector2(0, 50);

        // The centred x pivot splits the missing 100 into 50 on each side, while the bottom pivot
        // puts the lower edge at 50.
        Assert.Equal(new ScreenRect(50, 50, 980, 200), bar.ScreenRect);
    }
}

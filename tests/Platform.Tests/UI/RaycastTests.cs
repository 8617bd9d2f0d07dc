/*
 * Checks which graphics UIRaycaster finds under a screen point and in what order, front to back.
 * UIFixture supplies a new host and Canvas for each test, and the tests add graphics that overlap
 * at Centre. RaycastAll gets only a point, so its answer depends on the whole live scene:
 * hierarchy, canvas sort order, enabled state and scroll clipping.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Tests.UI;

public sealed class RaycastTests : UIFixture
{
    /// <summary>
    /// Middle of the fixture's 540 × 960 screen, in pixels rather than reference units.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    static UIImage Image(Transform parent, string name) => UIFactory.CreateImage(parent, name, Color.White);

    [Fact]
    public void RaycastAll_ListsLaterSiblingsAndDeeperChildrenFirst()
    {
        var panel = UIFactory.CreateImage(Canvas.Transform, "panel", Color.White);
        panel.Rect.Stretch();
        var back = Image(panel.Transform, "back");
        var front = Image(panel.Transform, "front");
        // Created last but nested under back, so it must still rank behind front: hierarchy
        // decides the order, not creation time.
        var badge = Image(back.Transform, "badge");

        var hits = UIRaycaster.RaycastAll(Centre).Select(g => g.Name);

        Assert.Equal(["front", "badge", "back", "panel"], hits);
    }

    [Fact]
    public void RaycastAll_IgnoresInactiveDisabledAndNonTargetGraphics()
    {
        var kept = UIFactory.CreateImage(Canvas.Transform, "kept", Color.White);
        UIFactory.CreateImage(Canvas.Transform, "inactive", Color.White).GameObject.SetActive(false);
        UIFactory.CreateImage(Canvas.Transform, "disabled", Color.White).Enabled = false;
        UIFactory.CreateImage(Canvas.Transform, "decor", Color.White).RaycastTarget = false;
        // Left active and enabled with no flag changed, yet missing from the expected hits: text
        // made by the factory doesn't catch pointers by default.
        UIFactory.CreateText(Canvas.Transform, "label", "hello", 40, Color.Black);

        Assert.Equal([kept], UIRaycaster.RaycastAll(Centre));
        // The point near the corner lies outside the unplaced images, which cover the centre only.
        Assert.False(UIRaycaster.IsPointerOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst_EvenWhenCreatedEarlier()
    {
        var top = UIFactory.CreateCanvas("Overlay", sortOrder: 10);
        // Toast is made before hud, so its first place comes from its canvas and not from the
        // order in which the images were made.
        UIFactory.CreateImage(top.Transform, "toast", Color.White);
        UIFactory.CreateImage(Canvas.Transform, "hud", Color.White);

        Assert.Equal(["toast", "hud"], UIRaycaster.RaycastAll(Centre).Select(g => g.Name));
    }

    [Fact]
    public void ScrollViewport_ClipsHitsOnItemsScrolledOutOfView()
    {
        var scroll = UIFactory.CreateScrollView(Canvas.Transform, "list", vertical: true, contentSize: new Vector2(400, 2000));
        scroll.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var item = UIFactory.CreateImage(scroll.Content!.Transform, "far item", Color.White);
        item.Rect.AnchorMin = item.Rect.AnchorMax = item.Rect.Pivot = new Vector2(0, 1);
        // Measured from the content's top-left corner, 1000 units are 500 px down at scale 0.5,
        // while the viewport is only 200 px tall.
        item.Rect.AnchoredPosition = new Vector2(0, -1000);

        // ScreenRect still reports the clipped item's position, so the ray is aimed exactly where
        // the item would be hit without clipping.
        var itemCentre = item.ScreenRect.Center;
        Assert.DoesNotContain(item, UIRaycaster.RaycastAll(itemCentre));
        // A point inside the viewport still hits, which rules out a raycast that simply finds
        // nothing.
        Assert.Equal("Viewport", UIRaycaster.RaycastAll(Centre)[0].Name);
    }
}

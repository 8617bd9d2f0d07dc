/*
 * Builds the card under the given canvas: a full-screen root carrying UITableHint, and in it a
 * panel with a trophy, two texts and two buttons. The component is added first because the
 * buttons' click listeners are bound to its methods. Only the panel is switched off at the end, so
 * building the card does not show it; the panel has to be activated for that.
 */
using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>The card on the empty table after the last box: what the player can do now.</summary>
public static class TableHintBuilder
{
    public const string Name = "Table Hint";

    public static void Build(Transform canvas)
    {
        var root = UiStyle.FullScreen(Name, canvas);
        var hint = root.AddComponent<UITableHint>();

        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(860, 640), new Vector2(0, -60));
        panel.RaycastTarget = false;
        UiStyle.Picture(panel.Transform, "Trophy", UiIcons.Trophy).Rect.Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -40));
        var title = UiStyle.Label(panel.Transform, "Text (title)", "Every gift is open!", 66, Palette.Ink, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 100), new Vector2(0, 60));
        var body = UiStyle.Label(panel.Transform, "Text (body)", "Your toys wait in the showcase.", 46, Palette.InkSoft);
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 70), new Vector2(0, -25));

        var button = UiStyle.Button(panel.Transform, "Button (Showcase)", "See my toys", Palette.Accent, new Vector2(370, 140), 54);
        // The two buttons share an anchor and sit at x -195 and 195, so 390 apart; at 370 wide
        // each that leaves 20 units between them.
        button.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(370, 140), new Vector2(-195, 60));
        button.OnClick.AddListener(hint.OnShowCase);
        var again = UiStyle.Button(panel.Transform, "Button (Start again)", "Start again", Palette.Mint.Shade(-0.12f), new Vector2(370, 140), 54);
        again.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(370, 140), new Vector2(195, 60));
        again.OnClick.AddListener(hint.OnStartAgain);
        panel.GameObject.SetActive(false);
    }
}

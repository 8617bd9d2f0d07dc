using System.Numerics;
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The end of the game and the way back to its start: the finale over the collection's shelves (a title, the toys
/// counted as they come, a hint, and the whole screen as one tap), and the card that asks before starting again.
/// </summary>
public static class EndingTemplates
{
    public const string Finale = "Prefabs/UI/Popup/Finale";
    public const string StartAgain = "Prefabs/UI/Popup/Start Again";

    static readonly Color FinaleGold = Color.Hex("#E9A92E");

    public static void Register(ResourceRegistry r)
    {
        r.RegisterPrefab(Finale, BuildFinale);
        r.RegisterPrefab(StartAgain, BuildStartAgain);
    }

    static GameObject BuildFinale()
    {
        var root = UiStyle.FullScreen("Finale");
        var popup = root.AddComponent<UIPopupFinale>();
        popup.buildRoom = FinaleRoom.Build;
        // no dim: the shelves are the picture. The whole screen is the tap that brings every toy out at once
        var tap = UIFactory.CreateImage(root.Transform, "Tap", Color.White.WithAlpha(0f), 0);
        tap.Rect.Stretch();
        var skip = tap.GameObject.AddComponent<UIButton>();
        skip.PressedScale = 1f;
        skip.OnClick.AddListener(popup.OnSkip);

        // the ribbon of the cards, larger, across the top of the screen under the HUD's pills
        var title = PopupTemplates.Ribbon(root.Transform, "All 24 toys collected!", FinaleGold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(920, 150), new Vector2(0, -300));
        title.Rect.Pivot = new Vector2(0.5f, 0.5f);
        title.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.FontSize = 70;

        var count = UiStyle.Label(root.Transform, "Text (count)", "0 / 24", 58, Palette.Ink, bold: true);
        count.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -425));
        count.Rect.Pivot = new Vector2(0.5f, 0.5f);

        var hint = UiStyle.Label(root.Transform, "Text (hint)", "Tap to go on", 46, Palette.InkSoft);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(800, 80), new Vector2(0, 90));
        hint.Rect.Pivot = new Vector2(0.5f, 0.5f);
        DeviceHintTemplates.Follow(hint, "Tap to go on", "Press A to go on", "Tab to Skip, then press Enter");
        return root;
    }

    static GameObject BuildStartAgain()
    {
        var root = UiStyle.FullScreen("Start Again");
        var popup = root.AddComponent<UIPopupStartAgain>();
        UiStyle.Backdrop(root.Transform);

        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 760));
        PopupTemplates.Ribbon(panel.Transform, "Start again?", Palette.Lilac.Shade(-0.1f));
        UiStyle.Picture(panel.Transform, "Gift", UiIcons.Gift).Rect.Place(new Vector2(0.5f, 1f), new Vector2(170, 170), new Vector2(0, -120));
        var body = UiStyle.Label(panel.Transform, "Text (body)", "All your toys will be\npacked back into their boxes,\nand the first box comes again.", 48, Palette.Ink);
        body.LineSpacing = 1.15f;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 200), new Vector2(0, -20));

        PopupTemplates.BottomButton(panel.Transform, "Button (Keep)", "Keep my toys", Palette.Mint.Shade(-0.12f), new Vector2(390, 150), 54, new Vector2(-210, 70), popup.OnClose);
        PopupTemplates.BottomButton(panel.Transform, "Button (Start again)", "Start again", Palette.Accent, new Vector2(390, 150), 54, new Vector2(210, 70), popup.OnStartAgain);
        PopupTemplates.CloseButton(panel.Transform).OnClick.AddListener(popup.OnClose);
        return root;
    }
}

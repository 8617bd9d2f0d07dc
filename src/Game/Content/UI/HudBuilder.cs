using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The game screen's HUD: the haptics switch in the top-left corner, the settings gear and the showcase button with
/// its count in the top-right, as chunky cream pills. Only the two controls take touches; the rest of the screen stays the table's.
/// </summary>
public static class HudBuilder
{
    const float Margin = 50;
    const float PillHeight = 150;

    /// <summary>Builds "HUD" under the canvas and returns its component (its enable step runs once everything exists).</summary>
    public static InGameHud Build(Transform canvas)
    {
        var hud = UiStyle.FullScreen("HUD", canvas);
        // held inactive while it is put together: the HUD looks its controls up when it is enabled
        hud.SetActive(false);

        var vibration = Pill(hud.Transform, "Button (Vibration)", new Vector2(0f, 1f), new Vector2(PillHeight, PillHeight), new Vector2(Margin, -Margin));
        var toggle = vibration.GameObject.AddComponent<UIToggle>();
        // the icon must be the toggle's first child; the HUD swaps its picture
        var icon = UiStyle.Picture(vibration.Transform, "Icon", UiIcons.Vibration);
        icon.Rect.Stretch(18);
        toggle.SetIsOnWithoutNotify(true);

        var showcase = Pill(hud.Transform, "Button (Showcase)", new Vector2(1f, 1f), new Vector2(280, PillHeight), new Vector2(-Margin, -Margin));
        var button = showcase.GameObject.AddComponent<UIButton>();
        var trophy = UiStyle.Picture(showcase.Transform, "Icon", UiIcons.Trophy);
        trophy.Rect.Place(new Vector2(0f, 0.5f), new Vector2(116, 116), new Vector2(22, 2));
        var badge = UIFactory.CreateImage(showcase.Transform, "Count", Palette.Accent, 46);
        badge.RaycastTarget = false;
        badge.Rect.Place(new Vector2(1f, 0.5f), new Vector2(120, 92), new Vector2(-18, 0));
        var count = UiStyle.Label(badge.Transform, "Text", "0", 60, Color.White, bold: true);
        count.Rect.Stretch();
        count.Rect.AnchoredPosition = new Vector2(0, 2);

        // the gear sits beside the showcase pill, away from the developer panel's corner at the top left
        var gear = Pill(hud.Transform, "Button (Settings)", new Vector2(1f, 1f), new Vector2(PillHeight, PillHeight), new Vector2(-Margin - 280 - 30, -Margin));
        var settings = gear.GameObject.AddComponent<UIButton>();
        UiStyle.Picture(gear.Transform, "Icon", SettingsIcons.Gear).Rect.Stretch(24);

        var component = hud.AddComponent<InGameHud>();
        toggle.OnValueChanged.AddListener(_ => component.OnHapticToggle());
        button.OnClick.AddListener(component.OnShowCase);
        settings.OnClick.AddListener(component.OnSettings);
        hud.SetActive(true);
        return component;
    }

    static UIImage Pill(Transform parent, string name, Vector2 corner, Vector2 size, Vector2 offset)
    {
        var pill = UIFactory.CreateImage(parent, name, Palette.Cream, PillHeight * 0.42f);
        pill.Rect.Place(corner, size, offset);
        pill.OutlineColor = UiStyle.CardEdge;
        pill.OutlineWidth = 5;
        pill.ShadowColor = UiStyle.CardShadow;
        pill.ShadowOffset = new Vector2(0, -10);
        pill.ShadowSoftness = 20;
        return pill;
    }
}

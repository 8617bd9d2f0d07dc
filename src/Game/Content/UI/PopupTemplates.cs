/*
 * Supplies the game's popups to the resource registry as pairs of a path and a builder. Each
 * builder follows the same path: a full-screen root, the popup component on it, a backdrop, a card
 * with its contents, and buttons bound to methods of that component, which therefore has to be
 * added before the buttons. The guides, showcase, settings and ending popups are built by their
 * own template classes and only registered from here. BottomButton, Ribbon and CloseButton are
 * shared with the settings popup, so a change to them shows there too.
 */
using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The popup templates, built in code. Each root fills its parent ("Canvas/Popup" or "Canvas/Popup (Result)")
/// and carries its popup component; the cards are anchored inside. Buttons are bound to the popup's handlers here.
/// </summary>
public static class PopupTemplates
{
    /// <summary>
    /// These paths are the registry keys: code that asks for a popup has to use the same string it
    /// was registered under.
    /// </summary>
    public const string GetParts = "Prefabs/UI/Popup/Get Parts";
    public const string ResultParts = "Prefabs/UI/Result/Result (Parts)";
    public const string GuideDrag = "Prefabs/UI/Popup/Guide-Drag";
    public const string GuideAssemble = "Prefabs/UI/Popup/Guide-Assemble";
    public const string AllClear = "Prefabs/UI/Popup/All Clear";
    public const string NoAds = "Prefabs/UI/Popup/No Ads response";
    /// <summary>
    /// Aliases of the showcase's own keys, which keeps each string defined in one place;
    /// ShowcaseTemplates.Register does the registering.
    /// </summary>
    public const string Showcase = ShowcaseTemplates.Showcase;
    public const string ShowcaseIcon = ShowcaseTemplates.Icon;

    /// <summary>Registers every popup template and the interface pictures they use (start-up).</summary>
    public static void Register(ResourceRegistry r)
    {
        UiIcons.Register(r);
        r.RegisterPrefab(GetParts, BuildGetParts);
        r.RegisterPrefab(ResultParts, BuildResultParts);
        // the first box's tape crosses its lid a little above the middle of the screen; the hand follows it
        r.RegisterPrefab(GuideDrag, () => GuideTemplates.Build(
            ("Drag along the tape to open the box", "Hold A and push the stick along the tape", "Hold Space and steer along the tape with the arrows"),
            from: new Vector2(-280, 225), to: new Vector2(280, 225)));
        // The lambda is needed because the registry takes a builder without arguments, while the
        // guides share one Build that takes three hints (touch, gamepad, keyboard) and the hand's
        // path. Here the hand travels 500 up and 40 to the right.
        r.RegisterPrefab(GuideAssemble, () => GuideTemplates.Build(
            ("Drag the part onto its place", "Hold A and steer the part onto its place", "Hold Space and steer the part with the arrows"),
            from: new Vector2(-40, -420), to: new Vector2(0, 80)));
        r.RegisterPrefab(AllClear, BuildAllClear);
        r.RegisterPrefab(NoAds, BuildNoAds);
        ShowcaseTemplates.Register(r);
        // This call also registers the settings pictures, among them the gear that the HUD shows,
        // so it matters beyond the settings popup.
        SettingsTemplates.Register(r);
        EndingTemplates.Register(r);
    }

    /// <summary>
    /// The popup component is handed no reference to the slider, the name label or the part
    /// picture. Whatever fills them in has to find them through the tree, so treat the object names
    /// and their nesting as part of the contract.
    /// </summary>
    static GameObject BuildGetParts()
    {
        var root = UiStyle.FullScreen("Get Parts");
        var popup = root.AddComponent<UIPopupGetParts>();
        root.AddComponent<UICanvasGroup>();
        UiStyle.Backdrop(root.Transform, 0.6f);

        // low on the screen: the revealed prop stays in view above the card
        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.28f), new Vector2(920, 800));
        Ribbon(panel.Transform, "You got a part!", Palette.Accent);
        // the part itself, on a soft halo; the gift picture stands in until the part's picture is set
        var halo = UIFactory.CreateImage(panel.Transform, "Halo", Palette.Sun.WithAlpha(0.35f), 150);
        halo.RaycastTarget = false;
        // The halo and the part picture use the same anchor, size and offset; change them together
        // or the part slides off its halo.
        halo.Rect.Place(new Vector2(0.5f, 1f), new Vector2(280, 280), new Vector2(0, -62));
        UiStyle.Picture(panel.Transform, "Part", UiIcons.Gift).Rect.Place(new Vector2(0.5f, 1f), new Vector2(280, 280), new Vector2(0, -62));

        var slider = UiStyle.Bar(panel.Transform, "Slider (Parts)", new Vector2(720, 64), Palette.Mint, 32);
        slider.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(720, 64), new Vector2(0, -85));
        // Matches the placeholder text below: part 1 of 5 is 0.2.
        slider.Value = 0.2f;
        var name = UiStyle.Label(slider.Transform, "Text (name)", "Prop (1/5)", 56, Palette.Ink, bold: true);
        // A child of the slider, standing 24 above its top edge through the bottom pivot, so it
        // follows when the bar is moved.
        name.Rect.Place(new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, 24));
        name.Rect.Pivot = new Vector2(0.5f, 0f);

        BottomButton(panel.Transform, "Button (Archive)", "Archive", Palette.Accent, new Vector2(560, 160), 68, new Vector2(0, 70), popup.OnArchive);
        // Added last, once the card and all its children are in place.
        root.AddComponent<GetPartsReveal>();
        return root;
    }

    static GameObject BuildResultParts()
    {
        var root = UiStyle.FullScreen("Result (Parts)");
        var popup = root.AddComponent<UIPopupResult_Parts>();
        UiStyle.Backdrop(root.Transform, 0.6f);

        // Same anchor height and width as the Get Parts card, but 80 shorter.
        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.28f), new Vector2(920, 720));
        Ribbon(panel.Transform, "Part assembled!", Palette.Mint.Shade(-0.12f));
        // The ribbon reaches 30 below the card's top edge. With the row's centre at -130 the
        // middle star peaks at -130 + 18 + 75 = -37, so it just clears the ribbon.
        Stars(panel.Transform, new Vector2(0, -130));
        var goods = UiStyle.Label(panel.Transform, "Text (goods)", "Prop", 76, Palette.Ink, bold: true);
        goods.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(840, 110), new Vector2(0, 40));
        var hint = UiStyle.Label(panel.Transform, "Text (hint)", "Collect it for your showcase", 46, Palette.InkSoft);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(840, 70), new Vector2(0, -40));

        // Two buttons 380 wide at -205 and +205 leave 30 between them and 65 to each side of the
        // 920 card. Widening either one eats into those gaps.
        BottomButton(panel.Transform, "Button (Gain)", "Collect", Palette.Mint.Shade(-0.12f), new Vector2(380, 150), 60, new Vector2(-205, 70), popup.OnGain);
        BottomButton(panel.Transform, "Button (Next)", "Next box", Palette.Accent, new Vector2(380, 150), 60, new Vector2(205, 70), popup.OnNext);
        // Added after both buttons, so they already exist when this component first runs.
        root.AddComponent<ResultCardLayout>();
        return root;
    }

    static GameObject BuildAllClear()
    {
        var root = UiStyle.FullScreen("All Clear");
        var popup = root.AddComponent<UIPopupAllClear>();
        // the dim lets touches through: the HUD's showcase button above it must stay reachable
        UiStyle.Backdrop(root.Transform).RaycastTarget = false;

        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(920, 980), new Vector2(0, -40));
        // the trophy sits in a medallion over the card's top edge
        var medal = UIFactory.CreateImage(panel.Transform, "Medal", Palette.Cream, 200);
        medal.RaycastTarget = false;
        medal.OutlineColor = UiStyle.CardEdge;
        medal.OutlineWidth = 6;
        // With its pivot at the centre, the 400 medallion rises 230 above the card's top edge and
        // hangs 170 below it. Allow for that overhang when moving or resizing the card.
        medal.Rect.Place(new Vector2(0.5f, 1f), new Vector2(400, 400), new Vector2(0, 30));
        medal.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var glow = UIFactory.CreateImage(medal.Transform, "Glow", Palette.Sun.WithAlpha(0.45f), 170);
        glow.RaycastTarget = false;
        // An inset of 30 on each side leaves 340 of the medallion's 400, for which the radius of
        // 170 is a full circle.
        glow.Rect.Stretch(30);
        UiStyle.Picture(medal.Transform, "Trophy", UiIcons.Trophy).Rect.Stretch(50);
        // The row is 160 tall, so its top lies at -230, 60 below the medallion's lower edge.
        Stars(panel.Transform, new Vector2(0, -310));

        // The 24 is plain text, not taken from any data here; check it when the number of toys
        // changes.
        var title = UiStyle.Label(panel.Transform, "Text (title)", "All 24 toys collected!", 78, Palette.Ink, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 200), new Vector2(0, 30));
        var body = UiStyle.Label(panel.Transform, "Text (body)", "You unboxed every gift.\nThanks for playing!", 48, Palette.InkSoft);
        body.LineSpacing = 1.15f;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 140), new Vector2(0, -130));

        BottomButton(panel.Transform, "Button (Rate)", "Rate us", Palette.Accent, new Vector2(400, 160), 64, new Vector2(-215, 80), popup.OnRateApp);
        BottomButton(panel.Transform, "Button (Start again)", "Start again", Palette.Mint.Shade(-0.12f), new Vector2(400, 160), 60, new Vector2(215, 80), popup.OnStartAgain);
        // CloseButton returns the button unbound, so each caller has to attach its own handler.
        CloseButton(panel.Transform).OnClick.AddListener(popup.OnClose);
        return root;
    }

    static GameObject BuildNoAds()
    {
        var root = UiStyle.FullScreen("No Ads response");
        var popup = root.AddComponent<UIPopupNoAds>();
        UiStyle.Backdrop(root.Transform);

        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(880, 720));
        Ribbon(panel.Transform, "No more ads", Palette.Lilac.Shade(-0.1f));
        UiStyle.Picture(panel.Transform, "Gift", UiIcons.Gift).Rect.Place(new Vector2(0.5f, 1f), new Vector2(170, 170), new Vector2(0, -120));
        var body = UiStyle.Label(panel.Transform, "Text (body)", "Thank you for your support!\nEnjoy unboxing without breaks.", 50, Palette.Ink);
        body.LineSpacing = 1.15f;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 200), new Vector2(0, -10));

        // This button and the round × run the same handler, so both ways out of the popup behave
        // alike.
        BottomButton(panel.Transform, "Button (OK)", "Great!", Palette.Accent, new Vector2(480, 150), 64, new Vector2(0, 70), popup.OnClose);
        CloseButton(panel.Transform).OnClick.AddListener(popup.OnClose);
        return root;
    }

    /// <summary>A chunky button standing on the card's bottom edge, <paramref name="offset"/> from its centre.</summary>
    internal static UIButton BottomButton(Transform card, string name, string label, Color color, Vector2 size, float fontSize, Vector2 offset, Action onClick)
    {
        var button = UiStyle.Button(card, name, label, color, size, fontSize);
        button.Rect.Place(new Vector2(0.5f, 0f), size, offset);
        // The bottom-centre pivot makes offset.Y the gap between the card's edge and the button's
        // underside, whatever the button's height: 70 means 70 clear units.
        button.Rect.Pivot = new Vector2(0.5f, 0f);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A coloured banner across the card's top edge carrying the title.</summary>
    internal static UIImage Ribbon(Transform card, string title, Color color)
    {
        var ribbon = UIFactory.CreateImage(card, "Title", color, 48);
        ribbon.RaycastTarget = false;
        // Centred 30 above the edge and 120 tall, the ribbon covers from 90 above the card's top
        // to 30 below it; card contents have to start under that.
        ribbon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(700, 120), new Vector2(0, 30));
        ribbon.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // A darker shade of the ribbon's own colour, shifted down and barely softened, reads as a
        // solid lower edge rather than a blurred shadow.
        ribbon.ShadowColor = color.Shade(-0.45f);
        ribbon.ShadowOffset = new Vector2(0, -10);
        ribbon.ShadowSoftness = 2;
        var text = UiStyle.Label(ribbon.Transform, "Text", title, 64, Color.White, bold: true);
        text.Rect.Stretch();
        // Applied after Stretch has laid the label over the ribbon, lifting the text by 3.
        text.Rect.AnchoredPosition = new Vector2(0, 3);
        return ribbon;
    }

    /// <summary>Three stars in a little arc, the middle one raised.</summary>
    static void Stars(Transform card, Vector2 offset)
    {
        var row = UIFactory.CreateRect(card, "Stars");
        row.Place(new Vector2(0.5f, 1f), new Vector2(420, 160), offset);
        row.Pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 150 : 110;
            var star = UiStyle.Picture(row.Transform, $"Star ({i})", UiIcons.Star);
            // Star 0 lands at (-140, -8), star 1 at (0, 18) and star 2 at (140, -8). The middle
            // one reaches 75 sideways and the outer ones begin at 85, so they stay 10 apart.
            star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((i - 1) * 140, i == 1 ? 18 : -8));
        }
    }

    /// <summary>The round × at a card's top-right corner.</summary>
    internal static UIButton CloseButton(Transform card)
    {
        var close = UiStyle.IconButton(card, "Button (Close)", UiIcons.Close, Palette.AccentDark, 120);
        // The button's centre lies 10 inside both edges, so with a half-size of 60 it sticks out
        // 50 past the corner.
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(-10, -10));
        close.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return close;
    }
}

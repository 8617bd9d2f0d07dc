using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The showcase popup and its icon. A sheet holds three pages of eight cells, which the popup fills with icons; the
/// rest of the screen stays clear for the stage camera to draw the chosen prop in. <see cref="ShowcaseLayout"/>
/// places the sheet below the stage in a tall window and beside it in a wide one.
/// </summary>
public static class ShowcaseTemplates
{
    public const string Showcase = "Prefabs/UI/Popup/Showcase";
    public const string Icon = "Prefabs/UI/Showcase (Icon)";

    public const int Pages = 3;
    public const int Columns = 4;
    public const int Rows = 2;
    static readonly Vector2 CellSize = new(232, 360);
    const float Gap = 12;
    public const float HeaderHeight = 250;
    public const float SheetBottom = 30;
    public static readonly Vector2 SheetSize = new(1020, 1030);
    // the grid's top sits this far below the sheet's top edge
    const float GridTop = 50;
    static float GridHeight => Rows * CellSize.Y + (Rows - 1) * Gap + 40;

    /// <summary>The grid's centre above the sheet's bottom edge, in the sheet's units: the page arrows line up with it.</summary>
    public static float GridCentre => SheetSize.Y - GridTop - GridHeight * 0.5f;

    /// <summary>The page row's centre above the sheet's bottom edge.</summary>
    public const float PageRow = 140;

    public static void Register(ResourceRegistry r)
    {
        r.RegisterPrefab(Showcase, BuildShowcase);
        r.RegisterPrefab(Icon, BuildIcon);
    }

    static GameObject BuildShowcase()
    {
        var root = UiStyle.FullScreen("Showcase");
        var popup = root.AddComponent<UIPopupShowcase>();
        popup.cellColor = UiStyle.CellBack;
        popup.cellEdgeColor = UiStyle.CardEdge;
        popup.shownEdgeColor = Palette.Accent;
        // clear, but it catches touches so the table below does not react while the collection is open
        UIFactory.CreateImage(root.Transform, "Blocker", Color.Clear).Rect.Stretch();
        // the clear band between the header and the sheet, where the model stands: a drag there turns it
        var stageArea = UIFactory.CreateRect(root.Transform, "Stage Area");
        root.AddComponent<ShowcaseTurntable>().stageArea = stageArea;
        EmptyNote(stageArea.Transform);

        // a header band over the HUD row, so the HUD's pills do not peek out between the title and the cross
        var header = UIFactory.CreateImage(root.Transform, "Header", Palette.Cream, 70);
        header.RaycastTarget = false;
        header.Rect.AnchorMin = new Vector2(0f, 1f);
        header.Rect.AnchorMax = Vector2.One;
        header.Rect.Pivot = new Vector2(0.5f, 1f);
        header.Rect.SizeDelta = new Vector2(0, HeaderHeight + 80);
        header.Rect.AnchoredPosition = new Vector2(0, 80); // the top corners sit off screen
        header.ShadowColor = UiStyle.CardShadow;
        header.ShadowOffset = new Vector2(0, -10);
        header.ShadowSoftness = 30;

        var title = UIFactory.CreateRect(root.Transform, "Title");
        title.Place(new Vector2(0.5f, 1f), new Vector2(560, 140), new Vector2(0, -(HeaderHeight - 140) * 0.5f));
        UiStyle.Picture(title.Transform, "Icon", UiIcons.Trophy).Rect.Place(new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(20, 4));
        var text = UiStyle.Label(title.Transform, "Text", "Showcase", 80, Palette.Ink, bold: true);
        text.Rect.Stretch();
        text.Rect.AnchoredPosition = new Vector2(60, 2);
        text.Rect.SizeDelta = new Vector2(-120, 0);

        var close = UiStyle.IconButton(root.Transform, "Button (Close)", UiIcons.Close, Palette.AccentDark, 120);
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(-50, -(HeaderHeight - 120) * 0.5f));
        close.OnClick.AddListener(popup.OnClose);

        var sheet = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0f), SheetSize, new Vector2(0, SheetBottom));
        sheet.Rect.Pivot = new Vector2(0.5f, 0f);
        sheet.RaycastTarget = false;
        Pages3(sheet.Transform);
        var page = UiStyle.Label(sheet.Transform, "Text (page)", "Page 1 of 1", 52, Palette.Ink, bold: true);
        page.Rect.Place(new Vector2(0.5f, 0f), new Vector2(480, 80), new Vector2(0, PageRow - 40));
        var hint = UiStyle.Label(sheet.Transform, "Text (hint)", "Tap a toy to show it, drag it to turn it", UiStyle.SmallestText, Palette.InkSoft);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(960, 60), new Vector2(0, 8));
        DeviceHintTemplates.Follow(hint, "Tap a toy to show it, drag it to turn it",
            "A shows a toy; LB and RB turn the pages", "Tab to a toy, Enter shows it");

        // "Btns" is looked up right under the popup's root; the layout lines it up with the sheet
        var buttons = UIFactory.CreateRect(root.Transform, "Btns");
        buttons.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<ShowcasePager>().gridArea = sheet.Rect;
        var layout = root.AddComponent<ShowcaseLayout>();
        (layout.sheet, layout.buttons, layout.stageArea) = (sheet.Rect, buttons, stageArea);
        (layout.headerHeight, layout.sheetBottom, layout.sheetSize, layout.gridCentre, layout.pageRow) = (HeaderHeight, SheetBottom, SheetSize, GridCentre, PageRow);
        var previous = UiStyle.IconButton(buttons.Transform, "Button (Previous)", UiIcons.ArrowLeft, Palette.Sky.Shade(-0.1f), 140);
        previous.Rect.Place(new Vector2(0f, 0.5f), new Vector2(140, 140));
        previous.OnClick.AddListener(popup.OnPrevious);
        var next = UiStyle.IconButton(buttons.Transform, "Button (Next)", UiIcons.ArrowRight, Palette.Sky.Shade(-0.1f), 140);
        next.Rect.Place(new Vector2(1f, 0.5f), new Vector2(140, 140));
        next.OnClick.AddListener(popup.OnNext);
        return root;
    }

    /// <summary>What an empty collection says, in the band where a model would stand; the popup shows it with no records.</summary>
    static void EmptyNote(Transform band)
    {
        var note = UiStyle.Card(band, "Empty", new Vector2(0.5f, 0.5f), new Vector2(900, 520), new Vector2(0, -10));
        note.RaycastTarget = false;
        UiStyle.Picture(note.Transform, "Gift", UiIcons.Gift).Rect.Place(new Vector2(0.5f, 1f), new Vector2(170, 170), new Vector2(0, -40));
        var title = UiStyle.Label(note.Transform, "Text (title)", "No toys yet", 68, Palette.Ink, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 100), new Vector2(0, -30));
        var body = UiStyle.Label(note.Transform, "Text (body)", "Open a gift box and put its part in place:\nthe toy joins your showcase.", 44, Palette.InkSoft);
        body.LineSpacing = 1.15f;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 130), new Vector2(0, -150));
        note.GameObject.SetActive(false);
    }

    /// <summary>The scroll view whose only children are the pages "Page-0".."Page-2", each with a "Content" of cells.</summary>
    static void Pages3(Transform sheet)
    {
        var scrollRect = UIFactory.CreateRect(sheet, "Scroll View");
        float gridHeight = Rows * CellSize.Y + (Rows - 1) * Gap;
        float gridWidth = Columns * CellSize.X + (Columns - 1) * Gap;
        scrollRect.Place(new Vector2(0.5f, 1f), new Vector2(gridWidth + 40, gridHeight + 40), new Vector2(0, -GridTop));
        var scroll = scrollRect.GameObject.AddComponent<UIScrollView>();
        // pages are switched by the arrows, not dragged
        scroll.Horizontal = false;
        scroll.Vertical = false;

        for (int page = 0; page < Pages; page++)
        {
            var pageRect = UIFactory.CreateRect(scrollRect.Transform, $"Page-{page}");
            pageRect.Stretch();
            var content = UIFactory.CreateRect(pageRect.Transform, "Content");
            content.Stretch();
            for (int i = 0; i < Columns * Rows; i++)
            {
                int column = i % Columns, row = i / Columns;
                var cell = UIFactory.CreateImage(content.Transform, $"Cell ({i})", UiStyle.CellBack, 44);
                cell.RaycastTarget = false;
                cell.OutlineColor = UiStyle.CardEdge;
                cell.OutlineWidth = 5;
                var offset = new Vector2((column - (Columns - 1) * 0.5f) * (CellSize.X + Gap), ((Rows - 1) * 0.5f - row) * (CellSize.Y + Gap));
                cell.Rect.Place(new Vector2(0.5f, 0.5f), CellSize, offset);
            }
            if (page == 0)
            {
                scroll.Viewport = pageRect;
                scroll.Content = content;
            }
            else pageRect.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// One collected prop: its picture is the button (the popup reads the pressed object's image), its name and a bar
    /// below it.
    /// </summary>
    static GameObject BuildIcon()
    {
        var root = new GameObject("Showcase (Icon)") { Layer = Layers.UI };
        var rect = root.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // the picture takes the cell's upper part: three lines of name and the bar fit under it
        rect.SizeDelta = new Vector2(-24, -210);
        rect.AnchoredPosition = new Vector2(0, 79);
        var picture = root.AddComponent<UIImage>();
        picture.Sprite = UiIcons.Get(UiIcons.Gift);
        picture.PreserveAspect = true;
        var button = root.AddComponent<UIButton>();
        button.PressedScale = 0.9f;

        var name = UiStyle.Label(root.Transform, "Text (name)", "Toy", UiStyle.SmallestText, Palette.Ink);
        name.LineSpacing = 0.9f;
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(CellSize.X - 4, 150), new Vector2(0, -154));

        var bar = UiStyle.Bar(root.Transform, "Slider", new Vector2(186, 24), Palette.Mint.Shade(-0.1f), 12);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(186, 24), new Vector2(0, -170));
        bar.Rect.Pivot = new Vector2(0.5f, 0.5f);
        bar.Value = 0.5f;
        return root;
    }
}

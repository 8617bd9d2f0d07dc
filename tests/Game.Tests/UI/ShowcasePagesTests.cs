/*
 * Plays the game through simulated taps and checks the showcase popup against the player's own
 * collection. Each test builds a GameSession, reaches the popup through the HUD button and reads
 * its objects by transform path. The paging test hands each page to AssertPageShowsItsOwnIcons,
 * which compares icons, bars and opened models with UserManager's records. The others cover the
 * empty note and the turning of the shown model. The showcase reference taken after the first tap
 * is used again after closing and reopening, so the tests rely on the popup being kept rather than
 * rebuilt.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The collection after real play: every page's icons are the player's own, whichever page it opens on.</summary>
public sealed class ShowcasePagesTests
{
    // box 38 is the first part of the seventeenth prop: three pages of icons
    const int BoxesToPlay = 39;


    /// <summary>
    /// The path is looked up afresh on each call, and the null-forgiving operators mean that a
    /// renamed object ends the test with a null reference instead of a failed assertion.
    /// </summary>
    static string PageText(UIPopupShowcase showcase) => showcase.Transform.Find("Panel/Text (page)")!.GameObject.GetComponent<UIText>()!.Text;

    static GameObject EmptyNote(UIPopupShowcase showcase) => showcase.Transform.Find("Stage Area/Empty")!.GameObject;

    /// <summary>
    /// An angle in degrees. The tests subtract two readings without unwrapping them, so the value
    /// must not jump back to zero between the readings.
    /// </summary>
    static float Yaw(UIPopupShowcase showcase) => showcase.GetComponent<ShowcaseTurntable>()!.yaw;

    static UIButton PageButton(UIPopupShowcase showcase, string name) => showcase.Transform.Find($"Btns/{name}")!.GameObject.GetComponent<UIButton>()!;

    /// <summary>Checks every icon of the shown page against its record and touches each one.</summary>
    static void AssertPageShowsItsOwnIcons(GameSession game, UIPopupShowcase showcase, int page)
    {
        // The records' order decides the pages: record i belongs to page i / nListCount. Seventeen
        // records on three pages mean that nListCount lies between 6 and 8, so the last page is
        // only partly filled.
        var records = UserManager.Inst.UserPartsList;
        int first = page * showcase.nListCount;
        int last = Math.Min(first + showcase.nListCount, records.Count);
        // Without this, a page past the end would skip the loop and pass with nothing checked.
        Assert.True(last > first, $"page {page + 1} holds no record");
        for (int i = first; i < last; i++)
        {
            var record = records[i];
            // The grid is indexed by record, not by place on the page, so its cells run on across
            // the pages and those of other pages have to be inactive.
            var cell = showcase.m_listGrid[i];
            Assert.True(cell.GameObject.ActiveInHierarchy, $"record {i} is not on the shown page {page + 1}");
            // The icon is taken as the cell's last child, so anything added after it in the cell
            // would be read in its place.
            var icon = cell.GetChild(cell.ChildCount - 1).GameObject;
            Assert.Equal($"ProbIcon-{record.name}", icon.GetComponent<UIImage>()!.Sprite!.Name);

            // A complete prop has its bar switched off, so the search must include inactive
            // objects to find it at all.
            var bar = icon.GetComponentInChildren<UISlider>(includeInactive: true)!;
            // The cast keeps the fraction: one part out of two gives 0.5 and a visible bar, while
            // integer division would give 0. At a share of 1 the bar must be hidden and its value
            // no longer matters.
            float share = record.count / (float)KXConfig.PARTS_INFO[record.name];
            Assert.Equal(share < 1f, bar.GameObject.ActiveSelf);
            if (share < 1f) Assert.Equal(share, bar.Value, 5);

            // The tap replaces the model on the stage, and comparing names catches an icon that
            // still opens the prop of another page.
            game.Player.Tap(icon.GetComponent<UIButton>()!);
            Assert.True(EngineObject.IsAlive(showcase.m_goods), $"touching the icon of {record.name} showed nothing");
            Assert.Equal(record.name, showcase.m_goods!.Name);
        }
    }

    [Fact]
    [Trait("Category", "Slow")] // plays 39 boxes
    public void AfterPlayingSeventeenProps_EveryPageShowsItsOwnIconsAndBars_AndOpensItsOwnModels_FromWhicheverPageItReopens()
    {
        using var game = new GameSession();
        for (int box = 0; box < BoxesToPlay; box++) game.Player.PlayBox();
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the next box");
        Assert.Equal(17, UserManager.Inst.UserPartsList.Count);

        game.Player.Tap(Player.Hud("Button (Showcase)"));
        var showcase = UIPopupShowcase.Inst!;
        Assert.True(showcase.GameObject.ActiveInHierarchy);
        for (int page = 0; page < 3; page++)
        {
            if (page > 0) game.Player.Tap(PageButton(showcase, "Button (Next)"));
            Assert.Equal(page, showcase.nPage);
            Assert.Equal($"Page {page + 1} of 3", PageText(showcase));
            AssertPageShowsItsOwnIcons(game, showcase, page);
        }

        // reopened on the last page, then back to the first two
        game.Player.Tap(showcase.Transform.Find("Button (Close)")!.GameObject.GetComponent<UIButton>()!);
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        // Closing keeps nPage, so the popup comes back on the third page, whose icons must be
        // right without any paging first.
        Assert.Equal(2, showcase.nPage);
        AssertPageShowsItsOwnIcons(game, showcase, 2);
        for (int page = 1; page >= 0; page--)
        {
            game.Player.Tap(PageButton(showcase, "Button (Previous)"));
            AssertPageShowsItsOwnIcons(game, showcase, page);
        }
        Assert.False(EmptyNote(showcase).ActiveInHierarchy);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void WithNoToys_ItSaysWhatToDo_AndShowsNoPageNumber_UntilTheFirstToyIsCollected()
    {
        using var game = new GameSession();
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the first box");
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        var showcase = UIPopupShowcase.Inst!;
        Assert.True(EmptyNote(showcase).ActiveInHierarchy, "an empty showcase gives no hint");
        Assert.False(showcase.Transform.Find("Panel/Text (page)")!.GameObject.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Showcase Plinth")); // no empty turntable under the note
        game.Player.Tap(showcase.Transform.Find("Button (Close)")!.GameObject.GetComponent<UIButton>()!);

        game.Player.PlayBox();
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        // The same popup object is read again here, so this also shows that reopening refreshes a
        // showcase first built with no records.
        Assert.False(EmptyNote(showcase).ActiveInHierarchy);
        Assert.Equal("Page 1 of 1", PageText(showcase));
        Assert.NotNull(GameObject.Find("Showcase Plinth"));
    }

    [Fact]
    public void TheShownModel_TurnsSlowlyOnItsOwn_AndFollowsADragAcrossTheStage_ButNotOneOverTheGrid()
    {
        using var game = new GameSession();
        game.Player.PlayBox();
        game.Player.Tap(Player.Hud("Button (Showcase)"));
        var showcase = UIPopupShowcase.Inst!;
        var model = showcase.m_goods!;

        float before = Yaw(showcase);
        game.Host.RunFrames(60);
        float turned = Yaw(showcase) - before;
        Assert.InRange(turned, 10f, 60f); // a slow turn: tens of degrees a second
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows about half a degree between the yaw and the model.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(MathUtil.Euler(0, Yaw(showcase), 0), model.Transform.LocalRotation)) > 0.99999f);

        // a drag to the right across the stage turns the model's front to the right, by much more than idling would
        var band = showcase.Transform.Find("Stage Area")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Read again so that the idle turn measured above does not count towards the drag.
        before = Yaw(showcase);
        game.Input.Drag(band.Center - new System.Numerics.Vector2(100, 0), band.Center + new System.Numerics.Vector2(100, 0), 10);
        game.PlayInput(0);
        float dragged = Yaw(showcase) - before;
        // Dragging right lowers the yaw while idling raises it, so the sign alone tells the two
        // apart.
        Assert.True(dragged < -60f, $"a drag across the stage turned the model by {dragged:F1} degrees");

        // the same drag over the icon grid leaves the model to its own slow turn
        var grid = showcase.m_listGrid[1].GameObject.GetComponent<UIRect>()!.ScreenRect;
        // These frames keep any motion left from the stage drag out of the next reading.
        game.Host.RunFrames(90);
        before = Yaw(showcase);
        game.Input.Drag(grid.Center - new System.Numerics.Vector2(100, 0), grid.Center + new System.Numerics.Vector2(100, 0), 10);
        game.PlayInput(0);
        // The lower bound rules out the negative turn a drag gives, and the upper one leaves room
        // only for idling.
        Assert.InRange(Yaw(showcase) - before, 0f, 10f);
    }
}

/*
 * Opens the showcase on a collection large enough for three pages and checks paging, layout and
 * the toy on its stage. The constructor does the expensive part: it plays the boxes, opens the
 * showcase and confirms that it starts on page 0, which the tests take as given. Turn scripts one
 * page turn by wheel, key or swipe and plays it, and Sheet supplies the screen area those gestures
 * aim at. Screen positions here grow upwards, so "under" means a smaller Y.
 */
using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>
/// The showcase of seventeen toys (three pages) turned the ways a desktop player tries: the wheel, the arrow keys, a
/// swipe over the grid; and what the stage shows: the toy standing on its plinth, its cell lit, every toy named.
/// </summary>
[Trait("Category", "Slow")] // each case plays 39 boxes first
public sealed class ShowcasePagerTests : IDisposable
{
    // box 38 is the first part of the seventeenth prop: three pages of icons
    const int BoxesToPlay = 39;

    /// <summary>
    /// The initializer runs before the constructor body, which already needs the session. xUnit
    /// creates the class anew for every test case, so each one has its own game and its own page
    /// state.
    /// </summary>
    readonly GameSession m_game = new();
    readonly UIPopupShowcase m_showcase;

    public ShowcasePagerTests()
    {
        for (int box = 0; box < BoxesToPlay; box++) m_game.Player.PlayBox();
        // The showcase is opened only once the next box is active, so the HUD button is not tapped
        // in the middle of the change from one box to the next.
        m_game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the next box");
        m_game.Player.TapHud("Button (Showcase)");
        m_showcase = UIPopupShowcase.Inst!;
        Assert.Equal(0, m_showcase.nPage);
    }

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Looked up again on each use, so it follows a resized window.
    /// </summary>
    ScreenRect Sheet => m_showcase.Transform.Find("Panel")!.GameObject.GetComponent<UIRect>()!.ScreenRect;

    public enum Way { Wheel, ArrowKeys, Swipe }

    /// <summary>One turn forward (or back) the way asked, through the scripted input.</summary>
    void Turn(Way way, bool forward)
    {
        var sheet = Sheet;
        switch (way)
        {
            case Way.Wheel:
                // the wheel turned towards the player reads on
                m_game.Input.Scroll(forward ? -1 : 1, sheet.Center);
                break;
            case Way.ArrowKeys:
                m_game.Input.PressKey(forward ? Key.RightArrow : Key.LeftArrow);
                break;
            case Way.Swipe:
                // The stroke runs from 0.3 of the sheet's width on one side of the centre to 0.3
                // on the other, 0.6 in all. That is far longer than the 0.05 stroke which must not
                // turn a page.
                var across = new Vector2(sheet.Width * 0.3f, 0);
                // the page follows the finger: a stroke to the left brings the next page
                m_game.Input.Drag(sheet.Center + (forward ? across : -across), sheet.Center - (forward ? across : -across), 12);
                break;
        }
        // The cases above only queue the gesture. It has to be played before a caller can read the
        // new page.
        m_game.PlayInput(2);
    }

    [Theory]
    [InlineData(Way.Wheel)]
    [InlineData(Way.ArrowKeys)]
    [InlineData(Way.Swipe)]
    public void ThePagesTurn_ForwardToTheLast_AndBackToTheFirst_NoFurther(Way way)
    {
        // Three turns are made where only two are possible. The third has to leave the page at 2
        // instead of running past the end or wrapping to 0.
        int[] forward = [1, 2, 2];
        foreach (int expected in forward)
        {
            Turn(way, forward: true);
            Assert.Equal(expected, m_showcase.nPage);
            // nPage counts from 0 and the text from 1, so nPage 2 reads "Page 3 of 3".
            Assert.Equal($"Page {expected + 1} of 3", m_showcase.Transform.Find("Panel/Text (page)")!.GameObject.GetComponent<UIText>()!.Text);
        }
        // The same rule at the other end: from page 2 the turns give 1 and 0, and the third one
        // stays at 0.
        int[] back = [1, 0, 0];
        foreach (int expected in back)
        {
            Turn(way, forward: false);
            Assert.Equal(expected, m_showcase.nPage);
        }
        Assert.True(EngineObject.IsAlive(m_showcase.m_goods));
        Assert.Empty(m_game.Log.Errors);
    }

    [Fact]
    public void AShortOrUpwardStroke_OrATapOnAnIcon_TurnsNoPage()
    {
        var sheet = Sheet;
        // Horizontal but too short: 5% of the sheet's width to the left.
        m_game.Input.Drag(sheet.Center, sheet.Center + new Vector2(-sheet.Width * 0.05f, 0), 6);
        m_game.PlayInput(2);
        // Long enough to be no mere tap, but it climbs 0.3 of the width while moving only 0.2 to
        // the left, so it is more vertical than sideways.
        m_game.Input.Drag(sheet.Center, sheet.Center + new Vector2(-sheet.Width * 0.2f, sheet.Width * 0.3f), 6);
        m_game.PlayInput(2);
        // The icon is the last child of its cell.
        m_game.Player.Tap(m_showcase.m_listGrid[3].GetChild(m_showcase.m_listGrid[3].ChildCount - 1).GameObject.GetComponent<UIButton>()!);
        Assert.Equal(0, m_showcase.nPage);
        // The tap must still do its own work: the fourth toy goes on the stage while the page
        // stays put.
        Assert.Equal(UserManager.Inst.UserPartsList[3].name, m_showcase.m_goods!.Name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void TheGrid_StandsBesideTheToyInAWideWindow_AndUnderItInATallOne_WithTheArrowsAtTheGrid(int width, int height)
    {
        m_game.Resize(width, height);
        // The new size reaches the layout only when frames run; rectangles read earlier could
        // still belong to the old window.
        m_game.Host.RunFrames(2);
        ScreenRect Of(string path) => m_showcase.Transform.Find(path)!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        var sheet = Of("Panel");
        var grid = Of("Panel/Scroll View");
        var stage = Of("Stage Area");
        var previous = Of("Btns/Button (Previous)");
        var next = Of("Btns/Button (Next)");
        Assert.True(sheet.X >= 0 && sheet.XMax <= width && sheet.Y >= 0, $"the sheet {sheet} runs off the {width}x{height} window");
        // The two wide sizes take this branch and the two tall ones the other, where both the
        // stage and the arrows have different places.
        if (width > height)
        {
            Assert.True(stage.XMax <= previous.X + 1 && stage.XMax <= sheet.X, $"the stage {stage} runs under the grid {sheet}");
            // At 1280x720, for example, the sheet must be at least 432 pixels high.
            Assert.True(sheet.Height >= 0.6f * height, $"the sheet is only {sheet.Height / height:P0} of the window's height");
            // the arrows flank the grid, halfway up it
            Assert.True(previous.XMax <= sheet.X + 2 && sheet.X - previous.XMax < previous.Width, $"the previous arrow {previous} is not next to the grid {sheet}");
            Assert.True(next.X >= sheet.XMax - 2 && next.X - sheet.XMax < next.Width, $"the next arrow {next} is not next to the grid {sheet}");
            Assert.InRange(previous.Center.Y, grid.Y, grid.YMax);
        }
        else
        {
            // The stage must begin at the sheet's top edge or above it, with one pixel allowed for
            // rounding.
            Assert.True(stage.Y >= sheet.YMax - 1, $"the stage {stage} runs under the sheet {sheet}");
            // the arrows sit in the sheet, under the grid, either side of the page number
            Assert.True(previous.YMax <= grid.Y + 1 && previous.Y >= sheet.Y && previous.X >= sheet.X, $"the previous arrow {previous} is not under the grid {grid}");
            Assert.True(next.YMax <= grid.Y + 1 && next.XMax <= sheet.XMax, $"the next arrow {next} is not under the grid {grid}");
        }
        // the toy stands in the middle of its band
        var toy = GameManager.Inst.uiObjCam.WorldToScreenPoint(GameObject.Find("Goods showcase")!.Transform.Position);
        Assert.True(stage.Contains(new Vector2(toy.X, toy.Y)), $"the toy is drawn at ({toy.X:F0}, {toy.Y:F0}), outside its band {stage}");
        // Lying inside the band is not enough: the toy may be off its middle by less than a tenth
        // of the band's width.
        Assert.True(MathF.Abs(toy.X - stage.Center.X) < 0.1f * stage.Width, $"the toy at x {toy.X:F0} is off the band's middle {stage.Center.X:F0}");
    }

    /// <summary>
    /// Merges the bounds of all renderers found under the root into one lowest and one highest
    /// point. With no renderer it returns the extreme start values, so the plinth comparison fails
    /// instead of passing by accident.
    /// </summary>
    static (float Min, float Max) Heights(GameObject root)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            min = MathF.Min(min, renderer.Bounds.Min.Y);
            max = MathF.Max(max, renderer.Bounds.Max.Y);
        }
        return (min, max);
    }

    [Fact]
    public void EveryToy_StandsOnThePlinth_ItsCellIsLit_AndItsNameIsUnderItsIcon()
    {
        var records = UserManager.Inst.UserPartsList;
        for (int page = 0; page < 3; page++)
        {
            // Page 0 is already open, so only the later pages need a turn before their icons can
            // be tapped.
            if (page > 0) Turn(Way.ArrowKeys, forward: true);
            // The last page may be only partly filled, hence the Math.Min. With seventeen toys
            // and, say, eight to a page, it would run from index 16 to 16.
            int first = page * m_showcase.nListCount, last = Math.Min(first + m_showcase.nListCount, records.Count);
            for (int i = first; i < last; i++)
            {
                // The cells are indexed across all pages, in the same order as the records, so i
                // serves for both lists.
                var cell = m_showcase.m_listGrid[i];
                var icon = cell.GetChild(cell.ChildCount - 1);
                Assert.Equal(UIPopupShowcase.DisplayName(records[i].name), icon.Find("Text (name)")!.GameObject.GetComponent<UIText>()!.Text);
                m_game.Player.Tap(icon.GameObject.GetComponent<UIButton>()!);
                m_game.Host.RunFrames(30); // turning on the plinth changes nothing below the toy

                var model = m_showcase.m_goods!;
                Assert.Equal(records[i].name, model.Name);
                // The toy's lowest point is measured afresh for each model and must meet the
                // plinth's top within 0.005, whether it would float or sink.
                float toyBottom = Heights(model).Min;
                float plinthTop = Heights(GameObject.Find("Showcase Plinth")!).Max;
                Assert.True(MathF.Abs(toyBottom - plinthTop) < 0.005f, $"{model.Name}'s lowest point is {toyBottom - plinthTop:+0.000;-0.000} m from the plinth's top");

                // Cells on the other pages are checked too, so a highlight left behind by an
                // earlier tap or page is caught.
                for (int j = 0; j < records.Count; j++)
                {
                    var back = m_showcase.m_listGrid[j].GameObject.GetComponent<UIImage>()!;
                    // Comparing the two conditions covers both directions: the chosen cell must
                    // have the accent outline, and no other cell may have it.
                    Assert.True((j == i) == (back.OutlineColor == GiftUnbox.Game.Content.Palette.Accent), $"cell {j} lit = {back.OutlineColor == GiftUnbox.Game.Content.Palette.Accent} while {records[i].name} is shown");
                }
            }
        }
    }
}

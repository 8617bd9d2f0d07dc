/*
 * Tests the showcase popup against hand-made records instead of played boxes, so the number of
 * props and their archived parts can be chosen exactly. Game starts a session and stores the
 * records, Open creates the popup and runs a frame, and IconIn and ShownProp read back what the
 * grid and the stage show. The cases cover paging, progress bars, reopening, assembling the
 * touched prop, and the popups that the showcase hides and brings back.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

public sealed class ShowcaseTests
{
    static readonly string[] Props = KXConfig.PARTS_INFO.Keys.ToArray();

    /// <summary>
    /// Keys follow the order of the entries while part numbers are the caller's: (0, true), (3,
    /// true) is stored as key 0 with part 0 and key 1 with part 3. The count is passed separately
    /// and not checked against the entries, so the caller has to keep them in step.
    /// </summary>
    static UserPartsInfo Record(string prop, int count, params (int part, bool archived)[] entries)
    {
        var record = new UserPartsInfo { name = prop, count = count };
        for (int key = 0; key < entries.Length; key++) record.partsDic.Add(key, new St_PartsInfo { nPartNum = entries[key].part, isArchive = entries[key].archived });
        return record;
    }

    /// <summary>The game past its first box, with one part of each of the first <paramref name="props"/> props collected.</summary>
    static GameSession Game(int props = 0, int openedBoxes = 1)
    {
        var game = new GameSession(openedBoxes);
        // With 59 boxes opened the all-clear popup is what the start brings up, so waiting for an
        // active box alone could run out of frames.
        game.RunUntil(() => GameManager.Inst.activeBox != null || UIPopupAllClear.Inst != null, 120, "the game to start");
        for (int i = 0; i < props; i++) game.User.AddMyParts(Record(Props[i], 1, (0, true)));
        return game;
    }

    static UIPopupShowcase Open(GameSession game)
    {
        var showcase = UIPopupShowcase.Create()!;
        game.Host.RunFrame();
        return showcase;
    }

    /// <summary>
    /// Gives null for a cell without an icon, but SingleOrDefault throws when two match, so an old
    /// icon that was left behind fails the test.
    /// </summary>
    static GameObject? IconIn(Transform cell) =>
        Enumerable.Range(0, cell.ChildCount).Select(i => cell.GetChild(i).GameObject).SingleOrDefault(g => g.Name == "Showcase (Icon)");

    /// <summary>
    /// IsAlive is asked before the name is read, so an empty page or a closed showcase gives null.
    /// </summary>
    static string? ShownProp(UIPopupShowcase showcase) => EngineObject.IsAlive(showcase.m_goods) ? showcase.m_goods!.Name : null;

    /// <summary>
    /// A page holds 8 records and the rows sit at its edges: 8 fill one page, 9 need a second, 16
    /// end exactly with the second and 17 begin a third. In the last row four presses run past the
    /// end of 24 records and must stop at the third page.
    /// </summary>
    public static TheoryData<int, int, bool, bool> PageButtons => new()
    {
        // records, Next presses, Previous shown, Next shown
        { 0, 0, false, false },
        { 8, 0, false, false },
        { 9, 0, false, true },
        { 16, 1, true, false },
        { 17, 1, true, true },
        { 24, 2, true, false },
        { 24, 4, true, false },
    };

    [Theory]
    [MemberData(nameof(PageButtons))]
    public void PageButtons_OfferOnlyPagesThatHoldRecords_AndTheModelComesFromTheShownPage(int records, int nextPresses, bool previous, bool next)
    {
        using var game = Game(records);
        var showcase = Open(game);
        Assert.Equal(8, showcase.nListCount);
        for (int i = 0; i < nextPresses; i++) showcase.OnNext();
        game.Host.RunFrame();

        // The cap applies to the last row, where min(4, 2) gives index 2. It fits because no row
        // has more than 24 records; a larger one would need another cap.
        int page = Math.Min(nextPresses, 2);
        Assert.Equal(page, showcase.nPage);
        Assert.Equal(previous, showcase.m_prevBtn!.ActiveSelf);
        Assert.Equal(next, showcase.m_nextBtn!.ActiveSelf);
        // Icons are counted over the whole grid, not just the shown page, so records on other
        // pages must have theirs too.
        Assert.Equal(records, showcase.m_listGrid.Count(cell => IconIn(cell) != null));
        var onPage = Props.Take(records).Skip(page * 8).Take(8).ToArray();
        if (onPage.Length == 0) Assert.Null(ShownProp(showcase));
        else Assert.Contains(ShownProp(showcase), onPage);
    }

    [Fact]
    public void PreviousOnTheFirstPage_StaysThere_ButPicksAFreshModelFromIt()
    {
        using var game = Game(12);
        var showcase = Open(game);
        var before = showcase.m_goods!;

        showcase.OnPrevious();
        game.Host.RunFrame();

        Assert.Equal(0, showcase.nPage);
        // the last model goes back to its template, unless the pick placed it again
        var shown = showcase.m_goods!;
        Assert.True(shown.ActiveInHierarchy);
        if (!ReferenceEquals(before, shown)) Assert.False(before.ActiveInHierarchy);
        Assert.Contains(ShownProp(showcase), Props.Take(8));
        Assert.False(showcase.m_prevBtn!.ActiveSelf);
        Assert.True(showcase.m_nextBtn!.ActiveSelf);
    }

    [Fact]
    public void Icons_ShowABarOnlyForIncompleteProps_AtTheirShareOfParts()
    {
        using var game = Game();
        // Both props get a count of 2, yet just one is complete: that is all of Battle Droid, but
        // 2 of Mini Drone's 5 parts, so its bar stands at 2 / 5 = 0.4.
        game.User.AddMyParts(Record("Battle Droid", 2, (0, true), (1, true)));
        game.User.AddMyParts(Record("Mini Drone", 2, (0, true), (1, true)));
        var showcase = Open(game);

        var complete = IconIn(showcase.m_listGrid[0])!.GetComponentInChildren<UISlider>(includeInactive: true)!;
        var partial = IconIn(showcase.m_listGrid[1])!.GetComponentInChildren<UISlider>(includeInactive: true)!;
        Assert.False(complete.GameObject.ActiveSelf);
        Assert.True(partial.GameObject.ActiveSelf);
        Assert.Equal(0.4f, partial.Value, 5);
        Assert.EndsWith("-Mini Drone", IconIn(showcase.m_listGrid[1])!.GetComponent<UIImage>()!.Sprite!.Name);
    }

    [Fact]
    public void Reopening_LeavesOneIconPerCell_ForTheRecordsAtThatMoment_WithTheCamerasOnOnlyWhileOpen()
    {
        using var game = Game(2);
        var showcase = Open(game);
        Assert.True(GameManager.Inst.blurCam.Enabled);
        Assert.True(GameManager.Inst.uiObjCam.Enabled);
        showcase.OnClose();
        game.Host.RunFrame();
        Assert.False(GameManager.Inst.blurCam.Enabled);
        Assert.False(GameManager.Inst.uiObjCam.Enabled);
        Assert.Null(ShownProp(showcase));

        game.User.AddMyParts(Record(Props[2], 1, (0, true)));
        Open(game);
        game.Host.RunFrame(); // the old icons go at the end of the frame

        Assert.True(GameManager.Inst.blurCam.Enabled);
        Assert.All(showcase.m_listGrid, cell => Assert.True(Enumerable.Range(0, cell.ChildCount).Count(i => cell.GetChild(i).Name == "Showcase (Icon)") <= 1));
        // The prop is the piece of the sprite's name after its first hyphen, so this comparison
        // works for props without a hyphen in their own name.
        Assert.Equal(Props.Take(3).Select(p => "-" + p),
            showcase.m_listGrid.Take(3).Select(cell => "-" + IconIn(cell)!.GetComponent<UIImage>()!.Sprite!.Name.Split('-')[1]));
        Assert.Null(IconIn(showcase.m_listGrid[3]));
    }

    [Fact]
    public void TouchingAnIcon_ShowsThatPropWithExactlyItsArchivedPartsAssembled()
    {
        using var game = Game(1);
        game.User.AddMyParts(Record("Mini Drone", 3, (0, true), (3, true), (1, false)));
        var showcase = Open(game);
        var icon = IconIn(showcase.m_listGrid[1])!.GetComponent<UIButton>()!;
        game.Vibration.Requests.Clear();

        game.Input.Tap(icon);
        game.PlayInput(2);

        Assert.Equal("Mini Drone", ShownProp(showcase));
        var prob = showcase.m_goods!.Transform.Find("prob")!;
        foreach (int n in new[] { 1, 2, 3, 4, 5 })
        {
            // Stored part numbers count from 0 and the model's children from 1, so archived parts
            // 0 and 3 are Parts-1 and Parts-4. Part 1 has an entry but is not archived, so Parts-2
            // stays unassembled, just like 3 and 5, which have no entry.
            bool assembled = n is 1 or 4;
            Assert.Equal(assembled, prob.Find($"Parts-{n} (act)")!.GameObject.ActiveSelf);
            Assert.Equal(!assembled, prob.Find($"Parts-{n}")!.GameObject.ActiveSelf);
        }
        Assert.NotEmpty(game.Vibration.Requests); // the touch gives a pulse
        Assert.Equal(1, GameObject.Find("Goods showcase")!.Transform.ChildCount); // the page's model is gone
    }

    public static TheoryData<string, bool> PutAside => new()
    {
        // the popup open when the HUD's showcase button is pressed, and whether it is back after the close
        { "parts result", true },
        { "guide", true },
        { "all clear", false },
    };

    [Theory]
    [MemberData(nameof(PutAside))]
    public void PopupsHiddenByTheShowcase_ComeBackOnClose_ExceptTheAllClearTheHudClosed(string which, bool comesBack)
    {
        using var game = Game(openedBoxes: which == "all clear" ? 59 : 1);
        GameObject popup;
        switch (which)
        {
            case "parts result":
                // The result popup takes its prop and part index from the assembly stage, so the
                // stage is set to Battle Droid, part 1, before the popup is created.
                GameManager.Inst.OnReset();
                AssembleManager.Inst.OnInit("Battle Droid", 1);
                popup = UIPopupResult_Parts.Create()!.GameObject;
                break;
            case "guide":
                popup = UIPopupGuide.Create("Drag")!.GameObject;
                break;
            default:
                popup = UIPopupAllClear.Inst!.GameObject;
                break;
        }
        game.Host.RunFrame();
        Assert.True(popup.ActiveSelf);

        // This goes through the HUD and not through Open, because it is the HUD's handler that
        // closes the all-clear popup for good; the other two are merely hidden.
        GameManager.Inst.inGameHud.OnShowCase();
        game.Host.RunFrame();
        Assert.False(popup.ActiveSelf);
        var showcase = UIPopupShowcase.Inst!;
        // The text is spoiled while the popup is hidden. If closing the showcase just made it
        // visible again, the word would still be there.
        if (which == "parts result") UIPopupResult_Parts.Inst!.txtPropName!.Text = "stale";

        showcase.OnClose();
        game.Host.RunFrame();

        Assert.Equal(comesBack, popup.ActiveSelf);
        Assert.False(showcase.GameObject.ActiveSelf);
        if (which == "parts result")
        {
            var result = UIPopupResult_Parts.Inst!;
            Assert.Equal("Battle Droid", result.txtPropName!.Text); // its enable step read the stage again
            Assert.Equal(1, result.m_partsIndex);
        }
    }
}

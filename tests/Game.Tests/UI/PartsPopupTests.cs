/*
 * Checks the two popups around winning a part: the one that reveals it and the one that stores it
 * once assembled. Game starts a session at a chosen box and adds the parts already held, and
 * PartAssembled puts the stage and result popup in the state that follows assembly without playing
 * it. Closing that popup is the step under test: it must store the part, raise the box counter,
 * save, and lead to the next box or the ending. Box numbers run up to 58, so a count of 59 means
 * that all are done.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;

namespace GiftUnbox.Game.Tests.UI;

public sealed class PartsPopupTests
{
    static UserPartsInfo Record(string prop, params int[] parts)
    {
        var record = new UserPartsInfo { name = prop, count = parts.Length };
        // Keys run 0, 1, 2... in the order given and are separate from part numbers: parts [0, 4]
        // are stored as key 0 with part 0 and key 1 with part 4.
        for (int key = 0; key < parts.Length; key++) record.partsDic.Add(key, new St_PartsInfo { nPartNum = parts[key], isArchive = true });
        return record;
    }

    /// <summary>The game with box <paramref name="openedBoxes"/> handed out (or the all-clear open past the last one).</summary>
    static GameSession Game(int openedBoxes, params UserPartsInfo[] held)
    {
        var game = new GameSession(openedBoxes);
        // A session past the last box never gets an active box, so the all-clear popup counts as
        // started too.
        game.RunUntil(() => GameManager.Inst.activeBox != null || UIPopupAllClear.Inst != null, 120, "the game to start");
        foreach (var record in held) game.User.AddMyParts(record);
        return game;
    }

    /// <summary>The result popup as the stage opens it once the part has snapped in.</summary>
    static UIPopupResult_Parts PartAssembled(GameSession game, string prop, int partIndex)
    {
        GameManager.Inst.OnReset();
        // Create takes no arguments, so the popup learns the prop and part from the stage; OnInit
        // has to come first.
        AssembleManager.Inst.OnInit(prop, partIndex);
        var popup = UIPopupResult_Parts.Create()!;
        game.Host.RunFrame();
        return popup;
    }

    /// <summary>
    /// Both buttons are driven through their handlers, because the tests expect the same stored
    /// result from either.
    /// </summary>
    static void Close(UIPopupResult_Parts popup, string control)
    {
        if (control == "Gain") popup.OnGain();
        else popup.OnNext();
    }

    /// <summary>
    /// The line counts the part being revealed as already held: two held parts of five read (3/5),
    /// and the bar stands at 3 / 5 = 0.6.
    /// </summary>
    public static TheoryData<int, int[], string, float> GetPartsLines => new()
    {
        // box, parts held before, line, bar
        { 54, [], "Mini Drone (1/5)", 0.2f },
        { 56, [0, 1], "Mini Drone (3/5)", 0.6f },
        { 58, [0, 1, 2, 3], "Mini Drone (5/5)", 1.0f },
        { 1, [], "Battle Droid (1/2)", 0.5f },
    };

    [Theory]
    [MemberData(nameof(GetPartsLines))]
    public void GetParts_ShowsTheCountThePlayerWillHold_AndItsShareOfTheProp(int box, int[] held, string line, float bar)
    {
        // Takes the prop name from the expected line, "Mini Drone (1/5)" giving "Mini Drone", and
        // then confirms that the box really holds that prop.
        var prop = line[..line.IndexOf(" (", StringComparison.Ordinal)];
        using var game = held.Length > 0 ? Game(box, Record(prop, held)) : Game(box);
        Assert.Equal(prop, GameManager.Inst.activeBox!.probName);

        var popup = UIPopupGetParts.Create()!;
        game.Host.RunFrame();

        Assert.Equal(line, popup.m_txName!.Text);
        Assert.Equal(bar, popup.m_sdParts!.Value, 5);
    }

    /// <summary>
    /// Stored parts keep the order in which they were won, not the order of their numbers: [0, 4]
    /// plus part 3 gives [0, 4, 3].
    /// </summary>
    public static TheoryData<string, string, int[], int, int[]> Closes => new()
    {
        // control, prop, parts held before, the new part, parts stored after in key order
        { "Next", "Battle Droid", [], 1, [1] },
        { "Gain", "Battle Droid", [], 1, [1] },
        { "Next", "Mini Drone", [0, 4], 3, [0, 4, 3] },
        { "Gain", "Mini Drone", [0, 4], 3, [0, 4, 3] },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void ResultClose_StoresThePartUnderTheNextKey_CountsTheBoxAndSaves(string control, string prop, int[] held, int part, int[] stored)
    {
        using var game = held.Length > 0 ? Game(3, Record(prop, held)) : Game(3);
        var popup = PartAssembled(game, prop, part);
        Assert.Equal(prop, popup.txtPropName!.Text);

        Close(popup, control);
        game.Host.RunFrame();

        var record = game.User.GetMyPartsInfo(prop)!;
        Assert.Equal(stored.Length, record.count);
        // Keys must be gapless from 0, so with two parts held the new one belongs under key 2.
        Assert.Equal(Enumerable.Range(0, stored.Length), record.partsDic.Keys.Order());
        Assert.Equal(stored, Enumerable.Range(0, stored.Length).Select(k => record.partsDic[k].nPartNum));
        Assert.All(record.partsDic.Values, e => Assert.True(e.isArchive));
        Assert.Equal(4, game.User.nOpenBox);
        // The counter is checked in memory and in the store, since a raised count that was not
        // saved would be lost at the next start.
        Assert.Equal(4, game.Prefs.GetInt("usr_open_box", 0));
        // Each record is saved in a slot numbered by its position in the user's list, so the slot
        // is derived from that position.
        Assert.Equal(UserPartsInfo.Value2String(record), game.Prefs.GetString("usr_geted_parts" + game.User.UserPartsList.IndexOf(record)));
        Assert.Null(UIPopupResult_Parts.Inst);
        Assert.False(AssembleManager.Inst.isAssemble);
        // The box index equals the number of opened boxes: closing on count 3 gives count 4 and
        // hands out box 4.
        Assert.Equal(4, GameManager.Inst.activeBox!.BoxIndex);
    }

    [Fact]
    public void ResultClose_OnTheLastBox_CountsIt_AndTheStartStepPlaysTheFinale_ThenOpensTheAllClear()
    {
        // Box 58 is the last one, so closing its result brings the count to 59 and no further box
        // may appear.
        using var game = Game(58);
        var popup = PartAssembled(game, "Mini Drone", 4);
        Assert.Null(UIPopupAllClear.Inst);

        popup.OnNext();
        game.Host.RunFrame();

        Assert.Equal(59, game.User.nOpenBox);
        Assert.Equal(59, game.Prefs.GetInt("usr_open_box", 0));
        Assert.True(UIPopupFinale.Inst!.GameObject.ActiveSelf);
        // The all-clear popup must wait for the finale; only after that has played, within 600
        // frames, may it open.
        Assert.Null(UIPopupAllClear.Inst);
        Assert.Null(GameManager.Inst.activeBox);
        game.RunUntil(() => UIPopupAllClear.Inst is { GameObject.ActiveSelf: true }, 600, "the all-clear popup after the finale");
    }

    [Fact]
    public void ResultClose_AfterAllBoxesWereCounted_KeepsTheCountAndOpensTheAllClear()
    {
        using var game = Game(59);
        // It opens by itself at count 59, so it is closed first; otherwise its return after the
        // result closes could not be seen.
        UIPopupAllClear.Inst!.OnClose();
        var popup = PartAssembled(game, "Mini Drone", 4);
        Assert.False(UIPopupAllClear.Inst!.GameObject.ActiveSelf);

        popup.OnGain();
        game.Host.RunFrame();

        Assert.Equal(59, game.User.nOpenBox);
        Assert.True(UIPopupAllClear.Inst!.GameObject.ActiveSelf);
        // The part is still stored even though the box counter no longer rises.
        Assert.Equal(1, game.User.GetMyPartsInfo("Mini Drone")!.count);
    }

    [Fact]
    public void ResultClose_OnARecordCountingFewerPartsThanItHolds_KeepsEveryEntry()
    {
        var damaged = Record("Mini Drone", 0, 1);
        // Two entries but a count of 1. A key taken from the count would be 1 and would overwrite
        // part 1; the new part has to go under key 2.
        damaged.count = 1;
        using var game = Game(3, damaged);
        var popup = PartAssembled(game, "Mini Drone", 2);

        popup.OnNext();
        game.Host.RunFrame();

        var record = game.User.GetMyPartsInfo("Mini Drone")!;
        Assert.Equal([0, 1, 2], record.partsDic.Values.Select(e => e.nPartNum).Order());
        Assert.Equal(3, record.count);
        // readers walk the keys 0..entries-1: every part must be reachable that way
        Assert.Equal([0, 1, 2], Enumerable.Range(0, record.partsDic.Count).Select(k => record.partsDic[k].nPartNum).Order());
    }

    [Fact]
    public void ResultClose_OnADamagedStoredRecord_KeepsEveryEntry()
    {
        using var game = Game(3);
        // The same mismatch, this time in stored text: a count of 1 followed by two entries. Load
        // must run again to bring it into memory.
        game.Prefs.SetString("usr_geted_parts0", "Mini Drone&1&0/0/True,1/1/True,");
        game.User.Load();
        var popup = PartAssembled(game, "Mini Drone", 2);

        popup.OnNext();
        game.Host.RunFrame();

        var record = game.User.GetMyPartsInfo("Mini Drone")!;
        Assert.Equal(3, record.count);
        // Here the order is checked as well: the loaded parts keep keys 0 and 1, and the new one
        // follows under key 2.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(k => record.partsDic[k].nPartNum));
    }
}

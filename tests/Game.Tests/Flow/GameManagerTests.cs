/*
 * Checks how GameManager hands out a box at start, shows guides, resets and saves at quit, each in
 * a GameSession that begins with a chosen number of opened boxes. Started builds the session and
 * runs its first frames; the tests then call the manager through GameManager.Inst and look at the
 * scene, the spawned templates, the log or the preference store's counters. The session must be
 * disposed by the test that asked for it.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// Runs two frames so that the start has taken its course before the caller looks; the
    /// all-clear test asserts straight away and depends on them.
    /// </summary>
    static GameSession Started(int openedBoxes)
    {
        var game = new GameSession(openedBoxes);
        game.Host.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Names the guides among the direct children of the popup layer, in child order. Other popups
    /// there are skipped, and repeats are kept, so two calls that each make a guide give two
    /// entries.
    /// </summary>
    static List<string> Guides()
    {
        var popups = GameObject.Find("Canvas/Popup")!.Transform;
        return Enumerable.Range(0, popups.ChildCount).Select(i => popups.GetChild(i).GameObject)
            .Where(go => go.GetComponent<UIPopupGuide>() != null).Select(go => go.Name).ToList();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(57, 57)]
    [InlineData(58, 58)]
    public void Start_HandsOutTheBoxWithTheOpenedCountAsIndex_UpToTheLastBox(int openedBoxes, int expectedIndex)
    {
        using var game = Started(openedBoxes);

        Assert.Equal(expectedIndex, game.Player.WaitForBox().BoxIndex);
        Assert.Null(UIPopupAllClear.Inst);
        Assert.Contains($"make box : {openedBoxes}", game.Log.Infos);
    }

    [Fact]
    public void Start_AfterAllFiftyNineBoxes_OpensTheAllClearPopup_AndSpawnsNothing()
    {
        using var game = Started(59);

        Assert.NotNull(UIPopupAllClear.Inst);
        Assert.True(UIPopupAllClear.Inst!.GameObject.ActiveInHierarchy);
        Assert.Null(GameManager.Inst.activeBox);
        Assert.Empty(EngineObject.FindObjectsByType<Box>());
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(0, false, new[] { "Guide-Drag", "Guide-Drag" })]
    [InlineData(0, true, new[] { "Guide-Assemble", "Guide-Assemble" })]
    [InlineData(1, false, new string[0])]
    [InlineData(1, true, new string[0])]
    public void ShowGuide_MakesAGuideOnEveryCall_OnlyForTheFirstBox_NamedByTheGetPartsPopup(int openedBoxes, bool getPartsOpen, string[] expected)
    {
        using var game = Started(openedBoxes);
        game.Player.WaitForBox();
        // The popup must be open before the calls below, since its presence turns the guide from
        // Guide-Drag to Guide-Assemble.
        if (getPartsOpen) Assert.NotNull(UIPopupGetParts.Create());

        GameManager.Inst.OnShowGuide();
        GameManager.Inst.OnShowGuide();

        Assert.Equal(expected, Guides());
    }

    [Fact]
    public void ShowGuide_WithNoActiveBox_MakesNoGuide()
    {
        using var game = Started(0);
        game.Player.WaitForBox();
        // OnReset clears activeBox, which brings about the state under test.
        GameManager.Inst.OnReset();

        GameManager.Inst.OnShowGuide();

        Assert.Empty(Guides());
    }

    [Fact]
    public void Reset_Twice_RemovesOneTemplateAndTheWholeBox_AndTheEffect()
    {
        using var game = Started(0);
        var box = game.Player.WaitForBox();
        // The Box component sits below the root of what was spawned, so the parent is watched: the
        // box is wholly removed only when that is gone.
        var instance = box.Transform.Parent!.GameObject;
        var fx = new GameObject("Fx Confetti");
        GameManager.Inst.goBoxFx = fx;
        int before = SpawnManager.Inst.Resouces.Count;

        GameManager.Inst.OnReset();
        // The second call finds no active box and must leave the other templates alone, hence a
        // drop of exactly one.
        GameManager.Inst.OnReset();
        game.Host.RunFrame();

        Assert.Equal(before - 1, SpawnManager.Inst.Resouces.Count);
        Assert.Null(GameManager.Inst.activeBox);
        Assert.False(EngineObject.IsAlive(instance));
        Assert.False(EngineObject.IsAlive(fx));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Reset_WithoutAnActiveBox_DestroysOnlyTheEffect()
    {
        using var game = Started(0);
        var box = game.Player.WaitForBox();
        // Only the reference is cleared; the box stays in the scene, so the reset must neither
        // destroy it nor release its template.
        GameManager.Inst.activeBox = null;
        var fx = new GameObject("Fx Confetti");
        GameManager.Inst.goBoxFx = fx;
        int before = SpawnManager.Inst.Resouces.Count;

        GameManager.Inst.OnReset();
        game.Host.RunFrame();

        Assert.Equal(before, SpawnManager.Inst.Resouces.Count);
        Assert.False(EngineObject.IsAlive(fx));
        Assert.True(EngineObject.IsAlive(box));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_WritesTheStore_OnlyWhenSomethingChanged(bool changed)
    {
        using var game = Started(3);
        game.Player.WaitForBox();
        if (changed) game.User.nOpenBox = 4;
        // Counted after the change and just before the quit, so that only the quit's own writes
        // and saves show in the difference.
        int writes = game.Prefs.WriteCount, saves = game.Prefs.SaveCount;

        game.Host.Quit();

        // Writes need only rise, as one save may write several entries, but the save itself must
        // happen exactly once, or not at all when nothing changed.
        Assert.Equal(changed, game.Prefs.WriteCount > writes);
        Assert.Equal(changed ? saves + 1 : saves, game.Prefs.SaveCount);
        if (changed) Assert.Equal(4, game.Prefs.GetInt("usr_open_box"));
    }
}

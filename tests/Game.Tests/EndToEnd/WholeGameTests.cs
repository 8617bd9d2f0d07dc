/*
 * Plays the desktop game, ends it, starts it again and checks what survived on disk. Each test
 * opens a DesktopGameRun on its data folder, steps frames with RunUntil until a condition holds or
 * the frame limit is spent, and disposes that run before opening a second on the same folder,
 * which therefore shows what the first one stored. Leaving out Quit in the first run stands for a
 * killed process. The helpers turn popups and part records into values that can be waited for or
 * compared.
 */
using System.Diagnostics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using Xunit.Abstractions;

namespace GiftUnbox.Game.Tests.EndToEnd;

public sealed class WholeGameTests : IDisposable
{
    // the whole game takes about 22 000 simulated frames; the cap only stops a stuck run
    const int WholeGameFrames = 60_000;
    /// <summary>
    /// Frame allowance for one box. The mid-box test allows three boxes before and the one in play,
    /// 3 * 3,000 + 3,000 = 12,000 frames, to reach its moment.
    /// </summary>
    const int BoxFrames = 3_000;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row has its own
    /// folder and only the runs inside one case share it.
    /// </summary>
    readonly string m_dataDir = DesktopGameRun.NewDataDir();
    readonly ITestOutputHelper m_output;

    public WholeGameTests(ITestOutputHelper output) => m_output = output;

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    [Fact]
    [Trait("Category", "Slow")] // plays the whole game
    public void ThePlayer_OpensAll59Boxes_AndEndsAtTheAllClear_WithEveryPropComplete_ThenARestartOpensTheAllClearAtOnce()
    {
        using (var run = new DesktopGameRun(m_dataDir))
        {
            var clock = Stopwatch.StartNew();
            run.RunUntil(() => run.Player.Finished, WholeGameFrames, "the player to finish the game");
            clock.Stop();
            long frames = run.Host.Context.Clock.FrameCount;
            m_output.WriteLine($"59 boxes: {frames} frames in {clock.Elapsed.TotalSeconds:F2} s wall, {frames / clock.Elapsed.TotalSeconds:F0} simulated frames per wall second");

            Assert.True(run.AllClearShown);
            Assert.Equal(59, run.Player.BoxesPlayed);
            // Box indexes start at 0 and MAX_BOX is the last one: 59 boxes played and a count of
            // MAX_BOX + 1 agree only if MAX_BOX is 58.
            Assert.Equal(KXConfig.MAX_BOX + 1, run.User.nOpenBox);
            AssertEveryPropComplete(run);
            Assert.Empty(run.Log.Errors);
            run.Quit();
        }

        using var again = new DesktopGameRun(m_dataDir);
        again.RunUntil(() => again.AllClearShown, 600, "the all-clear popup after the restart");
        Assert.False(EngineObject.IsAlive(GameManager.Inst.activeBox));
        Assert.Equal(KXConfig.MAX_BOX + 1, again.User.nOpenBox);
        AssertEveryPropComplete(again);
    }

    [Fact]
    [Trait("Category", "Slow")] // plays the whole game
    public void StartingAgainAfterTheAllClear_IsOnDiskAtOnce_SoAKilledGameStartsFromBoxZero()
    {
        using (var run = new DesktopGameRun(m_dataDir))
        {
            run.RunUntil(() => run.Player.Finished, WholeGameFrames, "the player to finish the game");
            Assert.True(run.AllClearShown);
            // the player's own hand from here: start again, and confirm
            var hand = ScriptedInput.Install(run.Host.Context);
            // Runs two more frames after the tap is done, because the next call reads its popup's
            // Inst while its arguments are evaluated: a popup opened by this tap must exist before
            // Tap returns.
            void Tap(Component popup, string hint)
            {
                hand.Tap(Player.Button(popup, hint));
                run.RunUntil(() => hand.IsIdle, 120, "the tap");
                run.Host.RunFrames(2);
            }
            Tap(UIPopupAllClear.Inst!, "Start again");
            Tap(UIPopupStartAgain.Inst!, "Start again");
            run.RunUntil(() => GameManager.Inst.activeBox is { BoxIndex: 0 }, 120, "box 0");
            Assert.Empty(run.Log.Errors);
        }   // killed: no quit hooks, no save on the way out

        using var again = new DesktopGameRun(m_dataDir);
        again.RunUntil(() => InGameScene() && EngineObject.IsAlive(GameManager.Inst.activeBox), 600, "the first box after the restart");
        Assert.Equal(0, GameManager.Inst.activeBox!.BoxIndex);
        Assert.Equal(0, again.User.nOpenBox);
        Assert.Empty(again.User.UserPartsList);
        Assert.False(again.AllClearShown);
    }

    public enum Moment { GetPartsPopupShown, OnTheAssemblyStage, ResultPopupShown }

    static bool Reached(Moment moment) => moment switch
    {
        Moment.GetPartsPopupShown => Shown(UIPopupGetParts.Inst),
        Moment.OnTheAssemblyStage => AssembleManager.Inst.isAssemble,
        Moment.ResultPopupShown => Shown(UIPopupResult_Parts.Inst),
        _ => false,
    };

    [Theory]
    [InlineData(Moment.GetPartsPopupShown, true)]
    [InlineData(Moment.OnTheAssemblyStage, true)]
    [InlineData(Moment.ResultPopupShown, true)]
    [InlineData(Moment.ResultPopupShown, false)]
    public void QuittingInTheMiddleOfABox_HandsOutTheSameBoxOnTheNextStart(Moment moment, bool orderlyQuit)
    {
        const int boxesBefore = 3;
        string box;
        string[] recordsBefore;
        using (var run = new DesktopGameRun(m_dataDir))
        {
            // IsValid comes first and && stops there, so the rest is not evaluated until the user
            // manager is there. A count of 3 means the fourth box, index 3, is in play; it is
            // still uncounted while the result popup shows.
            run.RunUntil(() => UserManager.IsValid() && run.User.nOpenBox == boxesBefore && Reached(moment), boxesBefore * BoxFrames + BoxFrames, $"box {boxesBefore + 1} at {moment}");
            // The active box may already be gone at the later moments; the assembly stage's prop
            // name then tells which box it was.
            box = EngineObject.IsAlive(GameManager.Inst.activeBox) ? GameManager.Inst.activeBox!.probName : AssembleManager.Inst.probName ?? "";
            recordsBefore = Records(run);
            Assert.Equal(boxesBefore, run.User.nOpenBox);
            if (orderlyQuit) run.Quit();
        }

        using var again = new DesktopGameRun(m_dataDir);
        again.RunUntil(() => InGameScene() && EngineObject.IsAlive(GameManager.Inst.activeBox), 600, "the first box after the restart");
        Assert.Equal(boxesBefore, GameManager.Inst.activeBox!.BoxIndex);
        Assert.Equal(box, GameManager.Inst.activeBox.probName);
        Assert.Equal(boxesBefore, again.User.nOpenBox);
        Assert.Equal(recordsBefore, Records(again));

        // and that box can still be played to its end
        again.RunUntil(() => again.Player.BoxesPlayed == 1 && again.User.nOpenBox == boxesBefore + 1, BoxFrames, "the handed-out box to be played");
    }

    // the managers create themselves on first use, so they are only asked for once the game scene is in
    static bool InGameScene() => EngineContext.Current.Scenes.ActiveScene.Name == UILoading.GameSceneName;

    static bool Shown(Component? popup) => EngineObject.IsAlive(popup) && popup!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Flattens the records to strings so that two runs compare by value: count 2 with parts 0 and
    /// 3, one of each, ends in ":2:0/1,3/1". Parts are sorted by key because a dictionary promises
    /// no order; records keep their list order, so a reordered list fails too.
    /// </summary>
    static string[] Records(DesktopGameRun run) =>
        run.User.UserPartsList.Select(r => $"{r.name}:{r.count}:{string.Join(",", r.partsDic.OrderBy(p => p.Key).Select(p => $"{p.Key}/{p.Value.nPartNum}"))}").ToArray();

    static void AssertEveryPropComplete(DesktopGameRun run)
    {
        // ToDictionary throws on a repeated name, so a prop recorded twice fails here. With equal
        // totals and a match for each prop below, no extra record can slip through.
        var records = run.User.UserPartsList.ToDictionary(r => r.name, r => r.count);
        Assert.Equal(KXConfig.PARTS_INFO.Count, records.Count);
        foreach (var (prop, parts) in KXConfig.PARTS_INFO)
        {
            Assert.True(records.TryGetValue(prop, out int count), $"no record for {prop}");
            Assert.Equal(parts, count);
        }
    }
}

using System.Globalization;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.Fx;
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Flow;

/// <summary>
/// What a moment of play needs is built in the quiet frames before it, and the game then uses that very copy:
/// the first box and its turn behind the loading bar, each later turn while the box before it is played.
/// </summary>
public sealed class PrepareAheadTests
{
    static Prefab Template(string path) => Resources.Load(path) ?? throw new InvalidOperationException($"no template \"{path}\"");

    /// <summary>Every template a box's turn opens, in the order it opens them.</summary>
    static Prefab[] TurnOf(string prop, int part) =>
    [
        Template(EffectTemplates.ConfettiPath),
        Template(PopupTemplates.GetParts),
        Template(string.Format(CultureInfo.InvariantCulture, AssembleManager.PropModelPath, prop)),
        Template(string.Format(CultureInfo.InvariantCulture, AssembleManager.PartPath, prop, part + 1)),
        Template(EffectTemplates.GainPath),
        Template(PopupTemplates.ResultParts),
    ];

    [Fact]
    public void ThroughTheLoadingScene_TheFirstBoxAndItsTurnAreBuiltBehindTheBar_AndTheFirstGameFrameHandsOutThatBox()
    {
        using var game = new GameSession(throughLoading: true);
        game.Host.RunFrame();
        var first = SpawnManager.Inst.Resouces[0];
        Assert.True(SpawnManager.TryReadName(first.Name, out _, out string prop, out int part));
        var turn = TurnOf(prop, part).Append(Template(PopupTemplates.GuideDrag)).Append(Template(PopupTemplates.GuideAssemble)).ToArray();

        string[] notReadyAtTheSwap = [];
        game.RunUntil(() =>
        {
            if (game.Host.Context.Scenes.ActiveScene.Name == GameScenes.InGame) return true;
            notReadyAtTheSwap = turn.Prepend(first).Where(t => !t.IsReady).Select(t => t.Path).ToArray();
            return false;
        }, 300, "the game scene");
        Assert.Empty(notReadyAtTheSwap);

        // the game scene's first frame handed out the box built behind the bar; its turn waits for it
        var box = GameManager.Inst.activeBox;
        Assert.NotNull(box);
        Assert.Equal(first.Name, box!.Transform.Parent!.Name);
        Assert.False(first.IsReady);
        Assert.All(turn, t => Assert.True(t.IsReady, t.Path));
        Assert.Equal(["make box : 0"], game.Log.Infos.Where(l => l.StartsWith("make box", StringComparison.Ordinal)));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void EachMomentOfATurn_FindsItsCopyBuilt_UsesIt_AndShowsThatMomentsState()
    {
        using var game = new GameSession();
        for (int index = 0; index < 3; index++)
        {
            game.RunUntil(() => GameManager.Inst.activeBox is { } b && b.BoxIndex == index, 300, $"box {index}");
            var box = GameManager.Inst.activeBox!;
            var turn = TurnOf(box.probName, box.probParts);
            var next = SpawnManager.Inst.Resouces[1];
            // built while the box falls onto the table, before the player can touch it
            game.RunUntil(() => turn.All(t => t.IsReady) && next.IsReady, 60, $"box {index}'s turn built ahead");
            Assert.False(box.isReady);

            game.Player.OpenBox();
            Assert.False(turn[0].IsReady, "the confetti is the copy built ahead");
            Assert.False(turn[1].IsReady, "the get-parts popup is the copy built ahead");
            var popup = UIPopupGetParts.Inst!;
            Assert.Equal($"{box.probName} ({popup.m_nCurCount}/{popup.m_nAllCount})", popup.m_txName!.Text);
            Assert.Equal(1, popup.m_nCurCount - (game.User.GetMyPartsInfo(box.probName)?.count ?? 0));

            var stage = game.Player.Archive();
            Assert.False(turn[2].IsReady, "the prop's model is the copy built ahead");
            Assert.False(turn[3].IsReady, "the loose part is the copy built ahead");
            Assert.Equal(box.probName, stage.probName);

            game.Player.Assemble();
            Assert.False(turn[4].IsReady, "the gain effect is the copy built ahead");
            Assert.False(turn[5].IsReady, "the result popup is the copy built ahead");
            Assert.Equal(box.probName, UIPopupResult_Parts.Inst!.txtPropName!.Text);

            Assert.True(next.IsReady);
            game.Player.Next();
            Assert.False(next.IsReady, "the next box is the copy built ahead");
            Assert.Equal(index + 1, game.User.nOpenBox);
        }
        Assert.Empty(game.Log.Errors);
    }
}

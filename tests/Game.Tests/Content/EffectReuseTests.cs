using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Content;

public sealed class EffectReuseTests
{
    /// <summary>What a player sees of an effect: which pieces show and how solid each one is.</summary>
    static string Look(GameObject fx) => string.Join(" ",
        fx.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r =>
            r.Enabled && r.GameObject.ActiveInHierarchy ? r.Material.BaseColor.A.ToString("0.00") : "-"));

    [Fact]
    public void TheNextBox_PlaysTheLastBoxsConfettiAndGainAgain_FromTheStart()
    {
        using var game = new GameSession(openedBoxes: 1);
        var confetti = new List<GameObject>();
        var gains = new List<GameObject>();
        var confettiLooks = new List<string>();
        var gainLooks = new List<string>();
        for (int box = 0; box < 3; box++)
        {
            game.Player.OpenBox();
            var burst = GameManager.Inst.goBoxFx!;
            confetti.Add(burst);
            confettiLooks.Add(Look(burst));
            game.Player.Archive();
            game.Player.Assemble();
            var gain = AssembleManager.Inst.anim!.Transform.Find("Fx Gain")!.GameObject;
            gains.Add(gain);
            gainLooks.Add(Look(gain));
            // the player looks at the result while both effects play out
            game.Host.RunFrames(200);
            Assert.Contains("-", Look(burst));
            game.Player.Next();
        }

        // one copy of each serves every box: the played effect goes back to its template and comes out again
        Assert.All(confetti, c => Assert.Same(confetti[0], c));
        Assert.All(gains, g => Assert.Same(gains[0], g));
        // and looks as a new one would at the same moment: every piece shows again, as solid as the first time
        Assert.DoesNotContain("-", confettiLooks[0]);
        Assert.All(confettiLooks, look => Assert.Equal(confettiLooks[0], look));
        Assert.All(gainLooks, look => Assert.Equal(gainLooks[0], look));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void AnEffectGivenBack_LeavesThePlay_AndASecondOneGivenBackIsDestroyed()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.Host.RunFrames(2);
        var template = game.Host.Context.Resources.Load(Game.Content.Fx.EffectTemplates.ConfettiPath)!;
        var stage = new GameObject("stage");
        var first = template.Instantiate(stage.Transform);
        var second = template.Instantiate(stage.Transform);
        Assert.True(first.ActiveInHierarchy);

        Game.Framework.FxReuse.GiveBack(Game.Content.Fx.EffectTemplates.ConfettiPath, first);
        Game.Framework.FxReuse.GiveBack(Game.Content.Fx.EffectTemplates.ConfettiPath, second);
        game.Host.RunFrames(1);

        Assert.True(EngineObject.IsAlive(first));
        Assert.False(first.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(0, stage.Transform.ChildCount);
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, template.Instantiate());
        Assert.True(first.ActiveInHierarchy);

        // an object the template did not make is never handed out as its copy
        var stranger = new GameObject("Fx Confetti");
        Game.Framework.FxReuse.GiveBack(Game.Content.Fx.EffectTemplates.ConfettiPath, stranger);
        game.Host.RunFrames(1);
        Assert.False(EngineObject.IsAlive(stranger));
        Assert.NotSame(stranger, template.Instantiate());
    }
}

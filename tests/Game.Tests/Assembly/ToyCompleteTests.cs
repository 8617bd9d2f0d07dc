using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

/// <summary>Making a toy whole is a moment of its own; an ordinary part gets the usual gain only.</summary>
public sealed class ToyCompleteTests
{
    static bool CompleteEffectShown(AssembleManager stage) => stage.anim!.Transform.Find("Fx Complete") is { GameObject.ActiveInHierarchy: true };

    static string ResultTitle() => UIPopupResult_Parts.Inst!.Transform.Find("Panel/Title/Text")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void TheCompletedToyMoment_FiresOnTheLastPartOnly()
    {
        using var game = new GameSession();
        // boxes 0 and 1 hold the droid's two parts; boxes 2 to 4 the cactus's two and the cake's first
        var expected = new[] { false, true, false, true, false };
        for (int box = 0; box < expected.Length; box++)
        {
            game.Player.OpenBox();
            var stage = game.Player.Archive();
            Assert.False(stage.isToyComplete);
            game.Player.Assemble();

            Assert.Equal(expected[box], stage.isToyComplete);
            Assert.Equal(expected[box], CompleteEffectShown(stage));
            Assert.NotNull(stage.anim!.Transform.Find("Fx Gain")); // the usual gain plays either way
            Assert.Equal(expected[box] ? "Toy complete!" : "Part assembled!", ResultTitle());
            game.Player.Next();
            Assert.False(stage.isToyComplete);
        }
        Assert.Empty(game.Log.Errors);
    }
}

using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Input;

namespace GiftUnbox.Game.Tests.Input;

/// <summary>Whole boxes played with a pad alone and with the keyboard alone, through the touch path the hand feeds.</summary>
public sealed class NoMousePlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_box_is_played_without_a_mouse(bool pad)
    {
        using var game = new GameSession();
        var player = new HandPlayer(game, pad);
        player.PlayBox();
        game.RunUntil(() => GameManager.Inst.activeBox is { BoxIndex: 1 }, 600, "the next box");
        Assert.Equal(1, game.User.nOpenBox);
        Assert.Equal(pad ? InputDevice.Pad : InputDevice.Keyboard, player.Hand.Device);
        Assert.Empty(game.Log.Errors);
    }
}

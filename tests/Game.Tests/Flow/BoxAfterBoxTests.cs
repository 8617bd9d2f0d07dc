using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;

namespace GiftUnbox.Game.Tests.Flow;

/// <summary>The first boxes of a game, each handed out by the result popup's buttons, as a player meets them.</summary>
public sealed class BoxAfterBoxTests
{
    // the opening clips hold at their ready event this far in (the lid's squash and the tape's lifted end)
    const float ReadyEventSeconds = 0.32f;

    [Fact]
    public void EveryBoxHandedOutByTheResultPopup_PlaysItsReadyAnimationToItsEvent_BeforeThePlayerDrags()
    {
        using var game = new GameSession();
        var hand = game.Player;

        for (int index = 0; index <= 6; index++)
        {
            var box = hand.WaitForBox(index);
            if (box.eBoxType == Box.E_TYPE.Ribbon) hand.PullRibbon(box);
            game.RunUntil(() => box.isReady, 600, $"box {index} to be ready");

            // hands off: the ready step alone runs the opening clip up to its event, where the clip holds
            var anim = box.m_anim!;
            game.RunUntil(() => anim.StateTime >= ReadyEventSeconds - 1e-3f, 120, $"box {index}'s ready animation to reach its event (it stands at {anim.StateTime:F2} s in {anim.CurrentStateName})");
            game.Host.RunFrames(30);
            Assert.True(anim.IsInState("Open1") || anim.IsInState("Open2"), $"box {index} plays an opening clip");
            Assert.InRange(anim.StateTime, ReadyEventSeconds - 1e-3f, ReadyEventSeconds + 0.05f);
            Assert.Equal(Box.E_STATE.Pause, box.eState);
            Assert.Equal(0f, anim.Speed);

            hand.OpenBox();
            hand.Archive();
            hand.Assemble();
            // both of the result popup's buttons hand out the next box
            hand.Tap(UIPopupResult_Parts.Inst!, index % 2 == 0 ? "Next" : "Gain");
            Assert.Equal(index + 1, game.User.nOpenBox);
        }
        Assert.Empty(game.Log.Errors);
    }
}

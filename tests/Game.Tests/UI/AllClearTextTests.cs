using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The all-clear popup tells the player what they hold, not what a full game would hold.</summary>
public sealed class AllClearTextTests
{
    static string Shown(string child) => UIPopupAllClear.Inst!.Transform.Find($"Panel/{child}")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void AfterBoxesWereSkipped_ItSaysHowManyToysAndPartsThePlayerHolds()
    {
        using var game = new GameSession();
        game.Player.PlayBox(); // Battle Droid, part 1 of 2
        game.Player.SetBoxFromThePanel("57");
        for (int box = 0; box < 3 && UIPopupAllClear.Inst == null; box++)
        {
            game.Host.RunFrames(30);
            if (GameManager.Inst.activeBox != null) game.Player.PlayBox();
        }
        game.RunUntil(() => UIPopupAllClear.Inst is { GameObject.ActiveInHierarchy: true }, 300, "the all-clear popup");

        // three boxes were played in all: the player holds three parts and at most one whole toy
        var records = game.User.UserPartsList;
        int parts = records.Sum(r => r.count);
        int complete = records.Count(r => r.count == KXConfig.PARTS_INFO[r.name]);
        Assert.Equal(3, parts);
        Assert.Equal("Every gift unboxed!", Shown("Text (title)"));
        Assert.Equal($"{complete} of 24 toys complete,\n3 of 59 parts collected.", Shown("Text (body)"));
    }

    [Fact]
    [Trait("Category", "Slow")] // plays the whole game
    public void AfterEveryBoxWasPlayed_ItSaysEveryToyIsCollected_AndOnceClosedTheTableOffersTheShowcase()
    {
        using var game = new GameSession();
        for (int box = 0; box <= KXConfig.MAX_BOX; box++) game.Player.PlayBox();
        // the finale brings the collection out first
        game.RunUntil(() => UIPopupAllClear.Inst is { GameObject.ActiveInHierarchy: true }, 600, "the all-clear popup");

        Assert.Equal("All 24 toys collected!", Shown("Text (title)"));
        Assert.Equal("You unboxed every gift.\nThanks for playing!", Shown("Text (body)"));

        var hint = GameObject.Find("Canvas/Table Hint")!.Transform.Find("Panel")!.GameObject;
        Assert.False(hint.ActiveInHierarchy); // not over the popup
        game.Player.Tap(UIPopupAllClear.Inst!, "Close");
        Assert.True(hint.ActiveInHierarchy, "the empty table says nothing");

        game.Player.Tap(hint.GetComponent<UIRect>()!, "Showcase");
        Assert.True(UIPopupShowcase.Inst is { GameObject.ActiveInHierarchy: true });
        Assert.False(hint.ActiveInHierarchy);
        game.Player.Tap(UIPopupShowcase.Inst!, "Close");
        Assert.True(hint.ActiveInHierarchy);
    }
}

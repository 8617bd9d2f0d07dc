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
    /// <summary>Opens the developer panel with its key and sets the box counter through its field and button.</summary>
    static void SetBoxFromThePanel(GameSession game, string counter)
    {
        game.Input.PressKey(DevPanelOpener.OpenKey);
        game.PlayInput(2);
        var panel = EngineObject.FindFirstObjectByType<DevPanelOpener>()!.goCanvas!;
        var field = panel.GetComponentsInChildren<UIInputField>().First(f => f.Name == "Input (Box)");
        game.Input.Tap(field).TypeText(counter);
        game.PlayInput(2);
        game.Input.Tap(panel.GetComponentsInChildren<UIButton>().First(b => b.Name == "Button (Set Box)"));
        game.PlayInput(2);
        game.Input.PressKey(DevPanelOpener.OpenKey);
        game.PlayInput(2);
    }

    static string Shown(string child) => UIPopupAllClear.Inst!.Transform.Find($"Panel/{child}")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void AfterBoxesWereSkipped_ItSaysHowManyToysAndPartsThePlayerHolds()
    {
        using var game = new GameSession();
        PlayerSteps.PlayBox(game); // Battle Droid, part 1 of 2
        SetBoxFromThePanel(game, "57");
        for (int box = 0; box < 3 && UIPopupAllClear.Inst == null; box++)
        {
            game.Host.RunFrames(30);
            if (GameManager.Inst.activeBox != null) PlayerSteps.PlayBox(game);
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
    public void AfterEveryBoxWasPlayed_ItSaysEveryToyIsCollected_AndOnceClosedTheTableOffersTheShowcase()
    {
        using var game = new GameSession();
        for (int box = 0; box <= KXConfig.MAX_BOX; box++) PlayerSteps.PlayBox(game);
        // the finale brings the collection out first
        game.RunUntil(() => UIPopupAllClear.Inst is { GameObject.ActiveInHierarchy: true }, 600, "the all-clear popup");

        Assert.Equal("All 24 toys collected!", Shown("Text (title)"));
        Assert.Equal("You unboxed every gift.\nThanks for playing!", Shown("Text (body)"));

        var hint = GameObject.Find("Canvas/Table Hint")!.Transform.Find("Panel")!.GameObject;
        Assert.False(hint.ActiveInHierarchy); // not over the popup
        PlayerSteps.Tap(game, UIPopupAllClear.Inst!, "Close");
        Assert.True(hint.ActiveInHierarchy, "the empty table says nothing");

        PlayerSteps.Tap(game, hint.GetComponent<UIRect>()!, "Showcase");
        Assert.True(UIPopupShowcase.Inst is { GameObject.ActiveInHierarchy: true });
        Assert.False(hint.ActiveInHierarchy);
        PlayerSteps.Tap(game, UIPopupShowcase.Inst!, "Close");
        Assert.True(hint.ActiveInHierarchy);
    }
}

using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using Panel = GiftUnbox.Game.Content.DevPanel.DevPanel;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>Esc is the phone's back button: it closes what is on top, one thing a press, and nothing else.</summary>
public sealed class BackKeyTests
{
    /// <summary>The first box on the table with its "Drag" guide showing.</summary>
    static GameSession FirstBoxWithGuide()
    {
        var game = new GameSession();
        game.RunUntil(() => GameManager.Inst.activeBox is { isReady: true } && Player.Shown(UIPopupGuide.Inst), 600, "the first box and its guide");
        return game;
    }

    static void Back(GameSession game)
    {
        game.Input.PressKey(Key.Escape);
        game.PlayInput(2);
    }

    static void OpenShowcase(GameSession game)
    {
        game.Player.TapHud("Button (Showcase)");
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "the showcase did not open");
    }

    [Fact]
    public void Esc_ClosesTheTopPopup_PassesTheGuideBy_AndOtherwiseDoesNothing()
    {
        using var game = FirstBoxWithGuide();
        var box = GameManager.Inst.activeBox;
        OpenShowcase(game);
        Assert.False(Player.Shown(UIPopupGuide.Inst), "the showcase hides the guide while it is open");

        Back(game);
        Assert.False(Player.Shown(UIPopupShowcase.Inst));
        Assert.True(Player.Shown(UIPopupGuide.Inst), "closing the showcase brings the guide back");

        // the hint takes no touches, so it takes no keys either: it goes with the drag it shows
        Back(game);
        Assert.True(Player.Shown(UIPopupGuide.Inst));

        // nothing open: the box on the table is untouched and the game goes on
        Back(game);
        Assert.Same(box, GameManager.Inst.activeBox);
        Assert.False(GameManager.Inst.activeBox!.isOpen);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Esc_WithTheDeveloperPanelOpen_ClosesThePanelOnly()
    {
        using var game = FirstBoxWithGuide();
        var opener = Panel.Install().GetComponent<DevPanelOpener>()!;
        game.Input.PressKey(Key.F12);
        game.PlayInput();
        Assert.True(opener.IsOpen);

        Back(game);
        Assert.False(opener.IsOpen);
        Assert.True(Player.Shown(UIPopupGuide.Inst), "the guide under the panel stays");
    }
}

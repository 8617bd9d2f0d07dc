using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The reveal: the part rises first, then the get-parts popup shows the part itself and takes touches.</summary>
public sealed class GetPartsRevealTests
{
    [Fact]
    public void GetPartsPopup_OpensWithThePart_ButShowsAndTakesTouchesOnlyAfterTheBeat()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.Player.OpenBox();
        var popup = UIPopupGetParts.Inst!;
        var reveal = popup.GetComponent<GetPartsReveal>()!;
        var group = popup.GetComponent<UICanvasGroup>()!;

        // opened at once, named and counted, but not yet seen
        Assert.Equal("Battle Droid (1/2)", popup.m_txName!.Text);
        Assert.False(reveal.isShown);
        Assert.Equal(0f, group.Alpha);

        // the part's own picture, not a gift
        var picture = popup.Transform.Find("Panel/Part")!.GameObject.GetComponent<UIImage>()!;
        Assert.Equal("PartIcon-Battle Droid-2", picture.Sprite!.Name);

        // a quick tap where Archive will be does nothing while the popup is unseen
        var archive = Player.Button(popup, "Archive");
        game.Input.Tap(archive);
        game.PlayInput(2);
        Assert.False(AssembleManager.Inst.isAssemble);
        Assert.NotNull(UIPopupGetParts.Inst);

        game.RunUntil(() => reveal.isShown, (int)((GetPartsReveal.Beat + 0.5f) * 60), "the popup to show");
        game.Input.Tap(archive);
        game.PlayInput(2);
        Assert.True(AssembleManager.Inst.isAssemble);
    }

    [Fact]
    public void RevealedPart_SwellsAndTurnsAsItRises()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.Player.OpenBox();
        var box = GameManager.Inst.activeBox!;
        var part = box.goProb!.GetComponentInChildren<GiftUnbox.Game.Content.Boxes.RevealPop>()!;
        game.Host.RunFrames(45);
        Assert.True(part.Transform.LocalScale.X > 1.5f, $"scale {part.Transform.LocalScale.X}");
        Assert.False(GetPartsShown(), "the popup waits while the part rises");
    }

    static bool GetPartsShown() => UIPopupGetParts.Inst!.GetComponent<GetPartsReveal>()!.isShown;
}

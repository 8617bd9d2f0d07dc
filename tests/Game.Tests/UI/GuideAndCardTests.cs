/*
 * Plays sessions by scripted touches and compares what hints and cards say with the state behind
 * them: the guide's lifetime, the showcase's model, the saved box number. A test drives its
 * GameSession through the session's Player and reads popups from static Inst references, so it
 * keeps a local where it must follow one particular popup. The steps depend on their order: a box
 * is opened, its part archived, then assembled, and only then can the result card be closed.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.DevPanel;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>
/// What the first box's hints and the cards around a part tell the player holds true: a hint stays until its work
/// is done, and a card never offers or counts a part that is not what the showcase shows.
/// </summary>
public sealed class GuideAndCardTests
{
    [Fact]
    public void ATapOnTheFirstLoosePart_KeepsTheAssemblyGuide_UntilThePartIsAssembled()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.WaitForBox(0);
        hand.OpenBox();
        hand.Archive();
        var stage = AssembleManager.Inst;
        game.RunUntil(() => stage.isAssemble && Player.Shown(UIPopupGuide.Inst), 120, "the stage and its guide");
        // The last check asks about this very guide, and by then Inst may be empty or hold another
        // one.
        var guide = UIPopupGuide.Inst!;
        Assert.NotNull(guide.Transform.Find("Gesture/Target"));

        // a tap on the part, and a drag that misses: the hint and its ring stay
        game.Input.TapWorld(game.MainCamera, stage.goParts!.Transform.Position);
        game.PlayInput(3);
        Assert.True(Player.Shown(guide), "a tap on the part took the guide away");
        // The drop point lies about 0.85 units from the part (0.6 along x, -0.6 along z); the drag
        // is a miss only as long as that point stays off the slot's target.
        hand.DragPart(stage.goParts!.Transform.Position + new System.Numerics.Vector3(0.6f, 0, -0.6f));
        Assert.True(Player.Shown(guide), "a missed drag took the guide away");

        hand.Assemble();
        game.Host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(guide), "the guide outlived the assembled part");
    }

    [Fact]
    public void TheDragGuide_AskedForWhileTheShowcaseIsOpen_ShowsWhenItCloses_AndGoesWithTheFirstMatchingDrag()
    {
        using var game = new GameSession();
        var hand = game.Player;
        game.RunUntil(() => GameObject.Find("Canvas/HUD/Button (Showcase)") != null, 60, "the HUD");
        // the showcase opens while the first box is still falling, before its ready step asks for the hint
        hand.TapHud("Button (Showcase)");
        var box = GameManager.Inst.activeBox!;
        // If the box were ready already, its hint could have come before the showcase opened, and
        // the wait below would prove nothing.
        Assert.False(box.isReady);
        var layer = GameObject.Find("Canvas/Popup")!;
        // The hint exists but is out of sight, so the search must include inactive objects; the 30
        // frames after it give a wrongly shown guide time to appear.
        game.RunUntil(() => layer.GetComponentsInChildren<UIPopupGuide>(includeInactive: true).Count > 0, 600, "the box to ask for its hint");
        game.Host.RunFrames(30);
        Assert.False(Player.Shown(UIPopupGuide.Inst));

        hand.Tap(UIPopupShowcase.Inst!, "Close");
        var guide = UIPopupGuide.Inst;
        Assert.True(Player.Shown(guide), "closing the showcase did not show the first box's drag hint");
        Assert.Single(layer.GetComponentsInChildren<UIPopupGuide>(includeInactive: true));

        hand.OpenBox();
        hand.WaitForCard();
        Assert.False(EngineObject.IsAlive(guide), "the drag along the tape left the hint");
    }

    [Fact]
    public void TheResultCard_AndAShowcaseOpenedOverIt_AgreeOnWhetherThePartIsInTheShowcase()
    {
        using var game = new GameSession(openedBoxes: 1);
        var hand = game.Player;
        hand.PlayToResult(1);
        var prop = AssembleManager.Inst.probName!;
        int part = AssembleManager.Inst.partsIndex;
        string hint = UIPopupResult_Parts.Inst!.Transform.Find("Panel/Text (hint)")!.GameObject.GetComponent<UIText>()!.Text;
        bool cardSaysItIsIn = hint.Contains("Added", StringComparison.OrdinalIgnoreCase);

        hand.TapHud("Button (Showcase)");
        var model = UIPopupShowcase.Inst!.m_goods;
        // partsIndex counts from 0 and the model's children from 1, so index 1 is looked up as
        // "Parts-2 (act)". No model, or another toy's, counts as not shown.
        bool showcaseShowsIt = model != null && model.Name.StartsWith(prop, StringComparison.Ordinal)
            && model.Transform.Find($"prob/Parts-{part + 1} (act)")!.GameObject.ActiveSelf;
        Assert.Equal(cardSaysItIsIn, showcaseShowsIt);
        Assert.Contains("showcase", hint, StringComparison.OrdinalIgnoreCase);

        // collected, it is in: the showcase shows the part in place
        hand.Tap(UIPopupShowcase.Inst!, "Close");
        hand.Tap(UIPopupResult_Parts.Inst!, "Gain");
        hand.TapHud("Button (Showcase)");
        model = UIPopupShowcase.Inst!.m_goods!;
        Assert.True(model.Transform.Find($"prob/Parts-{part + 1} (act)")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The restart is a second session on the first one's preferences. The saved number is 2, but
    /// the parts of boxes 2 and 3 are both held, so the search moves on 2, 3, 4 and box 4 is dealt.
    /// </summary>
    [Fact]
    public void SetBoxBelowFinishedToys_ThenARestart_HandsOutTheNextBoxWhosePartIsMissing()
    {
        var game = new GameSession();
        var hand = game.Player;
        // boxes 0 to 3: the Cactus (boxes 2 and 3) is complete
        for (int index = 0; index < 4; index++)
        {
            hand.PlayToResult(index);
            hand.Tap(UIPopupResult_Parts.Inst!, "Next");
        }
        hand.SetBoxFromThePanel("2");
        Assert.Equal(2, game.User.nOpenBox);
        var prefs = game.Prefs;
        // Disposed by hand before the second session starts, since both are reached through the
        // same static Inst references.
        game.Dispose();

        using var again = new GameSession(prefs: prefs);
        var next = again.Player;
        next.WaitForBox(4);
        Assert.Equal(4, again.User.nOpenBox);
        Assert.Contains("Box 2 is passed over: part 1 of \"Cactus\" is held already.", again.Log.Infos);

        next.OpenBox();
        var card = next.WaitForCard();
        // Dealing a held part again could push the count past the total, such as 3 of 2.
        Assert.True(card.m_nCurCount <= card.m_nAllCount, card.m_txName!.Text);
        next.Tap(card, "Archive");
        next.Assemble();
        next.Tap(UIPopupResult_Parts.Inst!, "Next");
        Assert.Equal(5, again.User.nOpenBox);
        Assert.True(!again.Log.Errors.Any(), string.Join(" | ", again.Log.Errors));
    }
}

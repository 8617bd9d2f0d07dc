using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>
/// Every popup acts once per press: a click on its control with Esc, or with a second finger's click, in the same
/// frame archives, stores or closes once, and the box counter rises by exactly one per stored part.
/// </summary>
public sealed class PopupActsOnceTests
{
    public enum Second { Esc, Click }

    public enum Press { Archive, Next, Collect, ShowcaseClose, SettingsClose }

    /// <summary>A second finger that clicks a control in the input phase, right after the first finger's click.</summary>
    sealed class SecondFinger : IFrameSystem
    {
        UIButton? m_button;

        public static SecondFinger Install(EngineContext context)
        {
            var finger = new SecondFinger();
            context.Systems.Insert(context.Systems.IndexOf(context.GetSystem<UISystem>()!) + 1, finger);
            return finger;
        }

        public void ClickNextFrameWith(UIButton button) => m_button = button;

        public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

        public void Run(FramePhase phase, float deltaTime)
        {
            // the first finger's release comes in the frame after its press: click with it
            if (m_button == null || !PlatformInput.GetMouseButtonUp(0)) return;
            var data = new PointerEventData();
            m_button.OnPointerDown(data);
            m_button.OnPointerUp(data);
            m_button.OnPointerClick(data);
            m_button = null;
        }

        public void Dispose() { }
    }

    /// <summary>Taps <paramref name="button"/> with Esc or a second click in the frame of its release.</summary>
    static void TapTwice(GameSession game, SecondFinger finger, UIButton button, Second second)
    {
        if (second == Second.Esc) game.Input.TapWithKey(button.ScreenRect.Center, Key.Escape);
        else
        {
            finger.ClickNextFrameWith(button);
            game.Input.Tap(button);
        }
        game.PlayInput(3);
    }

    [Theory]
    [InlineData(Press.Archive, Second.Esc)]
    [InlineData(Press.Archive, Second.Click)]
    [InlineData(Press.Next, Second.Esc)]
    [InlineData(Press.Next, Second.Click)]
    [InlineData(Press.Collect, Second.Esc)]
    [InlineData(Press.Collect, Second.Click)]
    [InlineData(Press.ShowcaseClose, Second.Esc)]
    [InlineData(Press.ShowcaseClose, Second.Click)]
    [InlineData(Press.SettingsClose, Second.Esc)]
    [InlineData(Press.SettingsClose, Second.Click)]
    public void APressWithASecondPress_InOneFrame_ActsOnce_AndTheCounterRisesByOnePerStoredPart(Press press, Second second)
    {
        // box 1: the first box's guides would sit on top and take the key themselves
        using var game = new GameSession(openedBoxes: 1);
        var finger = SecondFinger.Install(game.Host.Context);
        var hand = game.Player;
        var box = hand.WaitForBox(1);
        hand.OpenBox();
        hand.WaitForCard();

        if (press == Press.Archive)
        {
            TapTwice(game, finger, Player.Button(UIPopupGetParts.Inst!, "Archive"), second);
            var stage = AssembleManager.Inst;
            Assert.True(stage.isAssemble);
            Assert.Equal(1, stage.tmProbLocation!.ChildCount);
            Assert.Equal(1, stage.goGoods!.Transform.Find("Parts Location")!.ChildCount);
            hand.Assemble();
        }
        else
        {
            hand.Tap(UIPopupGetParts.Inst!, "Archive");
            hand.Assemble();
        }

        switch (press)
        {
            case Press.Next:
            case Press.Collect:
                TapTwice(game, finger, Player.Button(UIPopupResult_Parts.Inst!, press == Press.Next ? "Next" : "Gain"), second);
                break;
            case Press.ShowcaseClose:
                hand.Tap(Player.Hud<UIButton>("Button (Showcase)"));
                TapTwice(game, finger, Player.Button(UIPopupShowcase.Inst!, "Close"), second);
                Assert.False(Player.Shown(UIPopupShowcase.Inst));
                break;
            case Press.SettingsClose:
                hand.Tap(Player.Hud<UIButton>("Button (Settings)"));
                TapTwice(game, finger, Player.Button(UIPopupSettings.Inst!, "Close"), second);
                Assert.False(Player.Shown(UIPopupSettings.Inst));
                break;
        }
        if (press is Press.ShowcaseClose or Press.SettingsClose or Press.Archive)
        {
            // the popup under the closed one was not seen when the keys went: it is still up, nothing stored
            Assert.True(Player.Shown(UIPopupResult_Parts.Inst), "the result popup under it was closed too");
            Assert.Equal(1, game.User.nOpenBox);
            hand.Tap(UIPopupResult_Parts.Inst!, "Next");
        }

        game.Host.RunFrames(5);
        Assert.Equal(2, game.User.nOpenBox);
        Assert.Equal(1, game.User.UserPartsList.Sum(r => r.partsDic.Count));
        Assert.Single(EngineObject.FindObjectsByType<Box>());
        Assert.Equal(2, GameManager.Inst.activeBox!.BoxIndex);
        Assert.False(AssembleManager.Inst.isAssemble);
        Assert.Empty(game.Log.Errors);
        // and box 2 plays on to its own result
        hand.PlayToResult(2);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void Esc_DuringTheGetPartsReveal_DoesNothing_AndTheRevealPlaysOut(float secondsAfterReveal)
    {
        using var game = new GameSession(openedBoxes: 1);
        var hand = game.Player;
        var box = hand.WaitForBox(1);
        if (box.eBoxType == Box.E_TYPE.Ribbon) hand.PullRibbon(box);
        game.RunUntil(() => box.isReady, 600, "the box to be ready");
        for (int tries = 0; tries < 20 && UIPopupGetParts.Inst == null; tries++)
        {
            if (!box.isOpen) hand.DragAlong(box, "TapeDirection");
            game.Host.RunUntil(() => UIPopupGetParts.Inst != null, 30);
        }
        game.RunUntil(() => UIPopupGetParts.Inst != null, 600, "the part to be revealed");
        var popup = UIPopupGetParts.Inst!;
        game.Host.RunFrames((int)(secondsAfterReveal * 60) - 1);
        Assert.False(Player.Shown(popup), "the card is on screen already: the moment is not in its reveal");

        game.Input.PressKey(Key.Escape);
        game.PlayInput(2);

        Assert.True(EngineObject.IsAlive(popup) && popup.GameObject.ActiveInHierarchy, "Esc archived the unseen card");
        Assert.False(AssembleManager.Inst.isAssemble);
        game.RunUntil(() => Player.Shown(popup), 120, "the card to finish its reveal");
        // once seen, Esc archives it as its button does
        game.Input.PressKey(Key.Escape);
        game.PlayInput(2);
        Assert.True(AssembleManager.Inst.isAssemble);
    }
}

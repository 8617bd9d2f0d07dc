/*
 * Plays boxes, popups and the consent form with no mouse input, except where the guide test hovers
 * to show the device changing back. Scripted pad or keyboard input is queued on the session, then
 * frames are run, and the tests read the result from the live singletons, the popups and the
 * virtual hand. NoMouseHand wraps a session for one device, and Player drives a whole box through
 * that hand. Input only takes effect once frames run, so each press is followed by PlayInput,
 * RunFrames or a helper that takes the game on. The two consent tests run a ScriptedDesktopRun
 * over a data directory of their own, which they delete at the end.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.EndToEnd;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Input;

/// <summary>Whole boxes played with a pad alone and with the keyboard alone, through the touch path the hand feeds.</summary>
public sealed class NoMousePlayTests
{
    /// <summary>
    /// True plays the box with the pad and false with the keyboard; the steps are the same for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_box_is_played_without_a_mouse(bool pad)
    {
        using var game = new GameSession();
        var hand = new NoMouseHand(game, pad);
        // Player is given the hand, so its box actions go through the device under test.
        var player = new Player(game, hand);
        player.OpenBox();
        player.Archive();
        game.Host.RunFrames(2);
        // the assist has brought the hand onto the loose part
        var part = Player.OnScreen(AssembleManager.Inst.goParts!.Transform.Position);
        // The part's world position is first projected to the screen, so the limit of 2 is a
        // distance in screen units and not in the scene's.
        Assert.True(System.Numerics.Vector2.Distance(part, hand.Hand.Position) < 2f, $"the hand is at {hand.Hand.Position}, the part at {part}");
        player.Assemble();
        player.Next();
        // BoxIndex counts from 0, so index 1 is the second box. Waiting for it shows that Next
        // really led on to another turn.
        game.RunUntil(() => GameManager.Inst.activeBox is { BoxIndex: 1 }, 600, "the next box");
        Assert.Equal(1, game.User.nOpenBox);
        // The hand reports the device that last drove it, so a stray input from the other device
        // during the turn would fail here.
        Assert.Equal(pad ? InputDevice.Pad : InputDevice.Keyboard, hand.Hand.Device);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_keyboard_alone_sets_the_text_size_and_turns_the_showcase()
    {
        using var game = new GameSession(openedBoxes: 3);
        var keys = new NoMouseHand(game, pad: false);
        game.Host.RunFrames(30);

        keys.Press(Player.Hud("Button (Settings)"));
        Assert.True(Player.Shown(UIPopupSettings.Inst), "Enter on the gear did not open the settings");
        keys.Press(UIPopupSettings.Inst!.textSizeButton!);
        // One press on the size button must bring the scale to exactly 1.25.
        Assert.Equal(1.25f, UIFonts.TextScale);
        keys.Press(Player.Button(UIPopupSettings.Inst!, "Close"));
        Assert.False(Player.Shown(UIPopupSettings.Inst), "Enter on the close button did not close the settings");

        keys.Press(Player.Hud("Button (Showcase)"));
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "Enter on the trophy did not open the showcase");
        // Escape goes straight to the scripted input, not to a button, so this covers closing by
        // key where the settings above were closed through their button.
        game.Input.PressKey(Key.Escape);
        game.PlayInput(20);
        Assert.False(Player.Shown(UIPopupShowcase.Inst), "Esc did not close the showcase");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_pad_opens_the_settings_with_Start_and_the_showcase_closes_with_B()
    {
        using var game = new GameSession(openedBoxes: 3);
        var pad = new NoMouseHand(game, pad: true);
        game.Host.RunFrames(30);
        game.Input.PressPad(PadButton.Start);
        game.PlayInput(10);
        Assert.True(Player.Shown(UIPopupSettings.Inst), "Start did not open the settings");
        pad.Press(Player.Button(UIPopupSettings.Inst!, "Close"));
        Assert.False(Player.Shown(UIPopupSettings.Inst), "A on the close button did not close the settings");

        // Moving the hand and pressing A are done as separate steps here, so the popup opens from
        // a plain A press at the place where the hand rests.
        pad.MoveHandTo(Player.Hud("Button (Showcase)").ScreenRect.Center);
        game.Input.PressPad(PadButton.A);
        game.PlayInput(10);
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "A on the trophy did not open the showcase");
        game.Input.PressPad(PadButton.B);
        game.PlayInput(20);
        Assert.False(Player.Shown(UIPopupShowcase.Inst), "B did not close the showcase");
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>What the first box's guide says, and which glyph it shows beside it.</summary>
    static (string Says, string Glyph) Guide()
    {
        // The glyphs are children of the card whose names start with "Glyph", and only the active
        // ones are collected. They are joined with commas, so two glyphs shown at once would give
        // "Glyph (mouse),Glyph (pad A)" and fail the comparison with a single name.
        var card = UIPopupGuide.Inst!.Transform.Find("Hint")!;
        string glyph = string.Join(",", Enumerable.Range(0, card.ChildCount).Select(card.GetChild)
            .Where(c => c.Name.StartsWith("Glyph") && c.GameObject.ActiveSelf).Select(c => c.Name));
        return (card.Find("Text")!.GameObject.GetComponent<UIText>()!.Text, glyph);
    }

    [Fact]
    public void The_guide_speaks_to_the_device_in_hand_and_switches_at_the_first_input_from_another()
    {
        using var game = new GameSession();
        // The guide must be up before Guide() is called, because it reads the popup's instance
        // without a null check.
        game.RunUntil(() => Player.Shown(UIPopupGuide.Inst), 600, "the drag guide");
        Assert.Equal(("Drag along the tape to open the box", "Glyph (mouse)"), Guide());

        // A partial push of the stick is enough to count as pad input; no button is pressed.
        game.Input.Stick(new System.Numerics.Vector2(0.3f, 0f), 2);
        game.PlayInput(1);
        Assert.Equal(("Hold A and push the stick along the tape", "Glyph (pad A)"), Guide());

        // The stick is let go before the key is pressed, so the keyboard gives the latest input
        // and the pad does not take the guide back.
        game.Input.Stick(System.Numerics.Vector2.Zero).PressKey(Key.RightArrow);
        game.PlayInput(1);
        Assert.Equal(("Hold Space and steer along the tape with the arrows", "Glyph (Space key)"), Guide());

        // Two different points make the pointer travel with no button held, so movement alone must
        // hand the guide back to the mouse.
        game.Input.HoverAt(GameFixture.Screen(100, 300)).HoverAt(GameFixture.Screen(140, 320));
        game.PlayInput(1);
        Assert.Equal(("Drag along the tape to open the box", "Glyph (mouse)"), Guide());
    }

    [Fact]
    public void After_Tab_puts_the_ring_on_the_HUD_an_arrow_key_gives_the_table_back_to_the_hand()
    {
        using var game = new GameSession();
        var keys = new NoMouseHand(game, pad: false);
        game.Host.RunFrames(30);
        game.Input.PressKey(Key.Tab);
        // PlayInput(0) still plays the queued key; its argument is the number of frames to run on
        // afterwards. The focus is therefore checked as soon as the key has been handled.
        game.PlayInput(0);
        Assert.NotNull(keys.Navigation.Focused);
        Assert.False(keys.Hand.IsVisible, "the hand is drawn beside the focus ring");

        game.Input.PressKey(Key.LeftArrow);
        game.PlayInput(0);
        Assert.Null(keys.Navigation.Focused);
        Assert.True(keys.Hand.IsVisible, "the arrow key did not bring the hand back");
        // Opening a box with the same hand proves that it works the table again and is not merely
        // drawn.
        var player = new Player(game, keys);
        player.OpenBox();
        player.WaitForCard();
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_keyboard_alone_answers_the_consent_form_and_the_game_under_it_sees_none_of_its_keys()
    {
        // The finally block removes the directory even when an assertion fails, so no answer is
        // left behind for a later run.
        string dataDir = DesktopGameRun.NewDataDir();
        try
        {
            // The inner using ends the run before the consent file is loaded below, so the check
            // reads what was left on disk and not the overlay's own state.
            using (var run = new ScriptedDesktopRun(dataDir, answerConsent: false))
            {
                Assert.True(run.Host.RunUntil(() => run.Overlay.IsFormShown, 60), "the consent form did not come up");
                void Keys(params Key[] keys)
                {
                    // Each key is followed by a one-frame wait, so that repeated keys such as Tab,
                    // Tab count as two presses. Nothing is played until PlayInput.
                    foreach (var key in keys) run.Input.PressKey(key).Wait(1);
                    run.PlayInput(2);
                }
                // Manage, switch personalised ads on, Save
                Keys(Key.Tab, Key.Tab, Key.Enter);
                Keys(Key.Space);
                Keys(Key.DownArrow, Key.Enter);
                Assert.False(run.Overlay.IsModal, "the keys did not answer the form");
                var navigation = GameObject.Find("Canvas")!.GetComponent<UIPadNavigation>()!;
                // Tab puts a focus ring on the HUD when the game receives it, so an empty focus
                // shows that the form kept the two Tab presses to itself.
                Assert.Null(navigation.Focused);
                Assert.False(Player.Shown(UIPopupSettings.Inst), "a key meant for the form reached the game");
            }
            var consent = new Platform.Desktop.Services.ConsentFile(dataDir, new Platform.Services.LogHub()).Load();
            // Custom together with true shows that the switch itself was saved, and not just that
            // the form was closed.
            Assert.Equal((Platform.Ads.ConsentChoice.Custom, true), (consent!.Choice, consent.PersonalisedAds));
        }
        finally { DesktopGameRun.DeleteDataDir(dataDir); }
    }

    [Fact]
    public void The_pad_answers_the_consent_form_with_the_hand_drawn_over_it()
    {
        string dataDir = DesktopGameRun.NewDataDir();
        try
        {
            // This using is scoped to the try block, so the run is disposed before finally deletes
            // its directory.
            using var run = new ScriptedDesktopRun(dataDir, answerConsent: false);
            Assert.True(run.Host.RunUntil(() => run.Overlay.IsFormShown, 60), "the consent form did not come up");
            var screen = run.Host.Context.Screen;
            // The answer's place is worked out from the screen size, so it must be asked for with
            // the size this run really uses.
            var accept = run.Overlay.UsualAnswerPoint(screen.Width, screen.Height)!.Value;
            run.Input.Stick(new System.Numerics.Vector2(0.01f, 0f));
            run.Host.RunFrames(2);
            var pad = new NoMouseHand(run, pad: true);
            pad.MoveHandTo(accept, maxFrames: 300);
            run.Input.PressPad(PadButton.A);
            run.PlayInput(2);
            Assert.False(run.Overlay.IsModal, "A on Accept did not answer the form");
            Assert.Equal(InputDevice.Pad, pad.Hand.Device);
        }
        finally { DesktopGameRun.DeleteDataDir(dataDir); }
    }
}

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

    static UIControl Hud(string name) => GameObject.Find($"Canvas/HUD/{name}")!.GetComponent<UIControl>()!;

    /// <summary>Tab until the ring is on <paramref name="control"/>, then Enter.</summary>
    static void TabAndEnter(GameSession game, HandPlayer player, UIControl control)
    {
        for (int tabs = 0; tabs < 16 && player.Navigation.Focused != control; tabs++)
        {
            game.Input.PressKey(Key.Tab);
            game.PlayInput(0);
        }
        Assert.Same(control, player.Navigation.Focused);
        game.Input.PressKey(Key.Enter);
        game.PlayInput(3);
    }

    [Fact]
    public void The_keyboard_alone_sets_the_text_size_and_turns_the_showcase()
    {
        using var game = new GameSession(openedBoxes: 3);
        var player = new HandPlayer(game, pad: false);
        game.Host.RunFrames(30);

        TabAndEnter(game, player, Hud("Button (Settings)"));
        Assert.True(PlayerHand.Shown(UIPopupSettings.Inst), "Enter on the gear did not open the settings");
        TabAndEnter(game, player, UIPopupSettings.Inst!.textSizeButton!);
        Assert.Equal(1.25f, UIFonts.TextScale);
        TabAndEnter(game, player, PlayerHand.Button(UIPopupSettings.Inst!, "Close"));
        Assert.False(PlayerHand.Shown(UIPopupSettings.Inst), "Enter on the close button did not close the settings");

        TabAndEnter(game, player, Hud("Button (Showcase)"));
        Assert.True(PlayerHand.Shown(UIPopupShowcase.Inst), "Enter on the trophy did not open the showcase");
        game.Input.PressKey(Key.Escape);
        game.PlayInput(20);
        Assert.False(PlayerHand.Shown(UIPopupShowcase.Inst), "Esc did not close the showcase");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_pad_opens_the_settings_with_Start_and_the_showcase_closes_with_B()
    {
        using var game = new GameSession(openedBoxes: 3);
        var player = new HandPlayer(game, pad: true);
        game.Host.RunFrames(30);
        game.Input.PressPad(PadButton.Start);
        game.PlayInput(10);
        Assert.True(PlayerHand.Shown(UIPopupSettings.Inst), "Start did not open the settings");
        player.Press(UIPopupSettings.Inst!, "Close");
        Assert.False(PlayerHand.Shown(UIPopupSettings.Inst), "A on the close button did not close the settings");

        player.MoveHandTo(Hud("Button (Showcase)").ScreenRect.Center);
        game.Input.PressPad(PadButton.A);
        game.PlayInput(10);
        Assert.True(PlayerHand.Shown(UIPopupShowcase.Inst), "A on the trophy did not open the showcase");
        game.Input.PressPad(PadButton.B);
        game.PlayInput(20);
        Assert.False(PlayerHand.Shown(UIPopupShowcase.Inst), "B did not close the showcase");
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>What the first box's guide says, and which glyph it shows beside it.</summary>
    static (string Says, string Glyph) Guide()
    {
        var card = UIPopupGuide.Inst!.Transform.Find("Hint")!;
        string glyph = string.Join(",", Enumerable.Range(0, card.ChildCount).Select(card.GetChild)
            .Where(c => c.Name.StartsWith("Glyph") && c.GameObject.ActiveSelf).Select(c => c.Name));
        return (card.Find("Text")!.GameObject.GetComponent<UIText>()!.Text, glyph);
    }

    [Fact]
    public void The_guide_speaks_to_the_device_in_hand_and_switches_at_the_first_input_from_another()
    {
        using var game = new GameSession();
        game.RunUntil(() => PlayerHand.Shown(UIPopupGuide.Inst), 600, "the drag guide");
        Assert.Equal(("Drag along the tape to open the box", "Glyph (mouse)"), Guide());

        game.Input.Stick(new System.Numerics.Vector2(0.3f, 0f), 2);
        game.PlayInput(1);
        Assert.Equal(("Hold A and push the stick along the tape", "Glyph (pad A)"), Guide());

        game.Input.Stick(System.Numerics.Vector2.Zero).PressKey(Key.RightArrow);
        game.PlayInput(1);
        Assert.Equal(("Hold Space and steer along the tape with the arrows", "Glyph (Space key)"), Guide());

        game.Input.HoverAt(GameFixture.Screen(100, 300)).HoverAt(GameFixture.Screen(140, 320));
        game.PlayInput(1);
        Assert.Equal(("Drag along the tape to open the box", "Glyph (mouse)"), Guide());
    }

    [Fact]
    public void After_Tab_puts_the_ring_on_the_HUD_an_arrow_key_gives_the_table_back_to_the_hand()
    {
        using var game = new GameSession();
        var player = new HandPlayer(game, pad: false);
        game.Host.RunFrames(30);
        game.Input.PressKey(Key.Tab);
        game.PlayInput(0);
        Assert.NotNull(player.Navigation.Focused);
        Assert.False(player.Hand.IsVisible, "the hand is drawn beside the focus ring");

        game.Input.PressKey(Key.LeftArrow);
        game.PlayInput(0);
        Assert.Null(player.Navigation.Focused);
        Assert.True(player.Hand.IsVisible, "the arrow key did not bring the hand back");
        player.OpenBox();
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_keyboard_alone_answers_the_consent_form_and_the_game_under_it_sees_none_of_its_keys()
    {
        string dataDir = DesktopGameRun.NewDataDir();
        try
        {
            using (var run = new ScriptedDesktopRun(dataDir, answerConsent: false))
            {
                Assert.True(run.Host.RunUntil(() => run.Overlay.IsFormShown, 60), "the consent form did not come up");
                void Keys(params Key[] keys)
                {
                    foreach (var key in keys) run.Input.PressKey(key).Wait(1);
                    run.Play();
                }
                // Manage, switch personalised ads on, Save
                Keys(Key.Tab, Key.Tab, Key.Enter);
                Keys(Key.Space);
                Keys(Key.DownArrow, Key.Enter);
                Assert.False(run.Overlay.IsModal, "the keys did not answer the form");
                var navigation = GameObject.Find("Canvas")!.GetComponent<UIPadNavigation>()!;
                Assert.Null(navigation.Focused);
                Assert.False(PlayerHand.Shown(UIPopupSettings.Inst), "a key meant for the form reached the game");
            }
            var consent = new Platform.Desktop.Services.ConsentFile(dataDir, new Platform.Services.LogHub()).Load();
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
            using var run = new ScriptedDesktopRun(dataDir, answerConsent: false);
            Assert.True(run.Host.RunUntil(() => run.Overlay.IsFormShown, 60), "the consent form did not come up");
            var screen = run.Host.Context.Screen;
            var accept = run.Overlay.UsualAnswerPoint(screen.Width, screen.Height)!.Value;
            run.Input.Stick(new System.Numerics.Vector2(0.01f, 0f));
            run.Host.RunFrames(2);
            var hand = VirtualHand.Current!;
            for (int frame = 0; frame < 300 && System.Numerics.Vector2.Distance(hand.Position, accept) > 8f; frame++)
            {
                var to = accept - hand.Position;
                run.Input.Stick(to / MathF.Max(to.Length(), 8f));
                run.Host.RunFrame();
            }
            run.Input.Stick(System.Numerics.Vector2.Zero).PressPad(PadButton.A);
            run.Play();
            Assert.False(run.Overlay.IsModal, "A on Accept did not answer the form");
            Assert.Equal(InputDevice.Pad, hand.Device);
        }
        finally { DesktopGameRun.DeleteDataDir(dataDir); }
    }
}

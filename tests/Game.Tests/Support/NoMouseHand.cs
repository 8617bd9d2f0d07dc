using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>
/// A hand with no mouse: a pad (stick and A) or the keyboard alone (arrow keys and Space on the table, Tab and
/// Enter on popups). Each step feeds the scripted pad or keys a frame at a time, looking at the drawn hand the way
/// a player watches it. Give it to a <see cref="Player"/> to play whole boxes with it.
/// </summary>
public sealed class NoMouseHand(GameFixture game, bool pad) : IHand
{
    Key m_arrow;

    public VirtualHand Hand => VirtualHand.Current ?? throw new InvalidOperationException("The game has no hand.");

    public UIPadNavigation Navigation => GameObject.Find("Canvas")!.GetComponent<UIPadNavigation>()!;

    float FrameStep => VirtualHand.SpeedPerSecond * game.Host.Context.Screen.Height / 60f;

    /// <summary>Moves the hand onto a screen point with the stick (or the arrow keys) and lets the stick go.</summary>
    public void MoveHandTo(Vector2 target, int maxFrames = 600)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            var to = target - Hand.Position;
            float distance = to.Length();
            if (distance <= FrameStep * 0.6f) break;
            if (pad) game.Input.Stick(to / MathF.Max(distance, FrameStep));
            else ArrowsToward(to);
            game.Host.RunFrame();
        }
        if (pad) game.Input.Stick(Vector2.Zero);
        else if (m_arrow != Key.None)
        {
            game.Input.ReleaseKey(m_arrow);
            m_arrow = Key.None;
        }
        game.PlayInput(0);
    }

    // one axis at a time, as a thumb on the arrow keys does it
    void ArrowsToward(Vector2 to)
    {
        Key want = MathF.Abs(to.X) > FrameStep * 0.6f ? (to.X < 0 ? Key.LeftArrow : Key.RightArrow) : (to.Y < 0 ? Key.DownArrow : Key.UpArrow);
        if (want == m_arrow) return;
        if (m_arrow != Key.None) game.Input.ReleaseKey(m_arrow);
        game.Input.HoldKey(want);
        m_arrow = want;
        game.PlayInput(0);
    }

    /// <summary>Holds the hand down (A or Space), moves it to a point and lets go.</summary>
    public void DragHandTo(Vector2 target)
    {
        Hold();
        MoveHandTo(target);
        Release();
    }

    void Hold()
    {
        if (pad) game.Input.HoldPad(PadButton.A);
        else game.Input.HoldKey(Key.Space);
        game.PlayInput(0);
    }

    void Release()
    {
        if (pad) game.Input.ReleasePad(PadButton.A);
        else game.Input.ReleaseKey(Key.Space);
        game.PlayInput(2);
    }

    /// <summary>The hand goes to the first point, held down it goes to the second, and lets go; the stick sets its pace.</summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames)
    {
        MoveHandTo(Player.OnScreen(from));
        DragHandTo(Player.OnScreen(to));
    }

    /// <summary>Presses a control: the pad moves the hand onto it and taps A; the keyboard tabs to it and presses Enter.</summary>
    public void Press(UIControl control)
    {
        if (pad)
        {
            MoveHandTo(control.ScreenRect.Center);
            game.Input.PressPad(PadButton.A);
            game.PlayInput(2);
            return;
        }
        for (int tabs = 0; tabs < 16 && Navigation.Focused != control; tabs++)
        {
            game.Input.PressKey(Key.Tab);
            game.PlayInput(0);
        }
        Assert.Same(control, Navigation.Focused);
        game.Input.PressKey(Key.Enter);
        game.PlayInput(3);
    }
}

/*
 * Feeds scripted pad, key and mouse input to a headless host and checks the touch, position and
 * active device that VirtualHand produces. The constructor installs the scripted input and then
 * the hand in the same context. Each test queues a script first and then runs frames, with each
 * queued step taking one frame (Wait(n) takes n), so the number of frames run decides how far the
 * script has got.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Platform.Tests.Input;

/// <summary>The drawn hand: a scripted pad or arrow keys in, touch 0 out, and the mouse taking over at its first move.</summary>
public sealed class VirtualHandTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly ScriptedInput m_input;
    readonly VirtualHand m_hand;

    public VirtualHandTests()
    {
        m_input = ScriptedInput.Install(m_host.Context);
        m_hand = VirtualHand.Install(m_host.Context)!;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Runs one frame and returns touch 0 as it stands afterwards, or null when there is no touch.
    /// </summary>
    Touch? Step()
    {
        m_host.RunFrame();
        return PlatformInput.TouchCount > 0 ? PlatformInput.GetTouch(0) : null;
    }

    /// <summary>
    /// Distance the hand covers in one frame at full push; the speed is in screen heights per
    /// second, hence the factor Height.
    /// </summary>
    float FrameStep => VirtualHand.SpeedPerSecond * m_host.Context.Screen.Height * m_host.Context.Clock.DeltaTime;

    [Fact]
    public void HoldingA_AndPushingTheStick_IsAFingerDraggedAtTheSticksSpeed()
    {
        // Five frames: stick, press, wait, stick centred, release. The stick stays pushed through
        // the first three, and start is read after the first, so two frames of movement at half
        // speed remain.
        m_input.Stick(new Vector2(0.5f, 0)).HoldPad(PadButton.A).Wait().Stick(Vector2.Zero).ReleasePad(PadButton.A);

        Assert.Null(Step()); // the stick alone moves the hand: no touch
        var start = m_hand.Position;
        var began = Step()!.Value;
        var moved = Step()!.Value;
        var still = Step()!.Value;
        var ended = Step()!.Value;

        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(0.5f * FrameStep, moved.DeltaPosition.X, 3);
        Assert.Equal(TouchPhase.Stationary, still.Phase);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(start.X + 2 * 0.5f * FrameStep, ended.Position.X, 3);
        Assert.Equal(InputDevice.Pad, m_hand.Device);
        Assert.True(m_hand.IsVisible);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1, 0)]
    [InlineData(Key.LeftArrow, -1, 0)]
    [InlineData(Key.UpArrow, 0, 1)]
    [InlineData(Key.DownArrow, 0, -1)]
    public void AnArrowKey_MovesTheHandItsWay(Key key, int x, int y)
    {
        // The key goes down in frame one, is held for two and comes up in the fourth. Measured
        // from the end of frame one, only the two held frames move the hand.
        m_input.HoldKey(key).Wait(2).ReleaseKey(key);
        m_host.RunFrame();
        var from = m_hand.Position;
        m_host.RunFrames(3);

        var expected = from + new Vector2(x, y) * FrameStep * 2;
        Assert.True(Vector2.Distance(expected, m_hand.Position) < 0.01f, $"the hand is at {m_hand.Position}, not {expected}");
        Assert.Equal(InputDevice.Keyboard, m_hand.Device);
    }

    [Fact]
    public void WhilePopupKeysAreTaken_TheArrowsAndSpaceLeaveTheHandAlone()
    {
        // While this returns false, Space must not press the hand and the arrows must not move it.
        m_hand.KeysDriveHand = () => false;
        m_input.HoldKey(Key.Space).HoldKey(Key.RightArrow).Wait(3);
        m_host.RunFrames(4);

        Assert.Equal(0, PlatformInput.TouchCount);
        Assert.False(m_hand.IsDown);
    }

    [Fact]
    public void B_IsTheBackKey()
    {
        m_input.PressPad(PadButton.B);
        m_host.RunFrame();
        Assert.True(PlatformInput.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void TheFirstMouseMove_HandsTheGameBackToTheMouse_AndHidesTheHand()
    {
        // The first hover gives the mouse a resting place. The fourth step repeats that same
        // point, and only the fifth, at (60, 40), counts as a move.
        m_input.HoverAt(new Vector2(5, 5)).Stick(new Vector2(1, 0)).Stick(Vector2.Zero).HoverAt(new Vector2(5, 5)).HoverAt(new Vector2(60, 40));
        m_host.RunFrames(2);
        Assert.Equal(InputDevice.Pad, m_hand.Device);
        m_host.RunFrames(2);
        Assert.Equal(InputDevice.Pad, m_hand.Device); // the mouse resting where it was is no move
        m_host.RunFrame();
        Assert.Equal(InputDevice.Mouse, m_hand.Device);
        Assert.False(m_hand.IsVisible);
        Assert.Equal(new Vector3(60, 40, 0), PlatformInput.MousePosition);
    }

    [Fact]
    public void TheAssist_PutsTheHandOnATarget_UntilThePlayerMovesIt()
    {
        m_hand.SnapTo(new Vector2(100, 200));
        Assert.True(m_hand.IsSnapped);
        Assert.Equal(new Vector2(100, 200), m_hand.Position);
        // One frame of full push up, then centred: the snap is released and the hand moves on from
        // the snapped point by exactly one FrameStep.
        m_input.Stick(new Vector2(0, 1)).Stick(Vector2.Zero);
        m_host.RunFrames(2);
        Assert.False(m_hand.IsSnapped);
        Assert.Equal(200 + FrameStep, m_hand.Position.Y, 3);
    }
}

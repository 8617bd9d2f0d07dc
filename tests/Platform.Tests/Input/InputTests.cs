/*
 * Feeds scripted touches, text and keys through a headless host and checks what the static input
 * facade reports in each frame. A test first queues its gestures on the ScriptedInput installed by
 * the constructor, then runs frames, each of which takes one queued step. Step runs a frame and
 * captures touch 0 together with mouse button 0, because the first touch is expected to appear as
 * the mouse too. The last class runs a host with no source installed.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Platform.Tests.Input;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly ScriptedInput m_input;

    public InputTests() => m_input = ScriptedInput.Install(m_host.Context);
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// A record struct compares by value, so one Assert.Equal checks the touch and the mouse state
    /// of a frame together.
    /// </summary>
    record struct Frame(TouchPhase Phase, Vector2 Position, Vector2 Delta, Vector3 Mouse, bool Down, bool Held, bool Up);

    /// <summary>
    /// Needs a touch in the frame it runs, since GetTouch(0) has nothing to return otherwise.
    /// Frames expected to have no touch are therefore run with RunFrame directly.
    /// </summary>
    Frame Step()
    {
        m_host.RunFrame();
        var t = PlatformInput.GetTouch(0);
        return new Frame(t.Phase, t.Position, t.DeltaPosition, PlatformInput.MousePosition,
            PlatformInput.GetMouseButtonDown(0), PlatformInput.GetMouseButton(0), PlatformInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void FirstTouch_IsMirroredAsMouse_ThroughItsWholeLife()
    {
        // Each call in the chain fills one frame, which gives the four steps read below.
        m_input.Press(new Vector2(10, 20)).MoveTo(new Vector2(30, 25)).Wait().Release();

        var began = Step();
        var moved = Step();
        var still = Step();
        var ended = Step();

        Assert.Equal(new Frame(TouchPhase.Began, new(10, 20), Vector2.Zero, new(10, 20, 0), true, true, false), began);
        // The delta is measured from the previous frame: (30, 25) less (10, 20) is (20, 5).
        Assert.Equal(new Frame(TouchPhase.Moved, new(30, 25), new(20, 5), new(30, 25, 0), false, true, false), moved);
        Assert.Equal(new Frame(TouchPhase.Stationary, new(30, 25), Vector2.Zero, new(30, 25, 0), false, true, false), still);
        Assert.Equal(new Frame(TouchPhase.Ended, new(30, 25), Vector2.Zero, new(30, 25, 0), false, false, true), ended);

        // The queue is now empty. The ended touch must be gone, and the button-up must have lasted
        // for its single frame.
        m_host.RunFrame();
        Assert.Equal(0, PlatformInput.TouchCount);
        Assert.False(PlatformInput.GetMouseButton(0) || PlatformInput.GetMouseButtonUp(0));
        Assert.Equal(new Vector3(30, 25, 0), PlatformInput.MousePosition); // the pointer stays where it was lifted
    }

    [Fact]
    public void CanceledTouch_ReleasesMouseButton()
    {
        m_input.Press(new Vector2(5, 5)).Cancel();
        Step();
        var canceled = Step();
        Assert.Equal(TouchPhase.Canceled, canceled.Phase);
        Assert.True(canceled.Up);
        Assert.False(canceled.Held);
    }

    [Fact]
    public void Drag_QueuesBeganMovesAndEnded_WithEvenDeltas()
    {
        m_input.Drag(new Vector2(100, 100), new Vector2(400, 160), frames: 3);

        var frames = new List<Frame>();
        // Three moves with a begin before and an end after make five frames.
        for (int i = 0; i < 5; i++) frames.Add(Step());

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], frames.Select(f => f.Phase));
        Assert.Equal(new Vector2(100, 100), frames[0].Position);
        // The way from (100, 100) to (400, 160) is (300, 60), so each of the three moves covers
        // (100, 20). Comparing to three decimals allows for float rounding.
        Assert.All(frames.Skip(1).Take(3), f =>
        {
            Assert.Equal(100f, f.Delta.X, 3);
            Assert.Equal(20f, f.Delta.Y, 3);
        });
        Assert.Equal(new Vector2(400, 160), frames[4].Position);
        Assert.True(m_input.IsIdle);
    }

    [Fact]
    public void DragWorld_StartsAndEndsAtTheCameraProjectionOfTheWorldPoints()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -5);
        camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var from = new Vector3(-1, 0, 0);
        var to = new Vector3(1, 0, 1);
        // Projected before the drag is queued, with the camera already in its final pose. The
        // depth in Z is dropped when comparing, as touches have only X and Y.
        var expectedFrom = camera.WorldToScreenPoint(from);
        var expectedTo = camera.WorldToScreenPoint(to);

        m_input.DragWorld(camera, from, to, frames: 2);
        var first = Step();
        // Two moves make a four-frame drag, so these two steps are skipped to reach the end.
        Step();
        Step();
        var last = Step();

        Assert.Equal(new Vector2(expectedFrom.X, expectedFrom.Y), first.Position);
        Assert.Equal(new Vector2(expectedTo.X, expectedTo.Y), last.Position);
    }

    [Fact]
    public void TypedTextAndKeys_AreReportedForOneFrameOnly()
    {
        m_input.TypeText("12").PressKey(Key.Backspace);

        // Text and key were queued as separate steps: this frame carries only the text, the next
        // one only the key.
        m_host.RunFrame();
        Assert.Equal("12", PlatformInput.InputString);
        Assert.False(PlatformInput.GetKeyDown(Key.Backspace));

        m_host.RunFrame();
        Assert.Equal("", PlatformInput.InputString);
        Assert.True(PlatformInput.GetKeyDown(Key.Backspace));
        Assert.True(PlatformInput.GetKey(Key.Backspace));

        m_host.RunFrame();
        Assert.False(PlatformInput.GetKeyDown(Key.Backspace));
    }

    [Fact]
    public void RawTouchFrames_ReportEveryFingerAsQueued()
    {
        // Touches passed in one call share a frame, so both fingers begin together.
        m_input.QueueTouches(new Touch(0, new(1, 1), Vector2.Zero, TouchPhase.Began), new Touch(1, new(9, 9), Vector2.Zero, TouchPhase.Began));
        m_host.RunFrame();
        Assert.Equal(2, PlatformInput.TouchCount);
        Assert.Equal(1, PlatformInput.GetTouch(1).FingerId);
        Assert.True(PlatformInput.GetMouseButtonDown(0));
    }
}

public sealed class NoInputSourceTests
{
    [Fact]
    public void WithoutAnInstalledSource_TheFacadeReportsNoInput()
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        Assert.Equal(0, PlatformInput.TouchCount);
        Assert.False(PlatformInput.GetMouseButtonDown(0));
        Assert.Equal("", PlatformInput.InputString);
        // An index without a touch throws instead of giving back an empty touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlatformInput.GetTouch(0));
    }
}

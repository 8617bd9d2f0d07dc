/*
 * Checks the Animator by building small object trees and clips in code, running whole frames on a
 * headless host and reading back poses, state and events. The frame time of 0.25 s makes the sums
 * simple: two frames put the playhead at 0.5 s. Clips call methods by name on the components
 * beside the animator, and the receivers write into the static EventLog.Journal, whose order the
 * tests compare. The cases cover triggers, easing, curves, events, clip ends, pausing, hiding,
 * allocation and bad content.
 */
using System.Numerics;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Animation;

/// <summary>
/// xUnit makes a new instance for each test case, so a case starts with its own host and leaves
/// nothing running for the next.
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    // quarter-second frames keep the playhead on round numbers
    readonly HeadlessHost m_host = new(frameTime: 0.25f);

    /// <summary>
    /// The journal is static and outlives the instance; without this the entries of an earlier test
    /// would show up in the next one's comparison.
    /// </summary>
    public AnimatorTests() => EventLog.Journal.Clear();
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Closed and Open lie one unit apart on X, so the lid's X reads directly as eased progress:
    /// 0.25 s into a linear one-second clip gives 0.25.
    /// </summary>
    static readonly Vector3 Closed = Vector3.Zero;
    static readonly Vector3 Open = new(1f, 0f, 0f);

    /// <summary>
    /// The name given here is what a clip's path looks up, with nested children joined by a slash
    /// as in Tape/Strip1.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>A box with a "Lid" child and an event log, playing the clip straight away.</summary>
    static (GameObject box, Transform lid, Animator animator) Box(AnimationClip clip)
    {
        var box = new GameObject("Box");
        var lid = Child(box, "Lid").Transform;
        box.AddComponent<EventLog>();
        var animator = box.AddComponent<Animator>();
        // An animator starts in the first state its controller was given, so this single state
        // plays without a trigger.
        animator.Controller = new AnimatorController().State("Open", clip);
        return (box, lid, animator);
    }

    [Fact]
    public void Trigger_StartsItsStatesClip_AndIsConsumedByTheTransition()
    {
        var clip = new AnimationClip("Open1").Position("Lid", (0f, Closed), (1f, Open));
        var box = new GameObject("Box");
        var lid = Child(box, "Lid").Transform;
        var animator = box.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .State("Idle")
            .State("Open1", clip)
            .Transition("Idle", "Open1", "open1");

        // Two frames with no trigger show that the transition does not happen by itself.
        m_host.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("open1");
        // The frame that takes the transition also advances the new clip by its full 0.25 s, hence
        // X at 0.25 below.
        m_host.RunFrame();
        Assert.Equal("Open1", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("open1"));
        Assert.Equal(0.25f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Trigger_WithNoTransitionFromTheCurrentState_WaitsUntilOneUsesIt()
    {
        var animator = new GameObject("Stage").AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .State("Idle")
            .State("Achieve", new AnimationClip("Achieve", length: 0.5f), next: "Idle")
            .State("Locked")
            .Transition("Idle", "Achieve", "Achieve");
        // Locked has no transition out, so the trigger set next has nothing to use it and must
        // stay pending.
        animator.Play("Locked");

        animator.SetTrigger("Achieve");
        m_host.RunFrames(3);
        Assert.Equal("Locked", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Achieve"));

        // Idle does have a matching transition, so the waiting trigger fires on the next frame.
        // Achieve lasts 0.5 s, so after that one frame it is still current and has not yet
        // returned to Idle.
        animator.Play("Idle");
        m_host.RunFrame();
        Assert.Equal("Achieve", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Achieve"));
    }

    /// <summary>
    /// Expected values at half way: In squares the progress (0.5 * 0.5 = 0.25), Out mirrors it (1 -
    /// 0.25 = 0.75), and Step keeps the first key's value until the second key is reached. The ease
    /// is set on the second key, the one being moved towards.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.In, 0.25f)]
    [InlineData(Ease.Out, 0.75f)]
    [InlineData(Ease.InOut, 0.5f)]
    [InlineData(Ease.Step, 0f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Keyframes_InterpolateANamedChild_WithTheDestinationKeysEase(Ease ease, float expectedAtHalf)
    {
        var (_, lid, _) = Box(new AnimationClip("Open").Position("Lid", (0f, Closed), (1f, Open, ease)));

        m_host.RunFrames(2); // playhead at 0.5 s
        Assert.Equal(expectedAtHalf, lid.LocalPosition.X, 1e-4f);

        // At 1 s the playhead is on the last key, where these eases must all arrive at exactly the
        // key's value, Step included.
        m_host.RunFrames(2);
        Assert.Equal(1f, lid.LocalPosition.X, 1e-4f);
    }

    /// <summary>
    /// Tests the curve function alone. InOut is two half-size squares: 2 * 0.25 * 0.25 = 0.125 at a
    /// quarter, and 1 - 0.125 = 0.875 at three quarters. OutBack passes 1 before it settles, so
    /// results must not be clamped to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.In, 0.25f, 0.0625f)]
    [InlineData(Ease.InOut, 0.25f, 0.125f)]
    [InlineData(Ease.InOut, 0.75f, 0.875f)]
    [InlineData(Ease.Step, 0.999f, 0f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Easing_MapsProgress_IncludingOvershootForBack(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 1e-3f);

    /// <summary>
    /// Half of 270 degrees is 135, which holds only if the angles themselves are interpolated; a
    /// slerp would take the short way round, 90 degrees backwards. The empty path in the rotation
    /// curve means the animator's own object.
    /// </summary>
    [Fact]
    public void EulerCurve_TurnsFurtherThanHalfATurn_AndRotationCurveSlerps()
    {
        var clip = new AnimationClip("Spin")
            .Euler("Lid", (0f, Vector3.Zero), (1f, new Vector3(0f, 270f, 0f)))
            .Rotation("", (0f, Quaternion.Identity), (1f, MathUtil.Euler(0f, 0f, 90f)));
        var (box, lid, _) = Box(clip);

        m_host.RunFrames(2);
        Assert.Equal(135f, MathUtil.ToEuler(lid.LocalRotation).Y, 0.01f);
        Assert.Equal(45f, MathUtil.ToEuler(box.Transform.LocalRotation).Z, 0.01f);
    }

    /// <summary>
    /// The events are added out of time order and must still fire by time; the two at 0.3 keep the
    /// order they were added in. Ping reaches both components, Mark only the one that has it, and a
    /// Mark without text prints nothing between its brackets.
    /// </summary>
    [Fact]
    public void Events_FireOnceEach_InTimeOrder_OnEveryComponentThatHasTheMethod()
    {
        var clip = new AnimationClip("Open", length: 1f)
            .AddEvent(0.6f, "Mark", "late")
            .AddEvent(0f, "Mark", "start")
            .AddEvent(0.3f, "Ping")
            .AddEvent(0.3f, "Mark");
        var (box, _, _) = Box(clip);
        box.AddComponent<SecondLog>();

        // Ten frames are 2.5 s, well past the one-second clip, so an event that fired again after
        // the end would show in the journal.
        m_host.RunFrames(10);
        Assert.Equal(["log:Mark(start)", "log:Ping", "second:Ping", "log:Mark()", "log:Mark(late)"], EventLog.Journal);
    }

    [Fact]
    public void Events_FireAgainOnEachPassOfALoopingClip()
    {
        var (_, _, animator) = Box(new AnimationClip("Wobble", length: 0.5f, loop: true).AddEvent(0f, "Ping"));

        // The event at time 0 fires at the start and again when the clip wraps at 0.5 s; reaching
        // 1 s exactly does not yet add a third.
        m_host.RunFrames(4); // one second: two passes
        Assert.Equal(["log:Ping", "log:Ping"], EventLog.Journal);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void SpeedZero_FreezesThePoseAndTheEvents()
    {
        var clip = new AnimationClip("Open").Position("Lid", (0f, Closed), (1f, Open)).AddEvent(0.6f, "Ping");
        var (_, lid, animator) = Box(clip);
        m_host.RunFrame();

        // The playhead is at 0.25 s here and the event lies at 0.6 s, so eight frames at normal
        // speed would have passed it.
        animator.Speed = 0f;
        m_host.RunFrames(8);
        Assert.Equal(0.25f, animator.StateTime);
        Assert.Equal(0.25f, lid.LocalPosition.X, 1e-4f);
        Assert.Empty(EventLog.Journal);
    }

    /// <summary>
    /// The event at 0.3 s falls inside the second frame, which would otherwise run from 0.25 to
    /// 0.5. The handler sets the speed to zero, and both the playhead and the pose must stop at
    /// 0.3, not at the frame's end.
    /// </summary>
    [Fact]
    public void EventThatSetsSpeedZero_StopsThePlayheadAtTheEvent_AndResumingFiresLaterEventsOnce()
    {
        var clip = new AnimationClip("Open")
            .Position("Lid", (0f, Closed), (1f, Open))
            .AddEvent(0.3f, "Hold")
            .AddEvent(0.9f, "Ping");
        var (_, lid, animator) = Box(clip);

        m_host.RunFrames(4);
        Assert.Equal(["log:Hold"], EventLog.Journal);
        Assert.Equal(0.3f, animator.StateTime, 1e-5f);
        Assert.Equal(0.3f, lid.LocalPosition.X, 1e-4f);

        // Playback goes on from 0.3 s and four frames carry it past the end. The event it stopped
        // at must not fire a second time, or it would hold again and 0.9 would not be reached.
        animator.Speed = 1f;
        m_host.RunFrames(4);
        Assert.Equal(["log:Hold", "log:Ping"], EventLog.Journal);
        Assert.Equal(1f, lid.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void ActiveCurve_TogglesANestedChild()
    {
        var box = new GameObject("Box");
        var strip = Child(Child(box, "Tape"), "Strip1");
        box.AddComponent<Animator>().Controller = new AnimatorController()
            .State("Peel", new AnimationClip("Peel").Active("Tape/Strip1", (0f, true), (0.5f, false), (1f, true)));

        // A switch has no in-between: the first key's value still holds at 0.25 s and changes
        // exactly on the keys at 0.5 and 1 s.
        m_host.RunFrame();
        Assert.True(strip.ActiveSelf);
        m_host.RunFrame();
        Assert.False(strip.ActiveSelf);
        m_host.RunFrames(2);
        Assert.True(strip.ActiveSelf);
    }

    [Fact]
    public void FloatCurve_HandsItsValueToTheContentSetter()
    {
        // Starts at a value outside the curve's range of 0 to 2, so a setter that is not called
        // cannot pass for a result.
        float peel = -1f;
        var (_, _, _) = Box(new AnimationClip("Peel").Float("Lid", (_, value) => peel = value, (0f, 0f), (1f, 2f)));

        m_host.RunFrames(2);
        Assert.Equal(1f, peel, 1e-4f);
    }

    [Fact]
    public void ClipEnd_WithoutLoopOrNextState_HoldsTheLastPose()
    {
        var (_, lid, animator) = Box(new AnimationClip("Open").Position("Lid", (0f, Closed), (0.5f, Open)));

        // Six frames are 1.5 s, three times the clip's length, yet the normalized time stays at 1
        // and the pose equals the last key exactly.
        m_host.RunFrames(6);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(Open, lid.LocalPosition);
    }

    [Fact]
    public void ClipEnd_GoesToTheNextState_CarryingTheRestOfTheFrame()
    {
        var stage = new GameObject("Stage");
        var model = Child(stage, "Model").Transform;
        var animator = stage.AddComponent<Animator>();
        animator.Controller = new AnimatorController()
            .State("Idle")
            .State("Achieve", new AnimationClip("Achieve").Scale("Model", (0f, Vector3.One), (0.6f, new Vector3(2f))), next: "Settle")
            .State("Settle", new AnimationClip("Settle").Scale("Model", (0f, new Vector3(2f)), (1f, Vector3.One)))
            .AnyTransition("Achieve", "Achieve");

        // The trigger is used in the first frame, which already counts towards Achieve. Settle
        // then shrinks from 2 to 1 over a second, so 0.15 s into it the scale is 2 - 0.15 = 1.85.
        animator.SetTrigger("Achieve");
        m_host.RunFrames(3); // 0.75 s: 0.6 in Achieve, 0.15 into Settle
        Assert.Equal("Settle", animator.CurrentStateName);
        Assert.Equal(0.15f, animator.StateTime, 1e-5f);
        Assert.Equal(1.85f, model.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void InactiveObject_DoesNotAdvance_AndReactivatingResumes()
    {
        var clip = new AnimationClip("Open").Position("Lid", (0f, Closed), (1f, Open)).AddEvent(0.4f, "Ping");
        var (box, lid, animator) = Box(clip);
        m_host.RunFrame();

        box.SetActive(false);
        m_host.RunFrames(4);
        Assert.Equal(0.25f, animator.StateTime);
        Assert.Empty(EventLog.Journal);

        // The second spent hidden is not caught up: the next frame runs from 0.25 to 0.5 s and
        // passes the event at 0.4.
        box.SetActive(true);
        m_host.RunFrame();
        Assert.Equal(0.5f, lid.LocalPosition.X, 1e-4f);
        Assert.Equal(["log:Ping"], EventLog.Journal);
    }

    [Theory]
    [InlineData("Hide")]
    [InlineData("Vanish")]
    public void EventThatHidesOrDestroysItsObject_EndsPlaybackThereWithoutFailing(string handler)
    {
        // Both events lie within the first quarter-second frame, so playback has to notice after
        // the first handler that its object is hidden or gone.
        var clip = new AnimationClip("Reveal", length: 1f).AddEvent(0.1f, handler).AddEvent(0.2f, "Ping");
        var (box, _, animator) = Box(clip);

        m_host.RunFrames(6);
        Assert.Equal($"log:{handler}", EventLog.Journal[0]);
        if (handler == "Hide")
        {
            Assert.Equal(0.1f, animator.StateTime, 1e-5f); // stopped at the event, resumes when shown
            Assert.Single(EventLog.Journal);
        }
        else
        {
            Assert.False(EngineObject.IsAlive(box));
        }
    }

    [Fact]
    public void SteadyPlayback_AllocatesNothingPerFrame()
    {
        var clip = new AnimationClip("Idle", length: 0.5f, loop: true)
            .Position("Lid", (0f, Closed), (0.5f, Open, Ease.InOut))
            .Euler("", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 90f, 0f)))
            .Active("Lid", (0f, true), (0.25f, false))
            .AddEvent(0.1f, "Tick");
        var box = new GameObject("Box");
        Child(box, "Lid");
        // Counter only raises a number, while EventLog would build strings and grow its list and
        // so spoil the measurement.
        var counter = box.AddComponent<Counter>();
        var animator = box.AddComponent<Animator>();
        animator.Controller = new AnimatorController().State("Idle", clip);
        var system = m_host.Context.GetSystem<AnimationSystem>()!;
        // This first run passes the event at 0.1 s once, which is the one call taken off the count
        // at the end.
        system.Run(FramePhase.Animation, 0.25f); // warm up bindings and the event receiver

        // Counts the bytes of this thread only, and the system is run directly so that the host's
        // other work stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) system.Run(FramePhase.Animation, 0.25f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 runs of 0.25 s are 50 s, or 100 passes of the half-second clip with one Tick in
        // each.
        Assert.Equal(100, counter.Calls - 1);
    }

    [Fact]
    public void BadContent_GetsClearErrors()
    {
        var animator = new GameObject("Box").AddComponent<Animator>();
        var broken = new AnimatorController().State("Idle", next: "Gone").Transition("Idle", "Nowhere", "open1");

        // Broken names are reported when the controller is assigned, not when the state is
        // reached, and one message lists both of them.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = broken);
        Assert.Contains("\"Gone\"", error.Message);
        Assert.Contains("\"Nowhere\"", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("x").AddEvent(float.NaN, "Ping"));
    }
}

/*
 * Checks how touches on the ground plane move a camera: one finger pans, two fingers pinch and,
 * when Rotate is on, twist. Each test places the camera, feeds one set of touches per frame
 * through Frame, and then compares the camera or the plane point under a finger with the expected
 * one. PanZoom computes its plane only once a touch arrives, so tests that call PlanePosition
 * first run a frame with resting fingers. Unless a test moves it, the camera hangs 10 units above
 * the origin looking straight down, so the screen centre maps to the origin.
 */
using System.Numerics;
using GiftUnbox.Game.Input;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Input;

public sealed class PanZoomTests : IDisposable
{
    // a square 512-pixel screen keeps screen-to-plane mapping in round numbers
    static readonly Vector2 Centre = new(256, 256);

    readonly HeadlessHost m_host = new();
    readonly ScriptedInput m_input;
    readonly Camera m_camera;
    readonly PanZoom m_panZoom;

    /// <summary>
    /// The camera is made before the PanZoom, which has no camera set here and must find the one
    /// tagged MainCamera.
    /// </summary>
    public PanZoomTests()
    {
        m_host.Context.Screen.Width = m_host.Context.Screen.Height = 512;
        m_input = ScriptedInput.Install(m_host.Context);
        m_camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        m_camera.FieldOfView = 60f;
        LookDownFrom(new Vector3(0, 10, 0));
        m_panZoom = new GameObject("Ground").AddComponent<PanZoom>();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// A pitch of 90 degrees points the camera straight down.
    /// </summary>
    void LookDownFrom(Vector3 position) => m_camera.Transform.SetPositionAndRotation(position, MathUtil.Euler(90, 0, 0));

    /// <summary>
    /// The touch carries its new position and the step since the last frame, so where it was before
    /// is position minus delta.
    /// </summary>
    static Touch Moved(int finger, Vector2 from, Vector2 to) => new(finger, to, to - from, TouchPhase.Moved);
    static Touch Resting(int finger, Vector2 at) => new(finger, at, Vector2.Zero, TouchPhase.Stationary);

    /// <summary>
    /// Touches must be queued before the frame runs; each call is one frame of input.
    /// </summary>
    void Frame(params Touch[] touches)
    {
        m_input.QueueTouches(touches);
        m_host.RunFrame();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PicksTheMainCamera_WhenNoneIsSet() => Assert.Same(m_camera, m_panZoom.Camera);

    [Fact]
    public void NoTouch_ChangesNothing_AndLeavesThePlaneUncomputed()
    {
        m_host.RunFrames(3);

        Assert.Equal(new Vector3(0, 10, 0), m_camera.Transform.Position);
        // With no touch the plane keeps its default value, which is why PlanePosition needs a
        // touch frame before it.
        Assert.Equal(default, m_panZoom.Plane);
    }

    [Theory]
    [InlineData(TouchPhase.Began)]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    public void OneFingerNotMoving_DoesNotPan(TouchPhase phase)
    {
        // The touch has a 40-pixel delta but not the Moved phase, so the phase and not the delta
        // must decide whether the view pans.
        Frame(new Touch(0, Centre + new Vector2(40, 0), new Vector2(40, 0), phase));

        Assert.Equal(new Vector3(0, 10, 0), m_camera.Transform.Position);
        Assert.Equal(Vector3.UnitY, m_panZoom.Plane.Normal);
    }

    [Fact]
    public void OneFingerMovingAboveTheHorizon_DoesNotPan()
    {
        // An unrotated camera looks level, so points higher than 256 on the screen give rays that
        // rise and never meet the ground.
        m_camera.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), Quaternion.Identity);
        Frame(Moved(0, new Vector2(256, 400), new Vector2(300, 500)));

        Assert.Equal(new Vector3(0, 5, 0), m_camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, 20f, 0f)]
    [InlineData(50f, -30f, 1.5f)]
    public void OneFingerMoving_KeepsThePlanePointUnderIt(float pitchFromDown, float yaw, float groundHeight)
    {
        m_camera.Transform.SetPositionAndRotation(new Vector3(1, 8, -6), MathUtil.Euler(90 - pitchFromDown, yaw, 0));
        m_panZoom.Transform.Position = new Vector3(0, groundHeight, 0);
        var from = new Vector2(200, 240);
        var to = new Vector2(260, 300);
        // The resting frame computes the plane at this ground height, so that the grabbed point
        // can be read before anything moves.
        Frame(Resting(0, from));
        var grabbed = m_panZoom.PlanePosition(from);

        Frame(Moved(0, from, to));

        Near(grabbed, m_panZoom.PlanePosition(to));
        // Panning slides the camera parallel to the ground, so its height of 8 stays whatever the
        // pitch, yaw or ground height.
        Assert.Equal(8f, m_camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void TwoFingersWhosePlaneDistanceDoubles_BringTheCameraHalfwayToTheFirstFingersPoint()
    {
        // Finger 0 rests on the centre, so there is no pan. Finger 1 goes from 32 to 64 pixels
        // away, a ratio of 2, and the height becomes 10 / 2 = 5.
        Frame(Resting(0, Centre), Moved(1, Centre + new Vector2(32, 0), Centre + new Vector2(64, 0)));

        Near(new Vector3(0, 5, 0), m_camera.Transform.Position);
    }

    [Fact]
    public void TwoFingersMovingTogether_PushTheCameraAway()
    {
        // The distance shrinks from 64 to 32 pixels, a ratio of 0.5, so the height becomes 10 /
        // 0.5 = 20.
        Frame(Resting(0, Centre), Moved(1, Centre + new Vector2(64, 0), Centre + new Vector2(32, 0)));

        Near(new Vector3(0, 20, 0), m_camera.Transform.Position);
    }

    [Fact]
    public void Pinch_FollowsThePanStep()
    {
        // finger 0 drags the view by one plane unit, then the pinch works from the moved camera
        var grab = Centre + new Vector2(0, 32);
        Frame(Resting(0, grab), Resting(1, Centre + new Vector2(64, 32)));
        var under = m_panZoom.PlanePosition(grab);

        // The fingers were 64 pixels apart and are now 128 apart, so a pinch of 2 comes on top of
        // finger 0's drag to the centre.
        Frame(Moved(0, grab, Centre), Moved(1, Centre + new Vector2(64, 32), Centre + new Vector2(128, 0)));

        // The drag brings the grabbed point under the screen centre, so the camera moves sideways
        // by that point's offset from the origin.
        var panned = new Vector3(0, 10, 0) + (under - Vector3.Zero);
        Near(under + (panned - under) / 2, m_camera.Transform.Position);
    }

    [Theory]
    [InlineData(8f, 80f, 1f)]   // tenfold: applied
    [InlineData(8f, 88f, 0f)]   // elevenfold: pan only
    public void PinchRatio_OfTenIsApplied_AboveTenIsIgnored(float beforePx, float nowPx, float applied)
    {
        Frame(Resting(0, Centre), Moved(1, Centre + new Vector2(beforePx, 0), Centre + new Vector2(nowPx, 0)));

        // A ratio of 80 / 8 = 10 brings the camera from 10 down to 10 / 10 = 1; at 88 / 8 = 11 the
        // height stays 10.
        float expectedHeight = applied == 1f ? 1f : 10f;
        Assert.Equal(expectedHeight, m_camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void PinchWithBothFingersOffThePlane_LeavesTheCameraAlone()
    {
        // The camera is pitched 60 degrees upwards, so neither finger's ray meets the ground and
        // there is no plane distance to form a ratio from.
        m_camera.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), MathUtil.Euler(-60, 0, 0));
        Frame(Resting(0, Centre), Moved(1, Centre + new Vector2(10, 0), Centre + new Vector2(60, 0)));

        Assert.Equal(new Vector3(0, 5, 0), m_camera.Transform.Position);
        // A NaN in the rotation would not show in the position check, so it is looked for
        // separately.
        Assert.True(float.IsFinite(m_camera.Transform.Rotation.W));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Twist_TurnsTheCameraOnlyWhenRotateIsOn_KeepingTheGrabbedPointUnderTheSecondFinger(bool rotate)
    {
        m_panZoom.Rotate = rotate;
        // The second finger makes a quarter turn at the same 64-pixel distance, so the pinch ratio
        // is 1 and only the twist can act.
        var before = Centre + new Vector2(64, 0);
        var after = Centre + new Vector2(0, 64);
        Frame(Resting(0, Centre), Resting(1, before));
        var grabbed = m_panZoom.PlanePosition(before);
        var startRotation = m_camera.Transform.Rotation;

        Frame(Resting(0, Centre), Moved(1, before, after));

        if (rotate) Near(grabbed, m_panZoom.PlanePosition(after));
        else Assert.Equal(startRotation, m_camera.Transform.Rotation);
        // The turn is about finger 0's plane point, which lies straight below the camera, so the
        // position holds with Rotate on or off.
        Near(new Vector3(0, 10, 0), m_camera.Transform.Position);
    }
}

using System.Numerics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Input;

/// <summary>
/// Input for tests: a timeline of frames, one step consumed per sampled frame. The helpers drive finger 0
/// (which is also the mouse); while it is held and nothing is queued it reports <see cref="TouchPhase.Stationary"/>.
/// Positions given to the world helpers (and the control taps the UI adds) are projected when the helper is called.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    // a value: an autoplayed drag queues fifty of them, and the queue's array is reused from gesture to gesture
    struct Step
    {
        public Touch[]? RawTouches;
        public TouchPhase? Phase;
        public Vector2 Position;
        public bool KeepPosition;
        public string? Text;
        public Key Key;
        public Vector2? Hover;
        public float Scroll;
        public KeyChange KeyMode;
        public PadButton Pad;
        public KeyChange PadMode;
        public Vector2? Stick;
    }

    enum KeyChange : byte { None, Tap, Hold, Release }

    readonly Queue<Step> m_steps = new();
    bool m_fingerDown;
    Vector2 m_fingerPosition;
    readonly HashSet<Key> m_keysHeld = new();
    readonly HashSet<PadButton> m_padHeld = new();
    Vector2 m_stick;
    bool m_padConnected;

    /// <summary>Creates a scripted source and installs it as the context's input.</summary>
    public static ScriptedInput Install(EngineContext context)
    {
        var input = new ScriptedInput();
        InputSystem.Install(context, input);
        return input;
    }

    /// <summary>Frames still queued.</summary>
    public int PendingFrames => m_steps.Count;

    /// <summary>True when nothing is queued (a held finger keeps reporting Stationary).</summary>
    public bool IsIdle => m_steps.Count == 0;

    /// <summary>Queues one frame with exactly these touches (any fingers, phases and deltas).</summary>
    public ScriptedInput QueueTouches(params Touch[] touches)
    {
        m_steps.Enqueue(new Step { RawTouches = touches });
        return this;
    }

    /// <summary>Finger 0 goes down at a screen point (pixels, origin bottom-left).</summary>
    public ScriptedInput Press(Vector2 screenPos) => Finger(TouchPhase.Began, screenPos);

    /// <summary>Finger 0 moves to a screen point.</summary>
    public ScriptedInput MoveTo(Vector2 screenPos) => Finger(TouchPhase.Moved, screenPos);

    /// <summary>Finger 0 lifts where it is.</summary>
    public ScriptedInput Release() => Finger(TouchPhase.Ended, default, keepPosition: true);

    /// <summary>Finger 0 is canceled where it is (the window lost focus, a call came in).</summary>
    public ScriptedInput Cancel() => Finger(TouchPhase.Canceled, default, keepPosition: true);

    /// <summary>Frames in which nothing new happens; a held finger is Stationary.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) m_steps.Enqueue(new Step());
        return this;
    }

    /// <summary>A press in one frame and a release in the next.</summary>
    public ScriptedInput Tap(Vector2 screenPos) => Press(screenPos).Release();

    /// <summary>Began at <paramref name="fromScreen"/>, <paramref name="frames"/> Moved steps evenly to <paramref name="toScreen"/>, then Ended there.</summary>
    public ScriptedInput Drag(Vector2 fromScreen, Vector2 toScreen, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "A drag needs at least one moving frame.");
        Press(fromScreen);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(fromScreen, toScreen, i / (float)frames));
        return Release();
    }

    /// <summary>A drag between two world points, projected through a camera now.</summary>
    public ScriptedInput DragWorld(Camera camera, Vector3 fromWorld, Vector3 toWorld, int frames) =>
        Drag(Project(camera, fromWorld), Project(camera, toWorld), frames);

    /// <summary>A tap on a world point, projected through a camera now.</summary>
    public ScriptedInput TapWorld(Camera camera, Vector3 worldPos) => Tap(Project(camera, worldPos));

    /// <summary>Characters typed in one frame.</summary>
    public ScriptedInput TypeText(string text)
    {
        m_steps.Enqueue(new Step { Text = text });
        return this;
    }

    /// <summary>A tap whose release comes in the same frame as a key press (a hand on the mouse and one on the keys).</summary>
    public ScriptedInput TapWithKey(Vector2 screenPos, Key key)
    {
        Press(screenPos);
        m_steps.Enqueue(new Step { Phase = TouchPhase.Ended, KeepPosition = true, Key = key });
        return this;
    }

    /// <summary>A key goes down (and up) in one frame.</summary>
    public ScriptedInput PressKey(Key key)
    {
        m_steps.Enqueue(new Step { Key = key });
        return this;
    }

    /// <summary>The mouse wheel turns by some notches in one frame (positive up), the pointer hovering at a point.</summary>
    public ScriptedInput Scroll(float notches, Vector2 screenPos)
    {
        m_steps.Enqueue(new Step { Scroll = notches, Hover = screenPos });
        return this;
    }

    /// <summary>A key goes down and stays held until <see cref="ReleaseKey"/>.</summary>
    public ScriptedInput HoldKey(Key key)
    {
        m_steps.Enqueue(new Step { Key = key, KeyMode = KeyChange.Hold });
        return this;
    }

    /// <summary>A held key comes up.</summary>
    public ScriptedInput ReleaseKey(Key key)
    {
        m_steps.Enqueue(new Step { Key = key, KeyMode = KeyChange.Release });
        return this;
    }

    /// <summary>A pad button goes down (and up) in one frame. Any pad call connects the scripted pad.</summary>
    public ScriptedInput PressPad(PadButton button) => PadStep(button, KeyChange.Tap);

    /// <summary>A pad button goes down and stays held until <see cref="ReleasePad"/>.</summary>
    public ScriptedInput HoldPad(PadButton button) => PadStep(button, KeyChange.Hold);

    /// <summary>A held pad button comes up.</summary>
    public ScriptedInput ReleasePad(PadButton button) => PadStep(button, KeyChange.Release);

    /// <summary>The left stick is pushed to <paramref name="stick"/> (x right, y up) and stays there for <paramref name="frames"/> frames; it then keeps that place until moved again.</summary>
    public ScriptedInput Stick(Vector2 stick, int frames = 1)
    {
        m_steps.Enqueue(new Step { Stick = stick, PadMode = KeyChange.None });
        for (int i = 1; i < frames; i++) m_steps.Enqueue(new Step());
        return this;
    }

    ScriptedInput PadStep(PadButton button, KeyChange mode)
    {
        m_steps.Enqueue(new Step { Pad = button, PadMode = mode });
        return this;
    }

    /// <summary>The pointer hovers at a point with no finger down (a desktop mouse).</summary>
    public ScriptedInput HoverAt(Vector2 screenPos)
    {
        m_steps.Enqueue(new Step { Hover = screenPos });
        return this;
    }

    /// <summary>Consumes one queued frame. Runs in the input phase.</summary>
    public void Sample(InputSample sample)
    {
        // with nothing queued the frame is an empty step: nothing new happens
        m_steps.TryDequeue(out var step);
        if (step.RawTouches != null)
        {
            sample.Touches.AddRange(step.RawTouches);
            return;
        }
        if (step.Text != null) sample.Text.Append(step.Text);
        SampleKeysAndPad(step, sample);
        if (step.Hover is { } hover) sample.HoverPosition = hover;
        sample.Scroll += step.Scroll;

        if (step.Phase is { } phase) SampleFinger(sample, phase, step.KeepPosition ? m_fingerPosition : step.Position);
        else if (m_fingerDown) sample.Touches.Add(new Touch(0, m_fingerPosition, Vector2.Zero, TouchPhase.Stationary));
    }

    void SampleKeysAndPad(in Step step, InputSample sample)
    {
        if (step.Key != Key.None)
        {
            if (step.KeyMode == KeyChange.Release) m_keysHeld.Remove(step.Key);
            else sample.KeysPressed.Add(step.Key);
            if (step.KeyMode == KeyChange.Hold) m_keysHeld.Add(step.Key);
        }
        if (step.PadMode != KeyChange.None || step.Stick != null) m_padConnected = true;
        if (step.PadMode == KeyChange.Release) m_padHeld.Remove(step.Pad);
        else if (step.PadMode != KeyChange.None) sample.PadPressed.Add(step.Pad);
        if (step.PadMode == KeyChange.Hold) m_padHeld.Add(step.Pad);
        if (step.Stick is { } stick) m_stick = stick;
        foreach (var key in m_keysHeld) sample.KeysHeld.Add(key);
        foreach (var button in m_padHeld) sample.PadHeld.Add(button);
        sample.LeftStick = m_stick;
        sample.PadConnected = m_padConnected;
    }

    void SampleFinger(InputSample sample, TouchPhase phase, Vector2 position)
    {
        if (phase == TouchPhase.Began)
        {
            if (m_fingerDown) // a second press without a release is a mistake in the test script
                throw new InvalidOperationException("Press was queued while finger 0 is still down; queue Release first.");
            m_fingerDown = true;
            m_fingerPosition = position;
            sample.Touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        if (!m_fingerDown) throw new InvalidOperationException($"Finger 0 is not down, so it cannot report {phase}.");
        var delta = position - m_fingerPosition;
        m_fingerPosition = position;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled) m_fingerDown = false;
        sample.Touches.Add(new Touch(0, position, delta, phase));
    }

    ScriptedInput Finger(TouchPhase phase, Vector2 position, bool keepPosition = false)
    {
        m_steps.Enqueue(new Step { Phase = phase, Position = position, KeepPosition = keepPosition });
        return this;
    }

    static Vector2 Project(Camera camera, Vector3 worldPos)
    {
        var screen = camera.WorldToScreenPoint(worldPos);
        return new Vector2(screen.X, screen.Y);
    }
}

using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Input;

/// <summary>
/// Samples the installed <see cref="IInputSource"/> once per frame in <see cref="FramePhase.Input"/> and keeps the
/// frame's touches, mouse and keys for the <see cref="Input"/> facade. The first touch is also the mouse:
/// its position is the mouse position, its beginning and end are mouse button 0 going down and up.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    static readonly ContextStatic<InputSystem> s_installed = new();

    readonly InputSample m_sample = new();
    readonly List<Touch> m_touches = new(4);
    readonly List<Key> m_keysPressed = new(4);
    readonly HashSet<Key> m_keysHeld = new();
    Vector3 m_mousePosition;
    bool m_mouseDown, m_mouseHeld, m_mouseUp;
    string m_inputString = "";
    float m_scroll;
    readonly List<PadButton> m_padPressed = new(4);
    readonly HashSet<PadButton> m_padHeld = new();
    Vector2 m_leftStick;
    bool m_padConnected;

    InputSystem(IInputSource source) => Source = source;

    /// <summary>The backend sampled each frame; swap it to change where input comes from.</summary>
    public IInputSource Source { get; set; }

    /// <summary>
    /// Looks at each frame's sample before the game does, in order; a modal overlay (a consent form, a
    /// full-screen ad) takes the touches meant for it so the game underneath never sees them.
    /// </summary>
    public List<IInputFilter> Filters { get; } = new();

    /// <summary>The input system of the current context, or null when none is installed (then there is no input).</summary>
    public static InputSystem? Current
    {
        get
        {
            var cached = s_installed.Value;
            if (cached != null) return cached;
            var found = EngineContext.CurrentOrNull?.GetSystem<InputSystem>();
            if (found != null) s_installed.Value = found;
            return found;
        }
    }

    /// <summary>
    /// Installs input into a context, ahead of every other system so the frame's input is known before the UI
    /// dispatches it. Installing again replaces the source of the existing system.
    /// </summary>
    public static InputSystem Install(EngineContext context, IInputSource source)
    {
        var existing = context.GetSystem<InputSystem>();
        if (existing != null)
        {
            existing.Source = source;
            return existing;
        }
        var system = new InputSystem(source);
        context.Systems.Insert(0, system);
        // the slot belongs to the current context; a host being built is current
        if (ReferenceEquals(EngineContext.CurrentOrNull, context)) s_installed.Value = system;
        return system;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

    /// <summary>Reads the source for this frame (input phase, first thing in the frame).</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        m_sample.Clear();
        Source.Sample(m_sample);
        for (int i = 0; i < Filters.Count; i++) Filters[i].Filter(m_sample);
        Apply(m_sample);
    }

    void Apply(InputSample sample)
    {
        m_touches.Clear();
        m_touches.AddRange(sample.Touches);
        m_keysPressed.Clear();
        m_keysPressed.AddRange(sample.KeysPressed);
        m_keysHeld.Clear();
        foreach (var key in sample.KeysHeld) m_keysHeld.Add(key);
        foreach (var key in sample.KeysPressed) m_keysHeld.Add(key);
        m_inputString = sample.Text.Length == 0 ? "" : sample.Text.ToString();
        m_scroll = sample.Scroll;
        m_padPressed.Clear();
        m_padPressed.AddRange(sample.PadPressed);
        m_padHeld.Clear();
        foreach (var button in sample.PadHeld) m_padHeld.Add(button);
        foreach (var button in sample.PadPressed) m_padHeld.Add(button);
        m_leftStick = sample.LeftStick;
        m_padConnected = sample.PadConnected;

        if (m_touches.Count > 0)
        {
            var first = m_touches[0];
            m_mousePosition = new Vector3(first.Position, 0);
            m_mouseDown = first.Phase == TouchPhase.Began;
            m_mouseHeld = first.IsDown;
            m_mouseUp = first.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            if (sample.HoverPosition is { } hover) m_mousePosition = new Vector3(hover, 0);
            m_mouseDown = m_mouseHeld = m_mouseUp = false;
        }
    }

    internal int TouchCount => m_touches.Count;
    internal Touch GetTouch(int index) => m_touches[index];
    internal Vector3 MousePosition => m_mousePosition;
    internal bool MouseDown => m_mouseDown;
    internal bool MouseHeld => m_mouseHeld;
    internal bool MouseUp => m_mouseUp;
    internal bool KeyDown(Key key) => m_keysPressed.Contains(key);
    internal bool KeyHeld(Key key) => m_keysHeld.Contains(key);
    internal string InputString => m_inputString;
    internal float Scroll => m_scroll;
    internal bool PadDown(PadButton button) => m_padPressed.Contains(button);
    internal bool PadHeld(PadButton button) => m_padHeld.Contains(button);
    internal Vector2 LeftStick => m_leftStick;
    internal bool PadConnected => m_padConnected;

    public void Dispose() { }
}

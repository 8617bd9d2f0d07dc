using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, moved by triggers and by
/// clips that end into a next state. Advances in the animation phase of each frame by frame time × <see cref="Speed"/>,
/// applies the clip's keys to the object and its named children, and fires the clip's events.
/// <para>
/// Events: an event at time t fires once when the playhead moves from before t to t or beyond, in time order.
/// Entering a state puts the playhead just before 0, so an event at 0 fires on the state's first advance.
/// An event handler that sets <see cref="Speed"/> to 0 stops the playhead at that event's time; one that
/// changes the state, disables the animator or deactivates its object ends the advance there.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    // a guard against controllers whose states end into each other with no length, which would never settle
    const int MaxStateChangesPerAdvance = 64;

    readonly HashSet<string> m_triggers = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, Transform?[]> m_bindings = new();
    HashSet<string>? m_reported;
    AnimatorController? m_controller;
    int m_controllerVersion;
    AnimatorState? m_state;
    Transform?[]? m_binding;
    float m_time;
    int m_eventCursor;
    int m_stateSerial;
    bool m_finished;
    bool m_poseDirty;
    bool m_registered;
    float m_speed = 1f;

    /// <summary>The definition to play. Assigning links it (a state name that leads nowhere throws) and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => m_controller;
        set
        {
            value?.Resolve();
            m_controller = value;
            m_controllerVersion = value?.Version ?? 0;
            m_triggers.Clear();
            m_bindings.Clear();
            m_state = null;
            m_binding = null;
            if (value == null) return;
            EnterState(value.DefaultState!, 0f);
            EventDispatch.Prepare(GameObject, value);
        }
    }

    /// <summary>Playback rate; 1 is normal, 0 freezes the pose and the events. Read at every step of the animation phase.</summary>
    public float Speed
    {
        get => m_speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The animator speed on \"{SafeName}\" must be a finite number, 0 or more.");
            m_speed = value;
        }
    }

    public AnimatorState? CurrentState => m_state;
    public string? CurrentStateName => m_state?.Name;

    /// <summary>Seconds into the current state's clip (within the current cycle of a looping clip).</summary>
    public float StateTime => m_time;

    /// <summary>Progress through the current clip, 0 to 1 (within the current cycle of a looping clip); 1 for a state without length.</summary>
    public float NormalizedTime
    {
        get
        {
            float length = m_state?.Clip?.Length ?? 0f;
            return length > 0f ? m_time / length : (m_state == null ? 0f : 1f);
        }
    }

    /// <summary>
    /// True while the current state still has somewhere to go: a looping clip, a clip not yet at its end,
    /// or an end that leads to a next state. A paused animator (speed 0) is still playing.
    /// </summary>
    public bool IsPlaying => m_state != null && !m_finished;

    public bool IsInState(string stateName) => m_state != null && m_state.Name == stateName;

    /// <summary>Sets a trigger. It stays set until a transition of the current state (or of any state) uses it, in the next animation phase or later.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (m_controller != null && !m_controller.HasTrigger(name) && Report("trigger:" + name))
            Platform.Log.Error($"Animator on \"{SafeName}\" has no transition for the trigger \"{name}\".");
        m_triggers.Add(name);
    }

    public void ResetTrigger(string name) => m_triggers.Remove(name);

    public bool IsTriggerSet(string name) => m_triggers.Contains(name);

    /// <summary>Enters a state at once, at a point of its clip (0 to 1). Its pose applies and its events start in the next animation phase.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var controller = m_controller ?? throw new InvalidOperationException($"The animator on \"{SafeName}\" has no controller.");
        var state = controller.Find(stateName) ?? throw new ArgumentException($"The controller on \"{SafeName}\" has no state \"{stateName}\".", nameof(stateName));
        EnterState(state, Math.Clamp(normalizedTime, 0f, 1f));
    }

    protected override void OnEnable()
    {
        if (m_registered) return;
        m_registered = true;
        AnimationSystem.Of(Context).Register(this);
    }

    protected override void OnDestroy()
    {
        if (!m_registered) return;
        m_registered = false;
        Context.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    /// <summary>Animation phase: fires a waiting transition, advances the playhead, applies the pose.</summary>
    internal void Tick(float deltaTime)
    {
        if (m_controller == null) return;
        if (m_controller.Version != m_controllerVersion) Relink();
        if (m_state == null) return;

        FireTransition();
        if (deltaTime > 0f && m_speed > 0f) Advance(deltaTime);
        if (m_poseDirty && IsAlive(this)) ApplyPose();
    }

    void FireTransition()
    {
        var own = m_state!.m_transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i])) return;
        var any = m_controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (TryTake(any[i])) return;
    }

    bool TryTake(AnimatorTransition transition)
    {
        if (!transition.CanTransitionToSelf && transition.Target == m_state) return false;
        if (!m_triggers.Remove(transition.Trigger)) return false;
        EnterState(transition.Target!, 0f);
        return true;
    }

    /// <summary>Moves the playhead by <paramref name="deltaTime"/> of frame time, firing events on the way.</summary>
    void Advance(float deltaTime)
    {
        float remaining = deltaTime; // frame time still to play, unscaled: a handler may change the speed mid-way
        int stateChanges = 0;
        while (remaining > 0f && !m_finished)
        {
            float speed = m_speed;
            if (speed <= 0f) return;
            var state = m_state!;
            var clip = state.Clip;
            float length = clip?.Length ?? 0f;
            float start = m_time;
            float target = start + remaining * speed;
            bool reachesEnd = target >= length;
            float segmentEnd = reachesEnd ? length : target;
            int serial = m_stateSerial;
            bool speedChanged = false;

            if (clip != null)
            {
                var events = clip.Events;
                while (m_eventCursor < events.Count)
                {
                    var next = events[m_eventCursor];
                    // at the end every event left fires, even one placed past a shortened length
                    if (!reachesEnd && next.Time > segmentEnd) break;
                    m_eventCursor++;
                    m_time = Math.Max(m_time, Math.Min(next.Time, length));
                    m_poseDirty = true;
                    Dispatch(next);
                    if (serial != m_stateSerial || !IsActiveAndEnabled) return;
                    if (m_speed != speed) { speedChanged = true; break; }
                }
            }
            if (speedChanged)
            {
                remaining -= (m_time - start) / speed;
                continue;
            }

            m_time = segmentEnd;
            m_poseDirty = true;
            if (!reachesEnd) return;

            remaining = (target - length) / speed;
            if (clip != null && clip.Loop && length > 0f)
            {
                m_time = 0f;
                m_eventCursor = 0;
            }
            else if (state.Next != null)
            {
                EnterState(state.Next, 0f);
            }
            else
            {
                m_finished = true; // hold the last pose
                return;
            }
            if (++stateChanges >= MaxStateChangesPerAdvance) return;
        }
    }

    void Dispatch(AnimationEvent animationEvent)
    {
        var components = GameObject.ComponentList;
        bool received = false;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.m_destroyed) continue;
            received |= EventDispatch.TryInvoke(component, animationEvent);
        }
        if (!received && Report("event:" + animationEvent.FunctionName))
            Platform.Log.Error($"Animation event \"{animationEvent.FunctionName}\" on \"{SafeName}\" has no receiver.");
    }

    void EnterState(AnimatorState state, float normalizedTime)
    {
        m_state = state;
        m_stateSerial++;
        m_finished = false;
        m_poseDirty = true;
        var clip = state.Clip;
        float length = clip?.Length ?? 0f;
        m_time = normalizedTime * length;
        m_eventCursor = 0;
        if (clip != null)
        {
            // starting part-way skips the events before that point; events at it still fire
            var events = clip.Events;
            while (m_eventCursor < events.Count && events[m_eventCursor].Time < m_time) m_eventCursor++;
        }
        m_binding = clip == null ? null : Bind(clip);
    }

    /// <summary>Finds each curve's object under this one; found objects are kept until they die.</summary>
    Transform?[] Bind(AnimationClip clip)
    {
        var curves = clip.Curves;
        if (!m_bindings.TryGetValue(clip, out var binding) || binding.Length != curves.Count)
        {
            binding = new Transform?[curves.Count];
            m_bindings[clip] = binding;
        }
        for (int i = 0; i < binding.Length; i++)
        {
            var bound = binding[i];
            if (bound != null && IsAlive(bound.GameObject)) continue;
            var path = curves[i].Path;
            binding[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (binding[i] == null && Report("path:" + path))
                Platform.Log.Error($"Animation clip \"{clip.Name}\" on \"{SafeName}\" animates \"{path}\", which is not a child of it.");
        }
        return binding;
    }

    void ApplyPose()
    {
        m_poseDirty = false;
        var clip = m_state?.Clip;
        var binding = m_binding;
        if (clip == null || binding == null) return;
        var curves = clip.Curves;
        int count = Math.Min(curves.Count, binding.Length);
        for (int i = 0; i < count; i++)
        {
            var target = binding[i];
            if (target != null && IsAlive(target.GameObject)) curves[i].Apply(target, m_time);
        }
    }

    void Relink()
    {
        var controller = m_controller!;
        controller.Resolve();
        m_controllerVersion = controller.Version;
        var same = m_state == null ? null : controller.Find(m_state.Name);
        if (same == null) EnterState(controller.DefaultState!, 0f);
        else m_state = same;
    }

    /// <summary>True the first time a content problem is seen on this animator, so the log is not flooded every loop.</summary>
    bool Report(string key) => (m_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);

    string SafeName => IsAlive(this) ? Name : "(destroyed)";
}

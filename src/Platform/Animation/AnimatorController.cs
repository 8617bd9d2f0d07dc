namespace GiftUnbox.Platform.Animation;

/// <summary>One state of a controller: a clip to play and, optionally, the state that follows when it ends.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> m_transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, string? nextName)
    {
        Name = name;
        Clip = clip;
        NextName = nextName;
    }

    public string Name { get; }

    /// <summary>The clip; a state without one holds the pose it is entered with.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The state entered when a non-looping clip ends; null holds the last pose.</summary>
    public string? NextName { get; }

    internal AnimatorState? Next { get; set; }

    public override string ToString() => $"AnimatorState \"{Name}\"";
}

/// <summary>A move to another state when a trigger is set. From a state, or from any state when <see cref="From"/> is null.</summary>
public sealed record AnimatorTransition(string? From, string To, string Trigger, bool CanTransitionToSelf)
{
    internal AnimatorState? Target { get; set; }
}

/// <summary>
/// The definition an <see cref="Animator"/> plays: states, the default state and trigger transitions.
/// Shared by every animator that uses it; playback state lives in the animator.
/// <code>
/// var controller = new AnimatorController()
///     .State("Idle")
///     .State("Open1", open1Clip)
///     .State("Achieve", achieveClip, next: "Idle")
///     .Transition("Idle", "Open1", trigger: "open1")
///     .AnyTransition("Achieve", trigger: "Achieve");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> m_states = new();
    readonly List<AnimatorTransition> m_anyTransitions = new();
    readonly HashSet<string> m_triggers = new(StringComparer.Ordinal);
    string? m_defaultName;
    bool m_resolved;

    public IReadOnlyList<AnimatorState> States => m_states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_anyTransitions;

    /// <summary>The state entered first: the one marked default, else the first added.</summary>
    public AnimatorState? DefaultState
    {
        get
        {
            if (m_defaultName != null) return Find(m_defaultName);
            return m_states.Count > 0 ? m_states[0] : null;
        }
    }

    /// <summary>Bumped on every change, so animators re-link after content edits a controller in use.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a state. The first state added is the default unless another is marked <paramref name="isDefault"/>.</summary>
    public AnimatorController State(string name, AnimationClip? clip = null, string? next = null, bool isDefault = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (Find(name) != null) throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        m_states.Add(new AnimatorState(name, clip, next));
        if (isDefault) m_defaultName = name;
        Changed();
        return this;
    }

    /// <summary>When <paramref name="trigger"/> is set while in <paramref name="from"/>, go to <paramref name="to"/> and consume the trigger.</summary>
    public AnimatorController Transition(string from, string to, string trigger)
    {
        var state = Find(from) ?? throw new ArgumentException($"The controller has no state \"{from}\" to leave.", nameof(from));
        state.m_transitions.Add(new AnimatorTransition(from, to, CheckTrigger(trigger), CanTransitionToSelf: true));
        m_triggers.Add(trigger);
        Changed();
        return this;
    }

    /// <summary>
    /// When <paramref name="trigger"/> is set in any state, go to <paramref name="to"/> and consume the trigger.
    /// Unless <paramref name="canTransitionToSelf"/>, the trigger waits while <paramref name="to"/> is playing instead of restarting it.
    /// </summary>
    public AnimatorController AnyTransition(string to, string trigger, bool canTransitionToSelf = false)
    {
        m_anyTransitions.Add(new AnimatorTransition(null, to, CheckTrigger(trigger), canTransitionToSelf));
        m_triggers.Add(trigger);
        Changed();
        return this;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var state in m_states)
            if (state.Name == name) return state;
        return null;
    }

    /// <summary>True when some transition listens to the trigger.</summary>
    public bool HasTrigger(string trigger) => m_triggers.Contains(trigger);

    /// <summary>Links names to states; a name that leads nowhere is a content error, reported in full.</summary>
    internal void Resolve()
    {
        if (m_resolved) return;
        if (m_states.Count == 0) throw new InvalidOperationException("The animator controller has no states.");
        var missing = new List<string>();
        if (m_defaultName != null && Find(m_defaultName) == null) missing.Add($"default state \"{m_defaultName}\"");
        foreach (var state in m_states)
        {
            state.Next = state.NextName == null ? null : Find(state.NextName);
            if (state.NextName != null && state.Next == null) missing.Add($"next state \"{state.NextName}\" of \"{state.Name}\"");
            foreach (var transition in state.m_transitions) Link(transition, missing);
        }
        foreach (var transition in m_anyTransitions) Link(transition, missing);
        if (missing.Count > 0)
            throw new InvalidOperationException("The animator controller names states it does not have: " + string.Join(", ", missing) + ".");
        m_resolved = true;
    }

    void Link(AnimatorTransition transition, List<string> missing)
    {
        transition.Target = Find(transition.To);
        if (transition.Target == null) missing.Add($"target \"{transition.To}\" of trigger \"{transition.Trigger}\"");
    }

    static string CheckTrigger(string trigger) =>
        string.IsNullOrWhiteSpace(trigger) ? throw new ArgumentException("A transition needs a trigger name.", nameof(trigger)) : trigger;

    void Changed()
    {
        m_resolved = false;
        Version++;
    }
}

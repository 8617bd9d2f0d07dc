using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Animation;

/// <summary>A call made when the playhead reaches <see cref="Time"/>: a public method named <see cref="FunctionName"/> on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? Argument);

/// <summary>
/// Keyframed poses of an object and its named children, with events. Built once by content code:
/// <code>
/// var open = new AnimationClip("Open1")
///     .Position("Lid", (0f, closed), (0.4f, raised, Ease.OutBack))
///     .Active("Tape", (0f, true), (0.6f, false))
///     .AddEvent(0.1f, "OnReadyTape");
/// </code>
/// A clip may be shared by many animators; it holds no playback state.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> m_curves = new();
    readonly List<AnimationEvent> m_events = new();
    float? m_length;

    /// <param name="name">For logs and debugging.</param>
    /// <param name="length">Seconds; by default the time of the last key or event.</param>
    /// <param name="loop">Whether the playhead wraps to 0 at the end.</param>
    public AnimationClip(string name, float? length = null, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (length.HasValue) Length = length.Value;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds from start to end. Unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (m_length.HasValue) return m_length.Value;
            float end = 0f;
            for (int i = 0; i < m_curves.Count; i++) end = Math.Max(end, m_curves[i].EndTime);
            if (m_events.Count > 0) end = Math.Max(end, m_events[^1].Time);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The length of clip \"{Name}\" must be a finite number of seconds, 0 or more.");
            m_length = value;
        }
    }

    public IReadOnlyList<ClipCurve> Curves => m_curves;

    /// <summary>Events sorted by time; events at equal times keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    /// <summary>The local-position curve of a path, created on first use.</summary>
    public PositionCurve PositionCurve(string path) => GetOrAdd(path, static p => new PositionCurve(p));

    /// <summary>The quaternion rotation curve of a path, created on first use.</summary>
    public RotationCurve RotationCurve(string path) => GetOrAdd(path, static p => new RotationCurve(p));

    /// <summary>The Euler-angle rotation curve of a path, created on first use.</summary>
    public EulerCurve EulerCurve(string path) => GetOrAdd(path, static p => new EulerCurve(p));

    /// <summary>The local-scale curve of a path, created on first use.</summary>
    public ScaleCurve ScaleCurve(string path) => GetOrAdd(path, static p => new ScaleCurve(p));

    /// <summary>The activation curve of a path, created on first use.</summary>
    public ActiveCurve ActiveCurve(string path) => GetOrAdd(path, static p => new ActiveCurve(p));

    /// <summary>A new number curve on a path; the setter receives the bound object and the value each time the pose is applied.</summary>
    public FloatCurve FloatCurve(string path, Action<GameObject, float> setter)
    {
        var curve = new FloatCurve(path, setter);
        m_curves.Add(curve);
        return curve;
    }

    public AnimationClip Position(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => AddKeys(PositionCurve(path), keys);
    public AnimationClip Rotation(string path, params ReadOnlySpan<Keyframe<Quaternion>> keys) => AddKeys(RotationCurve(path), keys);
    public AnimationClip Euler(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => AddKeys(EulerCurve(path), keys);
    public AnimationClip Scale(string path, params ReadOnlySpan<Keyframe<Vector3>> keys) => AddKeys(ScaleCurve(path), keys);
    public AnimationClip Active(string path, params ReadOnlySpan<Keyframe<bool>> keys) => AddKeys(ActiveCurve(path), keys);
    public AnimationClip Float(string path, Action<GameObject, float> setter, params ReadOnlySpan<Keyframe<float>> keys) => AddKeys(FloatCurve(path, setter), keys);

    /// <summary>
    /// Adds an event: when the playhead reaches <paramref name="time"/> (in the animation phase), every
    /// component of the animated object, enabled or not, with a public method <paramref name="functionName"/>
    /// (no parameters, or one string that receives <paramref name="argument"/>, "" when there is none) is called.
    /// </summary>
    public AnimationClip AddEvent(float time, string functionName, string? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event time in clip \"{Name}\" must be a finite number of seconds, 0 or more.");
        if (string.IsNullOrWhiteSpace(functionName))
            throw new ArgumentException($"An event in clip \"{Name}\" needs a function name.", nameof(functionName));
        int at = m_events.Count;
        while (at > 0 && m_events[at - 1].Time > time) at--;
        m_events.Insert(at, new AnimationEvent(time, functionName, argument));
        return this;
    }

    public override string ToString() => $"AnimationClip \"{Name}\"";

    AnimationClip AddKeys<T>(KeyedCurve<T> curve, ReadOnlySpan<Keyframe<T>> keys) where T : struct
    {
        foreach (var key in keys) curve.Key(key);
        return this;
    }

    TCurve GetOrAdd<TCurve>(string path, Func<string, TCurve> create) where TCurve : ClipCurve
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var curve in m_curves)
            if (curve is TCurve typed && curve.Path == path) return typed;
        var added = create(path);
        m_curves.Add(added);
        return added;
    }
}

using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Animation;

/// <summary>
/// One animated property of one object in a clip. <see cref="Path"/> names a child relative to the
/// animated object ("Lid", "Tape/Strip1"); the empty path is the animated object itself.
/// </summary>
public abstract class ClipCurve
{
    protected ClipCurve(string path) => Path = path ?? throw new ArgumentNullException(nameof(path));

    public string Path { get; }

    /// <summary>The time of the last key, in seconds; 0 for an empty curve.</summary>
    public abstract float EndTime { get; }

    /// <summary>Writes the curve's value at <paramref name="time"/> to the bound object. Runs in the animation phase.</summary>
    internal abstract void Apply(Transform target, float time);
}

/// <summary>A curve of keys kept sorted by time; values between keys are blended with the destination key's ease.</summary>
public abstract class KeyedCurve<T> : ClipCurve where T : struct
{
    readonly List<Keyframe<T>> m_keys = new();

    protected KeyedCurve(string path) : base(path) { }

    public IReadOnlyList<Keyframe<T>> Keys => m_keys;

    public override float EndTime => m_keys.Count == 0 ? 0f : m_keys[^1].Time;

    /// <summary>Adds a key; keys at equal times keep the order they were added in.</summary>
    public KeyedCurve<T> Key(float time, T value, Ease ease = Ease.Linear) => Key(new Keyframe<T>(time, value, ease));

    public KeyedCurve<T> Key(Keyframe<T> key)
    {
        if (!float.IsFinite(key.Time) || key.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, $"A key time on \"{Path}\" must be a finite number of seconds, 0 or more.");
        int at = m_keys.Count;
        while (at > 0 && m_keys[at - 1].Time > key.Time) at--;
        m_keys.Insert(at, key);
        return this;
    }

    /// <summary>The value at a time: the first key's value before it, the last key's after it.</summary>
    public T Evaluate(float time)
    {
        int count = m_keys.Count;
        if (count == 0) return default;
        if (time <= m_keys[0].Time) return m_keys[0].Value;
        if (time >= m_keys[count - 1].Time) return m_keys[count - 1].Value;

        // the first key later than time; keys are few, but boxes scrub long tape curves every frame
        int lo = 1, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_keys[mid].Time > time) hi = mid;
            else lo = mid + 1;
        }
        var from = m_keys[lo - 1];
        var to = m_keys[lo];
        float span = to.Time - from.Time;
        float t = span <= 0f ? 1f : (time - from.Time) / span;
        return Interpolate(from.Value, to.Value, Easing.Apply(StepsOnly ? Ease.Step : to.Ease, t));
    }

    /// <summary>True for curves that can only jump (activation).</summary>
    protected virtual bool StepsOnly => false;

    /// <summary>Blends two values; <paramref name="t"/> is already eased and may overshoot [0, 1].</summary>
    protected abstract T Interpolate(T from, T to, float t);

    internal override void Apply(Transform target, float time) => Write(target, Evaluate(time));

    private protected abstract void Write(Transform target, T value);
}

/// <summary>Local position of the bound object.</summary>
public sealed class PositionCurve(string path) : KeyedCurve<Vector3>(path)
{
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    private protected override void Write(Transform target, Vector3 value) => target.LocalPosition = value;
}

/// <summary>Local scale of the bound object.</summary>
public sealed class ScaleCurve(string path) : KeyedCurve<Vector3>(path)
{
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    private protected override void Write(Transform target, Vector3 value) => target.LocalScale = value;
}

/// <summary>Local rotation as quaternions, blended along the shortest arc.</summary>
public sealed class RotationCurve(string path) : KeyedCurve<Quaternion>(path)
{
    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
    private protected override void Write(Transform target, Quaternion value) => target.LocalRotation = value;
}

/// <summary>
/// Local rotation as Euler degrees (z, then x, then y), blended per angle: unlike quaternions it can
/// turn a lid through more than half a turn, or spin a prop several times.
/// </summary>
public sealed class EulerCurve(string path) : KeyedCurve<Vector3>(path)
{
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    private protected override void Write(Transform target, Vector3 value) => target.LocalRotation = MathUtil.Euler(value);
}

/// <summary>Whether the bound object is active; always steps, whatever ease the keys name.</summary>
public sealed class ActiveCurve(string path) : KeyedCurve<bool>(path)
{
    protected override bool StepsOnly => true;
    protected override bool Interpolate(bool from, bool to, float t) => t >= 1f ? to : from;
    private protected override void Write(Transform target, bool value) => target.GameObject.SetActive(value);
}

/// <summary>A number handed to content code each time the pose is applied (a tape's peel amount, a colour fade).</summary>
public sealed class FloatCurve(string path, Action<GameObject, float> setter) : KeyedCurve<float>(path)
{
    readonly Action<GameObject, float> m_setter = setter ?? throw new ArgumentNullException(nameof(setter));

    protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
    private protected override void Write(Transform target, float value) => m_setter(target.GameObject, value);
}

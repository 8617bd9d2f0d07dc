namespace GiftUnbox.Platform.Animation;

/// <summary>
/// A value at a time in a clip (seconds), with the ease used to arrive at it.
/// Content writes keys as tuples: <c>(0f, closed)</c> or <c>(0.4f, open, Ease.OutBack)</c>.
/// </summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear)
{
    public static implicit operator Keyframe<T>((float Time, T Value) key) => new(key.Time, key.Value);
    public static implicit operator Keyframe<T>((float Time, T Value, Ease Ease) key) => new(key.Time, key.Value, key.Ease);
}

using System.Numerics;

namespace GiftUnbox.Platform.Input;

/// <summary>Where a finger is in its life: it begins, moves or rests, then ends or is canceled.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger in one frame. <see cref="Position"/> is in screen pixels with the origin at the bottom-left corner;
/// <see cref="DeltaPosition"/> is how far it moved since the previous frame.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>True while the finger is on the screen (not ended nor canceled).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

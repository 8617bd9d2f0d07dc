using System.Numerics;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// Where a strip of tape runs over its lid, as much as a peel needs to know: its extent along the tape and the
/// points of its flat top. The box's template lays the tape out and hands it over with <see cref="TapeStrip.Setup"/>.
/// </summary>
public interface ITapeLine
{
    /// <summary>Where the tape begins, measured along it from the lid's centre (unfolded length).</summary>
    float StartS { get; }

    /// <summary>The tape's unfolded length.</summary>
    float Length { get; }

    /// <summary>How far along the tape its centre line stays on the flat top, either way from the lid's centre.</summary>
    float FlatReach { get; }

    /// <summary>A point on the tape's centre line, <paramref name="s"/> along it, laid on the flat top.</summary>
    Vector3 TopPoint(float s, float above = 0f);
}

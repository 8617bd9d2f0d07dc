using System.Numerics;

namespace GiftUnbox.Platform.Services;

/// <summary>
/// A platform overlay that covers the game until the player answers it (a consent form, a full-screen ad).
/// The built-in player asks it where a person would press.
/// </summary>
public interface IModalOverlay
{
    bool IsModal { get; }

    /// <summary>Where a player presses to answer in the usual way (accept, close): screen pixels from the bottom-left; null when nothing is shown.</summary>
    Vector2? UsualAnswerPoint(int screenWidth, int screenHeight);
}

namespace GiftUnbox.Platform.Services;

/// <summary>
/// A short note to the player over the game, for things the game itself has no popup for: where a screenshot went,
/// a link the desktop could not open, progress that cannot be kept. The desktop draws it as a card near the bottom.
/// </summary>
public interface IPlayerNotes
{
    /// <summary>A note that is read at a glance.</summary>
    public const float ShortSeconds = 2.6f;

    /// <summary>A note with something to read or copy (an address, a folder and a reason).</summary>
    public const float LongSeconds = 8f;

    /// <summary>Shows the note after the ones already showing; <paramref name="detail"/> may hold line breaks.</summary>
    void Show(string title, string detail, float seconds = ShortSeconds);
}

/// <summary>Keeps the notes shown; the host's notes where nothing draws them (headless runs, tests).</summary>
public sealed class RecordingPlayerNotes : IPlayerNotes
{
    public List<(string Title, string Detail)> Shown { get; } = new();

    public void Show(string title, string detail, float seconds = IPlayerNotes.ShortSeconds) => Shown.Add((title, detail));
}

namespace GiftUnbox.Platform.Services;

/// <summary>
/// The device services of the running host. A host fills them with its backends; tests put in fakes.
/// Services a host does not set are looked up by type from <see cref="Extra"/>.
/// </summary>
public sealed class EngineServices
{
    public IPreferences Preferences { get; set; } = new MemoryPreferences();

    /// <summary>Notes to the player over the game; a window draws them, elsewhere they are only kept.</summary>
    public IPlayerNotes Notes { get; set; } = new RecordingPlayerNotes();

    readonly Dictionary<Type, object> m_extra = new();

    public void Set<T>(T service) where T : class => m_extra[typeof(T)] = service;

    public T? Get<T>() where T : class => m_extra.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The service {typeof(T).Name} is not provided by this host.");

    internal IEnumerable<object> Extra => m_extra.Values;
}

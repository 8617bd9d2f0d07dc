namespace GiftUnbox.Platform.Services;

/// <summary>The key-value preferences store: integers and texts, has-key, delete-all, flush.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes what is held in memory to persistent storage; false when it did not get there (the next save tries again).</summary>
    bool Save();
}

/// <summary>An in-memory store for tests; counts flushes so tests can tell whether anything was written.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }
    public int WriteCount { get; private set; }
    public IReadOnlyDictionary<string, object> Values => m_values;

    public int GetInt(string key, int defaultValue = 0) =>
        m_values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { m_values[key] = value; WriteCount++; }
    public void SetString(string key, string value) { m_values[key] = value; WriteCount++; }
    public bool HasKey(string key) => m_values.ContainsKey(key);
    public void DeleteKey(string key) => m_values.Remove(key);
    public void DeleteAll() { m_values.Clear(); WriteCount++; }
    public bool Save()
    {
        SaveCount++;
        return true;
    }
}

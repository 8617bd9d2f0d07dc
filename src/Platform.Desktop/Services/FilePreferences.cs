using System.Globalization;
using System.Text;
using System.Text.Json;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The desktop preferences store: one file in the data folder, held in memory between saves.
/// <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the main file, keeping
/// the previous good file as a backup (<see cref="DataFiles.WriteAtomically(string, byte[], DataDisk, Action{string}, string?)"/>);
/// a save the disk refuses returns false and the next save writes it all again. A damaged or missing file loads
/// from the backup, or as empty, with an error line; a damaged file is kept beside it, and anything that is not
/// a file of a sane size (a folder, a FIFO, a link, megabytes) is moved aside unread. Nothing here throws into
/// the game. A file without the checksum line is taken as edited by hand and read entry by entry. Main thread only.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";

    // first line: magic, format version and the SHA-256 of the body, so a torn or flipped file is caught
    const string Magic = "GIFTUNBOX-PREFS";
    const int Version = 1;

    readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_texts = new(StringComparer.Ordinal);

    readonly DataDisk m_disk;

    /// <summary>Opens the store in <paramref name="dataFolder"/> (created owner-only if absent) and loads it at once.</summary>
    /// <param name="disk">How saves reach the disk; the real one by default.</param>
    public FilePreferences(string dataFolder, DataDisk? disk = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        MainPath = Path.Combine(DataFolder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        m_disk = disk ?? DataDisk.Real;
        DataFiles.EnsureFolder(DataFolder);
        Load();
        WriteProblem = m_disk.WriteProblem(DataFolder);
    }

    public string DataFolder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Why no save can reach the folder, found when the store opened (see <see cref="DataDisk.WriteProblem"/>); null when saves can.</summary>
    public string? WriteProblem { get; }

    /// <summary>Where a damaged main file is copied before the next save replaces it.</summary>
    public string DamagedPath => MainPath + ".damaged";

    /// <summary>Where this system keeps an application's own data (<see cref="DefaultDataFolder(DesktopSystem, Func{string, string?}, Func{Environment.SpecialFolder, string})"/>).</summary>
    public static string DefaultDataFolder() => DefaultDataFolder(DesktopSystems.Current, Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Linux: $XDG_DATA_HOME/giftunbox, or ~/.local/share/giftunbox (a relative XDG_DATA_HOME is ignored, as the
    /// XDG rules say). Windows: %LOCALAPPDATA%\GiftUnbox (progress stays on this PC, not in a roaming profile).
    /// macOS: ~/Library/Application Support/GiftUnbox.
    /// </summary>
    public static string DefaultDataFolder(DesktopSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string> knownFolder)
    {
        string home = knownFolder(Environment.SpecialFolder.UserProfile);
        switch (system)
        {
            case DesktopSystem.Windows:
                var local = knownFolder(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, "GiftUnbox");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "GiftUnbox");
            default:
                var xdg = variable("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(baseDir, "giftunbox");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => m_ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => m_texts.TryGetValue(key, out var v) ? v : defaultValue;

    // a key holds one kind of value: the latest write decides which
    public void SetInt(string key, int value) { m_texts.Remove(key); m_ints[key] = value; }

    public void SetString(string key, string value) { m_ints.Remove(key); m_texts[key] = value ?? ""; }

    public bool HasKey(string key) => m_ints.ContainsKey(key) || m_texts.ContainsKey(key);

    public void DeleteKey(string key) { m_ints.Remove(key); m_texts.Remove(key); }

    public void DeleteAll() { m_ints.Clear(); m_texts.Clear(); }

    /// <summary>
    /// Writes the store to disk atomically. A failure leaves the files as they were, logs an error line and returns
    /// false; what is held in memory is written again by the next save.
    /// </summary>
    public bool Save()
    {
        try
        {
            // only a good main file may become the backup: a damaged one must not push out the good copy
            bool mainIsGood = Read(MainPath).Kind != ReadKind.Damaged;
            DataFiles.WriteAtomically(MainPath, Encode(), m_disk, LogError, backup: mainIsGood ? BackupPath : null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"[Preferences] could not save {MainPath}: {e.Message}; the next save tries again");
            return false;
        }
    }

    void Load()
    {
        // a temporary file is only ever a save that did not finish; the main file is still the last good one
        TryDelete(TempPath);

        var main = Read(MainPath);
        if (main.Kind != ReadKind.Damaged)
        {
            if (main.Kind == ReadKind.Unsigned)
                LogError($"[Preferences] {MainPath} has no checksum line (edited by hand?); its contents are used as they read");
            foreach (var problem in main.Problems) LogError($"[Preferences] {MainPath}: {problem}; skipped");
            Fill(main.Ints, main.Texts);
            return;
        }
        bool hadMain = main.Found;
        string why = !hadMain ? "is missing" : main.Problems.Count > 0 ? $"is damaged ({main.Problems[0]})" : "is damaged";
        // the next save replaces the main file; keep what was there (a hand edit, say) for a look later
        string kept = "";
        if (main.Bytes != null)
        {
            if (DataFiles.KeepCopy(MainPath, main.Bytes, m_disk) is { } copy)
                kept = $" (kept as {copy}; to have a hand-edited file read, remove its first line)";
        }
        else if (hadMain && DataFiles.SetAside(MainPath) is { } aside)
        {
            // not a file at all (a folder, a FIFO, a link) or too big to read: out of the way of the next save
            kept = $" (moved aside to {aside})";
        }

        var backup = Read(BackupPath);
        if (backup.Kind != ReadKind.Damaged)
        {
            Fill(backup.Ints, backup.Texts);
            LogError($"[Preferences] {MainPath} {why}; loaded the backup {BackupPath}{kept}");
            return;
        }
        string backupNote = "";
        if (backup.Found && backup.Bytes == null && DataFiles.SetAside(BackupPath) is { } backupAside)
            backupNote = $"; the backup {BackupPath} ({backup.Problems.FirstOrDefault()}) was moved aside to {backupAside}";
        // a first run has neither file and needs no message
        if (hadMain || backup.Found)
            LogError($"[Preferences] {MainPath} {why} and no good backup exists; starting from defaults{kept}{backupNote}");
    }

    void Fill(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        foreach (var (k, v) in ints) m_ints[k] = v;
        foreach (var (k, v) in texts) m_texts[k] = v;
    }

    byte[] Encode()
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new PrefsBody { Ints = new(m_ints), Texts = new(m_texts) }, PlainDataJson.Default.Prefs);
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {Convert.ToHexString(Sha256.HashData(body))}\n");
        var all = new byte[header.Length + body.Length];
        header.CopyTo(all, 0);
        body.CopyTo(all, header.Length);
        return all;
    }

    enum ReadKind { Good, Unsigned, Damaged }

    /// <summary>What a file held: its values, and the entries that were skipped.</summary>
    sealed class ReadResult
    {
        public ReadKind Kind = ReadKind.Damaged;
        /// <summary>Something is at the name (a file, or a folder or such in its place).</summary>
        public bool Found;
        /// <summary>The file's bytes, when it is a regular file that could be read; null otherwise.</summary>
        public byte[]? Bytes;
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
        public readonly List<string> Problems = new();
    }

    /// <summary>
    /// Reads one file; never throws, never waits. A file whose first line is our header must match its checksum: a
    /// torn or flipped file is caught there. A file with no header at all is a store written or edited by hand (the
    /// player removed the line): it is read when its body parses, entry by entry, bad entries skipped. Anything but
    /// a regular file of a sane size is damaged, unread.
    /// </summary>
    static ReadResult Read(string path)
    {
        var result = new ReadResult();
        var outcome = DataFiles.TryRead(path, DataFiles.SizeLimit, out var all, out var problem);
        result.Found = outcome != DataFiles.ReadOutcome.Missing;
        if (outcome == DataFiles.ReadOutcome.Unusable) result.Problems.Add(problem);
        if (outcome != DataFiles.ReadOutcome.Read) return result;
        result.Bytes = all;
        try
        {
            var body = (ReadOnlySpan<byte>)all;
            var kind = ReadKind.Unsigned;
            if (all.AsSpan().StartsWith(Encoding.ASCII.GetBytes(Magic)))
            {
                int newline = Array.IndexOf(all, (byte)'\n');
                if (newline < 0) return result;
                var header = Encoding.ASCII.GetString(all, 0, newline).Split(' ');
                if (header.Length != 3 || header[0] != Magic
                    || !int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
                    return result;
                body = all.AsSpan(newline + 1);
                if (!string.Equals(Convert.ToHexString(Sha256.HashData(body)), header[2], StringComparison.OrdinalIgnoreCase)) return result;
                kind = ReadKind.Good;
            }
            if (!ParseBody(body, result)) return result;
            result.Kind = kind;
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            result.Ints.Clear();
            result.Texts.Clear();
            result.Problems.Clear();
            return result;
        }
    }

    /// <summary>The body is one object with "Ints" (whole numbers) and "Texts" (strings); a wrong entry is noted and skipped.</summary>
    static bool ParseBody(ReadOnlySpan<byte> body, ReadResult into)
    {
        using var document = JsonDocument.Parse(body.ToArray());
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return false;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("Ints" or "Texts")) { into.Problems.Add($"unknown section \"{section.Name}\""); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { into.Problems.Add($"section \"{section.Name}\" is not an object"); continue; }
            bool ints = section.Name == "Ints";
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (ints && entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int number))
                    into.Ints[entry.Name] = number;
                else if (!ints && entry.Value.ValueKind == JsonValueKind.String)
                    into.Texts[entry.Name] = entry.Value.GetString() ?? "";
                else
                    into.Problems.Add($"{section.Name} entry \"{entry.Name}\" is not {(ints ? "a whole number" : "a text")}");
            }
        }
        return true;
    }

    static void TryDelete(string path)
    {
        try { if (UnixFiles.Inspect(path).Kind is DataFileKind.Regular or DataFileKind.Link) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void LogError(string text)
    {
        var context = EngineContext.CurrentOrNull;
        if (context != null) context.Log.Write(LogLevel.Error, text);
        else Console.Error.WriteLine("ERROR " + text);
    }

    internal sealed class PrefsBody
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, string>? Texts { get; set; }
    }
}

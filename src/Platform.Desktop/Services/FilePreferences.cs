using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The desktop preferences store: one file in the data folder, held in memory between saves.
/// <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the main file, keeping
/// the previous good file as a backup. A damaged or missing file loads from the backup, or as empty, with an
/// error line; nothing here throws into the game. Main thread only.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";

    // first line: magic, format version and the SHA-256 of the body, so a torn or flipped file is caught
    const string Magic = "GIFTUNBOX-PREFS";
    const int Version = 1;
    const UnixFileMode OwnerOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly Dictionary<string, int> m_ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_texts = new(StringComparer.Ordinal);

    /// <summary>Opens the store in <paramref name="dataFolder"/> (created owner-only if absent) and loads it at once.</summary>
    public FilePreferences(string dataFolder)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        MainPath = Path.Combine(DataFolder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        EnsureFolder(DataFolder);
        Load();
    }

    public string DataFolder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>$XDG_DATA_HOME/giftunbox, or ~/.local/share/giftunbox (a relative XDG_DATA_HOME is ignored, as the XDG rules say).</summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "giftunbox");
    }

    public int GetInt(string key, int defaultValue = 0) => m_ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => m_texts.TryGetValue(key, out var v) ? v : defaultValue;

    // a key holds one kind of value: the latest write decides which
    public void SetInt(string key, int value) { m_texts.Remove(key); m_ints[key] = value; }

    public void SetString(string key, string value) { m_ints.Remove(key); m_texts[key] = value ?? ""; }

    public bool HasKey(string key) => m_ints.ContainsKey(key) || m_texts.ContainsKey(key);

    public void DeleteKey(string key) { m_ints.Remove(key); m_texts.Remove(key); }

    public void DeleteAll() { m_ints.Clear(); m_texts.Clear(); }

    /// <summary>Writes the store to disk atomically. A failure leaves the files as they were and logs an error line.</summary>
    public void Save()
    {
        try
        {
            EnsureFolder(DataFolder);
            WriteDurably(TempPath, Encode());
            // only a good main file may become the backup: a damaged one must not push out the good copy
            if (File.Exists(MainPath) && TryRead(MainPath, out _, out _))
                File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath, MainPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"[Preferences] could not save {MainPath}: {e.Message}");
            TryDelete(TempPath);
        }
    }

    void Load()
    {
        // a temporary file is only ever a save that did not finish; the main file is still the last good one
        TryDelete(TempPath);

        if (TryRead(MainPath, out var ints, out var texts)) { Fill(ints, texts); return; }
        string why = File.Exists(MainPath) ? "is damaged" : "is missing";
        bool hadMain = File.Exists(MainPath);

        if (TryRead(BackupPath, out ints, out texts))
        {
            Fill(ints, texts);
            // a first run has neither file and needs no message
            LogError($"[Preferences] {MainPath} {why}; loaded the backup {BackupPath}");
            return;
        }
        if (hadMain || File.Exists(BackupPath))
            LogError($"[Preferences] {MainPath} {why} and no good backup exists; starting from defaults");
    }

    void Fill(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        foreach (var (k, v) in ints) m_ints[k] = v;
        foreach (var (k, v) in texts) m_texts[k] = v;
    }

    byte[] Encode()
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new PrefsBody { Ints = new(m_ints), Texts = new(m_texts) });
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {Convert.ToHexString(SHA256.HashData(body))}\n");
        var all = new byte[header.Length + body.Length];
        header.CopyTo(all, 0);
        body.CopyTo(all, header.Length);
        return all;
    }

    /// <summary>True when the file exists, its checksum matches and its body parses; never throws.</summary>
    static bool TryRead(string path, out Dictionary<string, int> ints, out Dictionary<string, string> texts)
    {
        ints = new(StringComparer.Ordinal);
        texts = new(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return false;
            var all = File.ReadAllBytes(path);
            int newline = Array.IndexOf(all, (byte)'\n');
            if (newline < 0) return false;

            var header = Encoding.ASCII.GetString(all, 0, newline).Split(' ');
            if (header.Length != 3 || header[0] != Magic
                || !int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != Version)
                return false;

            var body = all.AsSpan(newline + 1);
            if (!string.Equals(Convert.ToHexString(SHA256.HashData(body)), header[2], StringComparison.OrdinalIgnoreCase)) return false;

            var parsed = JsonSerializer.Deserialize<PrefsBody>(body);
            if (parsed?.Ints == null || parsed.Texts == null) return false;
            foreach (var (k, v) in parsed.Ints) ints[k] = v;
            foreach (var (k, v) in parsed.Texts) texts[k] = v ?? "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }

    static void WriteDurably(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        using var stream = new FileStream(path, options);
        stream.Write(bytes);
        // to the disk, not just the OS cache, before the rename makes it the main file
        stream.Flush(flushToDisk: true);
    }

    static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyDir);
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void LogError(string text)
    {
        var context = EngineContext.CurrentOrNull;
        if (context != null) context.Log.Write(LogLevel.Error, text);
        else Console.Error.WriteLine("ERROR " + text);
    }

    sealed class PrefsBody
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, string>? Texts { get; set; }
    }
}

namespace GiftUnbox.Platform.Services;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives log lines; the desktop writes them to a file, tests capture them.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine's log: plain lines and error lines, fanned out to every sink.</summary>
public sealed class LogHub
{
    readonly List<ILogSink> m_sinks = new();

    public void AddSink(ILogSink sink) => m_sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => m_sinks.Remove(sink);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        for (int i = 0; i < m_sinks.Count; i++) m_sinks[i].Write(line);
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class LogCapture : ILogSink
{
    readonly List<LogLine> m_lines = new();

    public IReadOnlyList<LogLine> Lines => m_lines;
    public IEnumerable<string> Errors => m_lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => m_lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Write(in LogLine line) => m_lines.Add(line);
    public void Clear() => m_lines.Clear();
    public bool Contains(string fragment) => m_lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Appends lines to a text file, each with a time stamp; errors are marked.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter m_writer;

    public FileLogSink(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        // the log sits beside the player's progress: owner-only like the rest of the data folder
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        m_writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
    }

    public void Write(in LogLine line) =>
        m_writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(line.Level == LogLevel.Error ? "ERROR " : "")}{line.Text}");

    public void Dispose() => m_writer.Dispose();
}

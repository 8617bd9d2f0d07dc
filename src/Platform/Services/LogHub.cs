using System.Globalization;
using System.Text;

namespace GiftUnbox.Platform.Services;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives log lines; the desktop writes them to a file, tests capture them.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The engine's log: plain lines and error lines, fanned out to every sink. Every text reaches the sinks as one
/// line (line breaks and control characters escaped), and a burst of lines of one kind is cut short: the first
/// few of a window of frames are written (a few errors, more plain lines), the rest are counted and summed up in
/// one line at the end of the frame.
/// </summary>
public sealed class LogHub
{
    /// <summary>Error lines of one kind written in full per window.</summary>
    public const int RepeatsShown = 5;

    /// <summary>Plain lines of one kind written in full per window: enough for a start's 24 progress records.</summary>
    public const int InfoRepeatsShown = 64;

    /// <summary>Frames in one window of the repeat limit (about ten seconds at 60 frames a second).</summary>
    public const int FramesPerWindow = 600;

    readonly List<ILogSink> m_sinks = new();
    readonly Dictionary<string, Repeats> m_repeats = new(StringComparer.Ordinal);
    readonly List<string> m_kindsLeftOut = new();
    int m_framesInWindow;

    sealed class Repeats
    {
        public LogLevel Level;
        public int Written;
        public int LeftOut;
        public bool Summed;
        public string Example = "";
    }

    public void AddSink(ILogSink sink) => m_sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => m_sinks.Remove(sink);

    public void Write(LogLevel level, string text)
    {
        text = LogText.OneLine(text);
        if (!Admit(level, text)) return;
        Emit(new LogLine(level, text));
    }

    /// <summary>
    /// Ends one frame: a kind that began to be left out in this frame is summed up now, so a burst is counted right
    /// after it; what is left out later in the window is summed up when the window closes.
    /// </summary>
    public void EndFrame()
    {
        for (int i = m_kindsLeftOut.Count - 1; i >= 0; i--)
        {
            var repeats = m_repeats[m_kindsLeftOut[i]];
            if (repeats.Summed) continue;
            Sum(repeats);
            repeats.Summed = true;
            m_kindsLeftOut.RemoveAt(i);
        }
        if (++m_framesInWindow < FramesPerWindow) return;
        Flush();
    }

    /// <summary>Writes one line for each kind that was left out and not yet summed up, and opens a new window.</summary>
    public void Flush()
    {
        m_framesInWindow = 0;
        if (m_repeats.Count == 0) return;
        foreach (var kind in m_kindsLeftOut) Sum(m_repeats[kind]);
        m_kindsLeftOut.Clear();
        m_repeats.Clear();
    }

    void Sum(Repeats repeats)
    {
        string what = repeats.Level == LogLevel.Error ? "error lines" : "lines";
        Emit(new LogLine(repeats.Level, string.Create(CultureInfo.InvariantCulture,
            $"{repeats.LeftOut} more {what} like \"{repeats.Example}\" were left out")));
        repeats.LeftOut = 0;
    }

    bool Admit(LogLevel level, string text)
    {
        var kind = (level == LogLevel.Error ? "E " : "I ") + LogText.Kind(text);
        if (!m_repeats.TryGetValue(kind, out var repeats)) m_repeats[kind] = repeats = new Repeats { Level = level };
        if (repeats.Written < (level == LogLevel.Error ? RepeatsShown : InfoRepeatsShown))
        {
            repeats.Written++;
            repeats.Example = text;
            return true;
        }
        if (repeats.LeftOut++ == 0) m_kindsLeftOut.Add(kind);
        return false;
    }

    void Emit(in LogLine line)
    {
        for (int i = 0; i < m_sinks.Count; i++) m_sinks[i].Write(line);
    }
}

/// <summary>How logged text is made safe to write as a line.</summary>
public static class LogText
{
    /// <summary>
    /// The text on one line: line breaks, tabs and other control characters (Unicode line and paragraph
    /// separators too) are written as escapes, so a logged value can never start a line of its own.
    /// The same string comes back when there is nothing to escape.
    /// </summary>
    public static string OneLine(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var escaped = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) escaped.Append(c);
            else escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
            });
        }
        return escaped.ToString();
    }

    /// <summary>
    /// What makes lines "the same kind": the text with its numbers, quoted values and whatever follows " = "
    /// blanked out, so "record 7: prop \"X\" unknown" and "record 9: prop \"Y\" unknown" are one kind, and so are
    /// "Load strValue = A" and "Load strValue = B".
    /// </summary>
    public static string Kind(string text)
    {
        int value = text.IndexOf(" = ", StringComparison.Ordinal);
        if (value >= 0) text = text[..(value + 3)];
        var kind = new StringBuilder(text.Length);
        bool quoted = false;
        foreach (char c in text)
        {
            if (c == '"')
            {
                quoted = !quoted;
                kind.Append(c);
            }
            else if (quoted) continue;
            else if (char.IsAsciiDigit(c))
            {
                if (kind.Length == 0 || kind[^1] != '#') kind.Append('#');
            }
            else kind.Append(c);
        }
        return kind.ToString();
    }

    static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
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

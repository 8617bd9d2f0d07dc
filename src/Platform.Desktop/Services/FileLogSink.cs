using System.Text;
using GiftUnbox.Platform.Services;
using Serilog;
using Serilog.Debugging;
using Serilog.Events;
using Serilog.Sinks.File;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The log file in the data folder: one time-stamped line per log line, errors marked. It rolls over at a size
/// limit and keeps a few old files beside it ("giftunbox_001.log", ...). Trouble with the file (a full disk, a
/// folder or an unreadable file in its place) never reaches the game: the line is dropped, and the first such
/// failure is said once on standard error.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log rolls over to a new file.</summary>
    public const long DefaultSizeLimit = 1024 * 1024;

    /// <summary>Files kept: the one being written and the newest old ones.</summary>
    public const int DefaultFilesKept = 4;

    // Serilog reports sink failures through one process-wide channel: it goes to the newest sink
    static FileLogSink? s_current;

    readonly Serilog.Core.Logger m_logger;
    readonly TextWriter m_stderr;
    int m_failureSaid;

    /// <param name="ownerOnly">Makes each log file readable by its owner only (the data folder's files are); off for a
    /// log that is not the game's own file, such as a device.</param>
    public FileLogSink(string path, long sizeLimit = DefaultSizeLimit, int filesKept = DefaultFilesKept,
        TextWriter? stderr = null, bool ownerOnly = true)
    {
        FilePath = Path.GetFullPath(path);
        m_stderr = stderr ?? Console.Error;
        s_current = this;
        SelfLog.Enable(message => s_current?.Failed(message));
        m_logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(FilePath,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Message:l}{NewLine}",
                fileSizeLimitBytes: sizeLimit,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: filesKept,
                hooks: ownerOnly ? new OwnerOnly() : null)
            .CreateLogger();
    }

    /// <summary>The log file's full path (the first of the rolled set).</summary>
    public string FilePath { get; }

    /// <summary>True once a line could not be written.</summary>
    public bool HasFailed => m_failureSaid != 0;

    public void Write(in LogLine line)
    {
        // the hub hands over one-line texts; a sink used on its own is kept as safe
        var text = LogText.OneLine(line.Text);
        if (line.Level == LogLevel.Error) m_logger.Write(LogEventLevel.Error, "ERROR {Line}", text);
        else m_logger.Write(LogEventLevel.Information, "{Line}", text);
    }

    public void Dispose()
    {
        try
        {
            m_logger.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // what was left in the buffer is lost; the game is closing anyway
            Failed(e.Message);
        }
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    void Failed(string message)
    {
        if (Interlocked.Exchange(ref m_failureSaid, 1) != 0) return;
        m_stderr.WriteLine($"Cannot write the log \"{FilePath}\" ({Reason(message)}); the game goes on without it.");
    }

    /// <summary>The first exception message in Serilog's report, without its stack.</summary>
    static string Reason(string message)
    {
        var firstLine = message.Split('\n', 2)[0].Trim();
        // "2026-01-01T00:00:00.0Z Exception while emitting ... System.IO.IOException: No space left on device : '/dev/full'"
        int type = firstLine.IndexOf("Exception: ", StringComparison.Ordinal);
        return type >= 0 ? firstLine[(type + "Exception: ".Length)..] : firstLine;
    }

    /// <summary>The log sits beside the player's progress: owner-only like the rest of the data folder.</summary>
    sealed class OwnerOnly : FileLifecycleHooks
    {
        public override Stream OnFileOpened(string path, Stream underlyingStream, Encoding encoding)
        {
            if (!OperatingSystem.IsWindows() && File.Exists(path))
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return underlyingStream;
        }
    }
}

/*
 * Follows a text from the host's log to its sinks: control characters are escaped, repeats of one
 * kind are held back and later summed up in one line, and FileLogSink writes the result to disk.
 * LogCapture keeps the lines in memory for comparison. Left-out lines are reported as frames end
 * or when the host is disposed, so the tests differ in whether they run frames before counting.
 * The later tests use FileLogSink with a target that cannot be written and with a small size
 * limit.
 */
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>The log: one line per logged text whatever the text holds, bursts cut short, and a file that can fail without taking the game down.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Created at once, so Dispose can delete it without a check.
    /// </summary>
    readonly string m_dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-log-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    string LogPath => Path.Combine(m_dir, "giftunbox.log");

    /// <summary>
    /// Besides \r and \n, the separators U+2028 and U+0085 are escaped, as some readers break lines
    /// there. In the last case the backslashes are ordinary text and are not doubled, so a written
    /// \n does not tell which of the two was logged.
    /// </summary>
    [Theory]
    [InlineData("prop \"Cactus\nERROR forged line\"", "prop \"Cactus\\nERROR forged line\"")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("bell\u0007 escape\u001b[2J", "bell\\u0007 escape\\u001b[2J")]
    [InlineData("line\u2028separator\u0085next", "line\\u2028separator\\u0085next")]
    [InlineData("plain text, C:\\path\\n stays", "plain text, C:\\path\\n stays")]
    public void ALoggedValue_NeverStartsALineOfItsOwn(string logged, string written)
    {
        using (var host = new HeadlessHost())
        using (var file = new FileLogSink(LogPath))
        {
            var capture = new LogCapture();
            host.Context.Log.AddSink(capture);
            host.Context.Log.AddSink(file);
            host.Context.Log.Write(LogLevel.Error, logged);
            host.Context.Log.Write(LogLevel.Info, "next");

            // The capture already receives the escaped text, so escaping happens before the sinks
            // and holds for both of them.
            Assert.Equal([written, "next"], capture.Lines.Select(l => l.Text));
        }

        // Read only after the block has disposed the sink, when the file is complete and closed.
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" ERROR " + written, lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" next", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void ABurstOfErrorsOfOneKind_WritesTheFirstFew_ThenOneLineSayingHowManyWereLeftOut()
    {
        // Declared outside the host's block so that the lines can still be read after the host is
        // disposed.
        var capture = new LogCapture();
        using (var host = new HeadlessHost())
        {
            host.Context.Log.AddSink(capture);
            for (int i = 0; i < 100_000; i++)
                host.Context.Log.Write(LogLevel.Error, $"[Usermanager] usr_geted_parts{i}: prop \"Prop {i}\" is not in the content table; record skipped");
            host.Context.Log.Write(LogLevel.Error, "No box template is left to spawn.");
            host.Context.Log.Write(LogLevel.Info, "make box : 3-Cactus-1");
            host.RunFrame();
            // The three extra lines are the two of other kinds, which the burst must not swallow,
            // and the summary written at the end of the frame.
            Assert.Equal(LogHub.RepeatsShown + 3, capture.Lines.Count);
        }

        var lines = capture.Lines.Select(l => l.Text).ToList();
        Assert.Equal(LogHub.RepeatsShown + 3, lines.Count);
        Assert.Equal("[Usermanager] usr_geted_parts0: prop \"Prop 0\" is not in the content table; record skipped", lines[0]);
        Assert.Contains("No box template is left to spawn.", lines);
        Assert.Contains("make box : 3-Cactus-1", lines);
        // The summary quotes the last line that was shown: the first five, numbered 0 to 4, get
        // through, which leaves 99,995.
        Assert.Equal($"{100_000 - LogHub.RepeatsShown} more error lines like \"[Usermanager] usr_geted_parts4: prop \"Prop 4\" is not in the content table; record skipped\" were left out",
            lines[^1]);
    }

    [Fact]
    public void AFloodOfPlainLinesOfOneKind_IsCutShortToo_WithRoomForAWholeProgressLoad()
    {
        var capture = new LogCapture();
        using (var host = new HeadlessHost())
        {
            host.Context.Log.AddSink(capture);
            for (int i = 0; i < 24; i++) host.Context.Log.Write(LogLevel.Info, $"[Usermanager] Load strValue = Prop {i}&2&0/0/True,1/1/True,");
            // Checked before the flood, as an ordinary load has to appear in full.
            Assert.Equal(24, capture.Lines.Count);
            // These texts differ from the first 24 in more than their numbers, yet they count as
            // the same kind, so both loops draw on one allowance.
            for (int i = 24; i < 100_000; i++) host.Context.Log.Write(LogLevel.Info, $"[Usermanager] Load strValue = No Such Prop {i}&1&0/0/True,");
        }

        // No frame was run, so the one extra line, the summary, comes from disposing the host.
        Assert.Equal(LogHub.InfoRepeatsShown + 1, capture.Lines.Count);
        Assert.All(capture.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
        Assert.StartsWith($"{100_000 - LogHub.InfoRepeatsShown} more lines like \"[Usermanager] Load strValue = ", capture.Lines[^1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ABurstIsSummedUpAtTheEndOfItsFrame_LaterRepeatsWhenTheWindowCloses_ThenTheKindIsShownAgain()
    {
        var capture = new LogCapture();
        using var host = new HeadlessHost();
        host.Context.Log.AddSink(capture);
        static string Line(int i) => $"Notification \"t{i}\" not scheduled: the delay {i} is not a number of seconds.";
        for (int i = 0; i < 8; i++) host.Context.Log.Write(LogLevel.Error, Line(i));
        host.RunFrame();
        Assert.Equal(LogHub.RepeatsShown + 1, capture.Errors.Count());
        // Of 8 lines the first 5 are shown and 3 left out; Line(4) is the last one shown and so
        // the one quoted.
        Assert.Equal($"3 more error lines like \"{Line(4)}\" were left out", capture.Errors.Last());

        // one a frame for the rest of the window: left out, and counted once when it closes
        for (int frame = 1; frame < LogHub.FramesPerWindow; frame++)
        {
            host.Context.Log.Write(LogLevel.Error, Line(100 + frame));
            host.RunFrame();
        }
        // The frame above and the FramesPerWindow - 1 frames of the loop make up one whole window.
        // Its close adds a single line, which counts the loop's repeats and not the 3 already
        // reported.
        Assert.Equal(LogHub.RepeatsShown + 2, capture.Errors.Count());
        Assert.Equal($"{LogHub.FramesPerWindow - 1} more error lines like \"{Line(4)}\" were left out", capture.Errors.Last());

        host.Context.Log.Write(LogLevel.Error, Line(9));
        Assert.Equal(Line(9), capture.Errors.Last());
        // quiet frames cost nothing and say nothing
        host.RunFrames(LogHub.FramesPerWindow * 2);
        // Three more than RepeatsShown: the two summaries and Line(9), which was shown at once
        // because a new window had begun. With nothing left out since, no further summary is due.
        Assert.Equal(LogHub.RepeatsShown + 3, capture.Errors.Count());
    }

    [Fact]
    public void ALogOnAFullDisk_DropsItsLines_SaysSoOnceOnStderr_AndNeverThrows()
    {
        var stderr = new StringWriter();
        // the device stands for a full disk: every write fails with ENOSPC (its mode must stay as it is)
        var sink = new FileLogSink("/dev/full", stderr: stderr, ownerOnly: false);
        for (int i = 0; i < 50; i++) sink.Write(new LogLine(LogLevel.Info, $"line {i}"));
        sink.Write(new LogLine(LogLevel.Error, "an error line"));
        // Disposing may still have text to flush, so it too must not throw on the full device.
        sink.Dispose();

        Assert.True(sink.HasFailed);
        var said = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        Assert.Contains("/dev/full", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.Contains("the game goes on", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderInPlaceOfTheLog_IsSaidOnceOnStderr_AndTheGameRunsOn()
    {
        // A folder with the log's name makes it impossible to open the file.
        Directory.CreateDirectory(LogPath);
        var stderr = new StringWriter();
        using (var host = new HeadlessHost())
        using (var sink = new FileLogSink(LogPath, stderr: stderr))
        {
            host.Context.Log.AddSink(sink);
            for (int frame = 0; frame < 30; frame++)
            {
                host.Context.Log.Write(LogLevel.Info, $"frame {frame}");
                host.RunFrame();
            }
            // The frame count shows that the failing sink did not interrupt the frame loop.
            Assert.Equal(30, host.Context.Clock.FrameCount);
            Assert.True(sink.HasFailed);
        }

        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(Directory.Exists(LogPath), "the folder in the way is left as it was");
    }

    [Fact]
    public void TheLog_RollsOverAtItsSizeLimit_AndKeepsAFewOldFiles()
    {
        const long limit = 4 * 1024;
        const int kept = 3;
        // 2,000 lines of at least 44 characters come to 88,000 bytes or more, far beyond three
        // files of about 4 KB, so old files have to be deleted along the way.
        using (var sink = new FileLogSink(LogPath, sizeLimit: limit, filesKept: kept))
            for (int i = 0; i < 2_000; i++) sink.Write(new LogLine(LogLevel.Info, $"line {i:D5} of the log, padded to some length"));

        var files = Directory.GetFiles(m_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(kept, files.Count);
        Assert.All(files, f => Assert.Matches(@"^giftunbox(_\d{3})?\.log$", f));
        // a file rolls over after the line that reaches the limit
        Assert.All(Directory.GetFiles(m_dir), f => Assert.InRange(new FileInfo(f).Length, 1, limit + 100));
        // the newest file ends with the last line written
        var newest = Directory.GetFiles(m_dir).OrderBy(f => f, StringComparer.Ordinal).Last();
        // In ordinal order '.' comes before '_', so giftunbox.log sorts ahead of the numbered
        // files, and the three-digit numbers keep their order; the last name is therefore the
        // newest.
        Assert.EndsWith("line 01999 of the log, padded to some length", File.ReadAllLines(newest)[^1], StringComparison.Ordinal);
        // Unix file modes cannot be read on Windows. Elsewhere each remaining file, rolled over or
        // current, must be readable and writable by its owner alone.
        if (OperatingSystem.IsWindows()) return;
        foreach (var file in Directory.GetFiles(m_dir))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}

using System.ComponentModel;
using System.Diagnostics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Opens https addresses in the desktop's browser through the system's own opener (xdg-open on Linux, open on
/// macOS, the URL protocol handler on Windows), with the address as one argument and never through a shell, so
/// nothing in it can become a command. Each opening, or the reason it failed, goes to the log. When no browser
/// opens (no opener, or one that gives up), a note shows the player the address to open by hand.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener, IFrameSystem
{
    /// <summary>How long an opener is watched for giving up; one that runs longer is taken to have opened the browser.</summary>
    const double WatchSeconds = 60;

    readonly EngineContext m_context;
    readonly Func<ProcessStartInfo, Process?> m_start;
    readonly List<(Process Opener, Uri Address, Stopwatch Since)> m_watched = new();

    /// <param name="start">Starts the opener; tests record the start instead of opening a browser.</param>
    public DesktopUrlOpener(EngineContext context, Func<ProcessStartInfo, Process?>? start = null)
    {
        m_context = context;
        m_start = start ?? Process.Start;
    }

    /// <summary>How the opener is started for <paramref name="address"/> on this desktop.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    /// <summary>The note's title when the address did not open.</summary>
    public const string NotOpenedTitle = "The page did not open";

    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps)
        {
            m_context.Log.Write(LogLevel.Error, $"Refused to open \"{address}\": only https addresses are opened.");
            return;
        }
        var start = StartInfo(address);
        Process? opener;
        try
        {
            opener = m_start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            m_context.Log.Write(LogLevel.Error, $"Could not open {address.AbsoluteUri} in the desktop's browser ({start.FileName}): {e.Message}");
            NotOpened(address);
            return;
        }
        m_context.Log.Write(LogLevel.Info, $"Opened {address.AbsoluteUri} in the desktop's browser ({start.FileName})");
        if (opener == null) return;
        m_watched.Add((opener, address, Stopwatch.StartNew()));
        // watched from the frame loop, so the note is shown on the main thread
        if (!m_context.Systems.Contains(this)) m_context.Systems.Add(this);
    }

    void NotOpened(Uri address) =>
        m_context.Services.Notes.Show(NotOpenedTitle, $"No browser could be started. Open this address in yours:\n{address.AbsoluteUri}", IPlayerNotes.LongSeconds);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.LateUpdate;

    /// <summary>An opener that ends with a failure (xdg-open with no browser to hand the address to) is said to the player.</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        for (int i = m_watched.Count - 1; i >= 0; i--)
        {
            var (opener, address, since) = m_watched[i];
            bool exited;
            int status = 0;
            try
            {
                exited = opener.HasExited;
                if (exited) status = opener.ExitCode;
            }
            catch (InvalidOperationException) { exited = true; }
            if (!exited && since.Elapsed.TotalSeconds < WatchSeconds) continue;
            m_watched.RemoveAt(i);
            opener.Dispose();
            if (status == 0) continue;
            m_context.Log.Write(LogLevel.Error, $"The desktop's opener could not open {address.AbsoluteUri} (exit status {status}): no browser took it");
            NotOpened(address);
        }
    }

    public void Dispose()
    {
        // the openers (and the browsers they started) go on; only our handles on them end
        foreach (var (opener, _, _) in m_watched) opener.Dispose();
        m_watched.Clear();
    }
}

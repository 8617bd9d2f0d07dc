using System.ComponentModel;
using System.Diagnostics;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Opens https addresses in the desktop's browser through the system's own opener (xdg-open on Linux, open on
/// macOS, the URL protocol handler on Windows), with the address as one argument and never through a shell, so
/// nothing in it can become a command. Each opening, or the reason it failed, goes to the log.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly LogHub m_log;
    readonly Func<ProcessStartInfo, IDisposable?> m_start;

    /// <param name="start">Starts the opener; tests record the start instead of opening a browser.</param>
    public DesktopUrlOpener(LogHub log, Func<ProcessStartInfo, IDisposable?>? start = null)
    {
        m_log = log;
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

    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps)
        {
            m_log.Write(LogLevel.Error, $"Refused to open \"{address}\": only https addresses are opened.");
            return;
        }
        var start = StartInfo(address);
        try
        {
            using var process = m_start(start);
            m_log.Write(LogLevel.Info, $"Opened {address.AbsoluteUri} in the desktop's browser ({start.FileName})");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            m_log.Write(LogLevel.Error, $"Could not open {address.AbsoluteUri} in the desktop's browser ({start.FileName}): {e.Message}");
        }
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Whether the desktop asks apps for less motion: GNOME's "enable-animations" switched off, macOS's Reduce motion,
/// Windows' client-area animations switched off. Anything that cannot be read counts as no preference.
/// </summary>
public static partial class SystemMotion
{
    /// <summary>Runs a fixed command and returns its standard output, or null when it cannot run.</summary>
    public delegate string? CommandRunner(string file, params string[] arguments);

    public static bool PrefersReduced() => PrefersReduced(DesktopSystems.Current, RunQuietly);

    public static bool PrefersReduced(DesktopSystem system, CommandRunner run)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                return OperatingSystem.IsWindows() && !ClientAreaAnimation();
            case DesktopSystem.MacOS:
                return run("defaults", "read", "com.apple.universalaccess", "reduceMotion")?.Trim() == "1";
            default:
                return run("gsettings", "get", "org.gnome.desktop.interface", "enable-animations")?.Trim() == "false";
        }
    }

    static string? RunQuietly(string file, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            // a settings daemon that hangs must not hold the start-up
            if (!process.WaitForExit(1000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    const uint SpiGetClientAreaAnimation = 0x1042;

    // a call that fails leaves the animations on
    static bool ClientAreaAnimation() => !SystemParametersInfo(SpiGetClientAreaAnimation, 0, out int on, 0) || on != 0;

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint param, out int value, uint winIni);
}

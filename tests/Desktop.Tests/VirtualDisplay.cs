using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// A display for real windows: the session's DISPLAY when there is one, otherwise an Xvfb started once for this
/// test run on a free display number (a watchdog stops it when the run ends).
/// </summary>
static class VirtualDisplay
{
    static readonly Lazy<string?> s_display = new(Start);
    static Process? s_server;

    /// <summary>Why windows cannot open here, or null when they can.</summary>
    public static string? Unavailable =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || FindXvfb() != null
            ? null
            : "No DISPLAY is set and Xvfb is not installed: the real-window tests need one of them.";

    /// <summary>Why a test that runs <paramref name="tools"/> cannot run here, or null when they are all on PATH.</summary>
    public static string? MissingTool(string[] tools) =>
        tools.FirstOrDefault(tool => !Tool.Exists(tool)) is { } missing ? $"{missing} is not installed (not on PATH): this test runs it." : null;

    /// <summary>Makes sure DISPLAY points at a running X server for native code too.</summary>
    public static void Ensure()
    {
        if (s_display.Value == null) throw new InvalidOperationException("Xvfb did not start; see the test output.");
    }

    static string? Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        if (StartServer("2600x1400x24", 90) is not { } started) return null;
        // held for the run: a collected process closes the pipes the server writes its warnings to, and that ends it
        s_server = started.Server;
        var display = started.Display;
        // the window library reads the native environment, which Environment.SetEnvironmentVariable does not change
        Environment.SetEnvironmentVariable("DISPLAY", display);
        setenv("DISPLAY", display, 1);
        return display;
    }

    /// <summary>A screen of its own (such as "1366x768x24") for the game started as a process; disposing it ends the server.</summary>
    public static Screen StartScreen(string screen)
    {
        // numbers apart from the shared displays', so that starting and ending these never races with them
        var started = StartServer(screen, 400) ?? throw new InvalidOperationException($"Xvfb with a {screen} screen did not start.");
        return new Screen(started.Display, started.Server);
    }

    public sealed class Screen(string display, Process server) : IDisposable
    {
        /// <summary>The value of DISPLAY that reaches it.</summary>
        public string Display => display;

        public void Dispose()
        {
            // its watchdog passes the request on, and the server clears its lock file as it ends
            Terminate(server);
            server.Dispose();
        }
    }

    /// <summary>Asks a process to end (SIGTERM, so an X server clears its lock and socket), killing it if it does not.</summary>
    public static void Terminate(Process process)
    {
        if (process.HasExited) return;
        _ = kill(process.Id, 15);
        if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    static (string Display, Process Server)? StartServer(string screen, int first)
    {
        var xvfb = FindXvfb();
        if (xvfb == null) return null;
        for (int n = first; n < first + 300; n++)
        {
            if (InUse(n)) continue;
            // a small watchdog ends the server with this test run, even when the run is killed before its exit hooks
            var watched = $"\"{xvfb}\" :{n} -screen 0 {screen} -nolisten tcp & x=$!; trap 'kill $x; exit 0' TERM; " +
                $"while kill -0 $x 2>/dev/null && kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done; kill $x 2>/dev/null";
            var process = Process.Start(new ProcessStartInfo("/bin/sh")
            {
                ArgumentList = { "-c", watched },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process == null) continue;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // the socket may be another run's server that won the race for the number: ours then ends at once
            if (!process.HasExited) process.WaitForExit(300);
            if (process.HasExited) continue; // lost a race for the number: try the next
            return ($":{n}", process);
        }
        return null;
    }

    /// <summary>
    /// A display number is taken while the server in its lock file lives. A lock left by a server that died is
    /// stale: it and its socket are cleared (as Xvfb would), so waiting for the socket waits for the new server.
    /// </summary>
    static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}")) return true;
            File.Delete(socket);
            File.Delete(lockFile);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

/// <summary>A test that opens a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="tools">Programs of the machine the test runs (such as xdotool): it is skipped without any of them.</param>
    public WindowFactAttribute(params string[] tools) => Skip = VirtualDisplay.Unavailable ?? VirtualDisplay.MissingTool(tools);
}

/// <summary>A table of real-window cases; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <param name="tools">Programs of the machine the cases run: they are skipped without any of them.</param>
    public WindowTheoryAttribute(params string[] tools) => Skip = VirtualDisplay.Unavailable ?? VirtualDisplay.MissingTool(tools);
}

/// <summary>A real-window case driven by real X events from xdotool; skipped, with the reason, where either is missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute() => Skip = VirtualDisplay.Unavailable ?? VirtualDisplay.MissingTool(["xdotool"]);
}

/// <summary>A table of real-window cases driven by xdotool; skipped, with the reason, where either is missing.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute() => Skip = VirtualDisplay.Unavailable ?? VirtualDisplay.MissingTool(["xdotool"]);
}

/// <summary>A test that runs programs of the machine (no window of its own); skipped, with the reason, without them.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(params string[] tools) => Skip = VirtualDisplay.MissingTool(tools);
}

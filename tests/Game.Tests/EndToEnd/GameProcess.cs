using System.Diagnostics;
using System.Text;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>
/// Starts the real executable as a process of its own. The test project references the executable's project
/// (without its assembly), so the build puts giftunbox.dll in its own bin folder beside ours; see <see cref="GameDll"/>.
/// </summary>
static class GameProcess
{
    /// <summary>Starts the game with <paramref name="args"/>; its standard output and error lines go to <paramref name="output"/> as they come.</summary>
    public static Process Start(StringBuilder output, params string[] args) => Start(output, stderr: null, args);

    /// <summary>The same, with the error lines also kept apart in <paramref name="stderr"/>.</summary>
    public static Process Start(StringBuilder output, StringBuilder? stderr, params string[] args) =>
        Start(output, stderr, [], GameDll(), args);

    /// <summary>The same with another copy of the game (see <see cref="CopyInstall"/>).</summary>
    public static Process StartCopy(StringBuilder output, StringBuilder? stderr, string gameDll, params string[] args) =>
        Start(output, stderr, [], gameDll, args);

    /// <summary>The same, started through <paramref name="wrapper"/> (such as setpriv, to run the game as another user).</summary>
    public static Process StartThrough(string[] wrapper, StringBuilder output, StringBuilder? stderr, params string[] args) =>
        Start(output, stderr, wrapper, GameDll(), args);

    static Process Start(StringBuilder output, StringBuilder? stderr, string[] wrapper, string gameDll, string[] args)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in wrapper.Skip(1)) start.ArgumentList.Add(arg);
        if (wrapper.Length > 0) start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(gameDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("GIFTUNBOX_", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (stderr != null) lock (stderr) stderr.AppendLine(e.Data);
        };
        Assert.True(process.Start(), "the game could not be started");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// A copy of the built game in <paramref name="folder"/>, so a test can change what lies beside the executable
    /// (its settings file) without touching the build others run. Folders are linked, files copied; returns the dll.
    /// </summary>
    public static string CopyInstall(string folder)
    {
        var built = Path.GetDirectoryName(GameDll())!;
        Directory.CreateDirectory(folder);
        foreach (var dir in Directory.GetDirectories(built)) Directory.CreateSymbolicLink(Path.Combine(folder, Path.GetFileName(dir)), dir);
        foreach (var file in Directory.GetFiles(built)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return Path.Combine(folder, "giftunbox.dll");
    }

    /// <summary>
    /// giftunbox.dll as built with this test assembly: tests/Game.Tests/bin/CONFIG/TFM/ here, so
    /// src/GiftUnbox/bin/CONFIG/TFM/ there, found from the repository root (the folder holding GiftUnbox.slnx).
    /// </summary>
    static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "GiftUnbox.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "GiftUnbox", "bin", configuration, tfm, "giftunbox.dll");
            Assert.True(File.Exists(dll), $"{dll} is missing; the test project's reference to src/GiftUnbox should have built it");
            return dll;
        }
        throw new InvalidOperationException($"no GiftUnbox.slnx above {here.FullName}");
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }

    /// <summary>Kills the process if it still runs and waits for it to be gone.</summary>
    public static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }
}

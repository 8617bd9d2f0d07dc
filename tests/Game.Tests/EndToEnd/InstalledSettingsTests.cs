/*
 * Runs a copied install of the game whose appsettings.json has been swapped for a folder, and
 * checks the refusal by exit status, by the one line on standard error and by the absence of a
 * progress file.
 */
using System.Text;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>The real executable with something wrong beside it: its settings file is not a file.</summary>
public sealed class InstalledSettingsTests : IDisposable
{
    const int BadSettings = 3;
    static readonly TimeSpan RunWait = TimeSpan.FromSeconds(60);

    readonly string m_root = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_root);

    [Fact]
    public void AFolderInPlaceOfTheSettingsFile_IsRefusedInTheOneSettingsLine_BeforeTheGameStarts()
    {
        // Subfolders of the copy are links into the build but its files are real copies, so
        // deleting the settings file below leaves the build's own in place.
        var gameDll = GameProcess.CopyInstall(Path.Combine(m_root, "game"));
        var settingsPath = Path.Combine(Path.GetDirectoryName(gameDll)!, "appsettings.json");
        File.Delete(settingsPath);
        Directory.CreateDirectory(settingsPath);
        var dataDir = Path.Combine(m_root, "data");

        var output = new StringBuilder();
        var stderr = new StringBuilder();
        using var game = GameProcess.StartCopy(output, stderr, gameDll, "--headless", "--frames", "30", "--data-dir", dataDir);
        bool ended = game.WaitForExit(RunWait);
        if (!ended) GameProcess.Stop(game);
        // The timed wait can return before all redirected lines have arrived; this one, without a
        // limit, also waits for both streams to end, so the builders are complete when read.
        game.WaitForExit();

        Assert.True(ended, $"the game did not end; output: {output}");
        Assert.True(game.ExitCode == BadSettings, $"exit status {game.ExitCode}, not {BadSettings}; output: {output}");
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"The settings file \"{settingsPath}\" cannot be read (it is a folder, not a file): it must be a JSON object of settings, such as {{ \"Mute\": true }}.", line);
        // refused before play: no progress was written
        Assert.False(File.Exists(Path.Combine(dataDir, "prefs.json")));
    }
}

using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>
/// One run of the whole game as the headless launcher composes it: the progress file and the simulated
/// ads, consent and notifications in a real data folder, the built-in player as the only input, started in
/// the loading scene. Disposing it ends the run like a killed process would (no quit hooks); call
/// <see cref="Quit"/> first for an orderly exit.
/// </summary>
public sealed class DesktopGameRun : IDisposable
{
    /// <param name="disk">How the progress reaches the disk; the real one by default.</param>
    /// <param name="stderr">The run's standard error; the test process's own by default.</param>
    public DesktopGameRun(string dataDir, int boxesToPlay = 0, int seed = 1, DataDisk? disk = null, TextWriter? stderr = null)
    {
        Host = new HeadlessHost();
        var context = Host.Context;
        context.Log.AddSink(Log);
        context.Random.Seed(seed);
        Prefs = new FilePreferences(dataDir, disk);
        context.Services.Preferences = Prefs;
        Player = new AutoPlayer(boxesToPlay) { QuitWhenDone = false };
        DesktopServices.Install(context, addOverlay: null, dataDir, stderr).AttachInput(InputSystem.Install(context, Player));
        GameApp.Install(context, new GameSettings());
        GameApp.Start(context);
    }

    public HeadlessHost Host { get; }
    public FilePreferences Prefs { get; }
    public AutoPlayer Player { get; }
    public LogCapture Log { get; } = new();

    public UserManager User => UserManager.Inst;

    /// <summary>The all-clear popup is on the screen.</summary>
    public bool AllClearShown => EngineObject.IsAlive(UIPopupAllClear.Inst) && UIPopupAllClear.Inst!.GameObject.ActiveInHierarchy;

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing with the run's error lines if it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what) =>
        Assert.True(Host.RunUntil(condition, maxFrames), $"timed out waiting for {what}; errors: {string.Join(" | ", Log.Errors)}");

    /// <summary>Quits as the player closing the game would: the quit hooks run (and save).</summary>
    public void Quit() => Host.Quit();

    public void Dispose() => Host.Dispose();

    /// <summary>A fresh, owner-only data folder under the temp folder.</summary>
    public static string NewDataDir() =>
        Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-e2e-" + Guid.NewGuid().ToString("N"))).FullName;

    public static void DeleteDataDir(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}

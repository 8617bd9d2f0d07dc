using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>A headless host with scripted input, the UI dispatcher, an in-memory store, a recording vibrator, a captured log and a player.</summary>
public class GameFixture : IDisposable
{
    readonly IPreferences m_store;
    Player? m_player;

    /// <param name="prefs">The store of an earlier run, to start the game again on it; a fresh one by default.</param>
    public GameFixture(MemoryPreferences? prefs = null) : this((IPreferences)(prefs ?? new MemoryPreferences())) { }

    /// <summary>A fixture on another store: a run on the data folder's files.</summary>
    protected GameFixture(IPreferences store)
    {
        m_store = store;
        Host = new HeadlessHost();
        Host.Context.Log.AddSink(Log);
        Input = ScriptedInput.Install(Host.Context);
        UISystem.Install(Host.Context);
        Host.Context.Services.Preferences = store;
        Host.Context.Services.Set<IVibrationService>(Vibration);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public MemoryPreferences Prefs => m_store as MemoryPreferences ?? throw new InvalidOperationException("this run keeps its preferences in files");
    public RecordingVibration Vibration { get; } = new();
    public LogCapture Log { get; } = new();

    /// <summary>The hand that plays this game.</summary>
    public Player Player => m_player ??= new Player(this);

    public Camera MainCamera => Camera.Main!;

    /// <summary>The window's size from now on; the interface and the cameras follow it in the next frame.</summary>
    public void Resize(int width, int height) => (Host.Context.Screen.Width, Host.Context.Screen.Height) = (width, height);

    /// <summary>Runs frames until the scripted input has been played out.</summary>
    public void PlayInput(int extraFrames = 1)
    {
        Host.RunUntil(() => Input.IsIdle, 2000);
        Host.RunFrames(extraFrames);
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 1200, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxFrames), $"timed out waiting for {what ?? "the condition"}; errors: {string.Join(" | ", Log.Errors)}");

    public void Dispose() => Host.Dispose();

    public static Vector2 Screen(float x, float y) => new(x, y);
}

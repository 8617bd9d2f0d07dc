using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>A headless host with scripted input, the UI dispatcher, an in-memory store, a recording vibrator and a captured log.</summary>
public class GameFixture : IDisposable
{
    /// <param name="prefs">The store of an earlier run, to start the game again on it; a fresh one by default.</param>
    public GameFixture(MemoryPreferences? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Host = new HeadlessHost();
        Input = ScriptedInput.Install(Host.Context);
        UISystem.Install(Host.Context);
        Host.Context.Services.Preferences = Prefs;
        Host.Context.Services.Set<IVibrationService>(Vibration);
        Host.Context.Log.AddSink(Log);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public MemoryPreferences Prefs { get; }
    public RecordingVibration Vibration { get; } = new();
    public LogCapture Log { get; } = new();

    /// <summary>The window's size from now on; the interface and the cameras follow it in the next frame.</summary>
    public void Resize(int width, int height) => (Host.Context.Screen.Width, Host.Context.Screen.Height) = (width, height);

    /// <summary>Runs frames until the scripted input has been played out.</summary>
    public void PlayInput(int extraFrames = 1)
    {
        Host.RunUntil(() => Input.IsIdle, 2000);
        Host.RunFrames(extraFrames);
    }

    public void Dispose() => Host.Dispose();

    public static Vector2 Screen(float x, float y) => new(x, y);
}

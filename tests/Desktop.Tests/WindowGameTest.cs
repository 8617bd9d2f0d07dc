using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;
using Xunit.Abstractions;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// What a test of the game in a real window stands on: the virtual screen, a data folder of its own (gone
/// afterwards), the test's output, and the game opened muted at a fixed step over that folder, its log captured.
/// </summary>
public abstract class WindowGameTest : IDisposable
{
    protected WindowGameTest(ITestOutputHelper output, string name)
    {
        Output = output;
        DataDir = Directory.CreateTempSubdirectory($"giftunbox-{name}-").FullName;
        VirtualDisplay.Ensure();
    }

    protected ITestOutputHelper Output { get; }
    protected string DataDir { get; }
    protected LogCapture Log { get; } = new();

    /// <summary>The launch options of a window of this size: muted, every frame 1/60 s, so pictures repeat.</summary>
    protected static LaunchOptions WindowOf(int width, int height) => new() { Width = width, Height = height, Mute = true, FixedStep = true };

    /// <summary>Opens the game in a window, fed by <paramref name="input"/>, with the settings of the options unless given.</summary>
    protected WindowGame OpenWindow(LaunchOptions options, IInputSource input, GameSettings? settings = null) =>
        GameRuntime.CreateWindow(options, settings ?? SettingsLoader.Load(options), DataDir, input: input, configure: c => c.Log.AddSink(Log));

    protected void AssertNoErrorLines() => Assert.True(!Log.Errors.Any(), "error lines: " + string.Join(" | ", Log.Errors.Take(5)));

    public void Dispose()
    {
        Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}

using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Hosting;

/// <summary>
/// Runs the frame loop with a fixed simulated frame time and no drawing, so a test is repeatable and
/// faster than real time. Creating a host makes its context current; disposing it ends every object in it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Context = new EngineContext();
        Loop = new FrameLoop(Context);
    }

    public EngineContext Context { get; }
    public FrameLoop Loop { get; }
    public float FrameTime { get; set; }

    /// <summary>True once the game asked to quit and the quit hooks have run.</summary>
    public bool HasQuit => Context.Application.QuitRequested;

    public void RunFrame() => Loop.RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !HasQuit; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (HasQuit) return false;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Asks the game to quit and runs the quit hooks in one more frame.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        Context.Application.RequestQuit();
        RunFrame();
    }

    public void Dispose() => Context.Dispose();
}

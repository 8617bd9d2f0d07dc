using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Tests.UI;

/// <summary>A headless host with scripted input, UI dispatch and one canvas on a 540 × 960 screen (scale 0.5).</summary>
public abstract class UIFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly ScriptedInput Input;
    protected readonly Canvas Canvas;

    protected UIFixture()
    {
        Host.Context.Screen.Width = 540;
        Host.Context.Screen.Height = 960;
        Input = ScriptedInput.Install(Host.Context);
        UISystem.Install(Host.Context);
        Canvas = UIFactory.CreateCanvas();
    }

    /// <summary>Runs frames until every queued input frame has been used.</summary>
    protected void Play()
    {
        Host.RunUntil(() => Input.IsIdle, 600);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}

using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>One run of the game in the data folder, driven by scripted touches, with a window that records fullscreen switches.</summary>
public sealed class ScriptedDesktopRun : IDisposable
{
    public ScriptedDesktopRun(string dataDir, int width = 540, int height = 960, GameSettings? settings = null, bool answerConsent = true)
    {
        Host = new HeadlessHost();
        var context = Host.Context;
        context.Screen.Width = width;
        context.Screen.Height = height;
        context.Log.AddSink(Log);
        context.Services.Preferences = new FilePreferences(dataDir);
        Input = new ScriptedInput();
        var services = DesktopServices.Install(context, addOverlay: null, dataDir);
        services.AttachInput(InputSystem.Install(context, Input));
        context.Services.Set<IVibrationService>(Vibration);
        context.Application.Window = Window;
        GameApp.Install(context, settings ?? new GameSettings());
        GameApp.StartInGame(context);
        Assert.True(Host.RunUntil(() => GameObject.Find("Canvas/HUD") != null && GameManager.IsValid(), 600), "the game scene");
        Overlay = services.AdsOverlay;
        // a first run asks for consent before anything else: the player accepts
        if (answerConsent && Host.RunUntil(() => Overlay.IsModal, 30)) AnswerTheForm();
        Host.RunFrames(5);
    }

    public DesktopAdsOverlay Overlay { get; }

    /// <summary>Presses where a player answers the form that is up ("Accept").</summary>
    public void AnswerTheForm()
    {
        var screen = Host.Context.Screen;
        Input.Tap(Overlay.UsualAnswerPoint(screen.Width, screen.Height)!.Value);
        Play();
        Assert.True(Host.RunUntil(() => !Overlay.IsModal, 60), "the consent form did not close");
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public LogCapture Log { get; } = new();
    public RecordingVibration Vibration { get; } = new();
    public RecordingGameWindow Window { get; } = new();

    public UIPopupSettings Popup => UIPopupSettings.Inst!;

    public void Tap(UIControl control)
    {
        Input.Tap(control);
        Play();
    }

    public void Tap(string path) => Tap(GameObject.Find(path)!.GetComponent<UIControl>()!);

    /// <summary>Drags a volume bar's knob to <paramref name="share"/> of its length.</summary>
    public void Slide(UISlider slider, float share)
    {
        var rect = slider.ScreenRect;
        var from = new System.Numerics.Vector2(rect.X + rect.Width * slider.NormalizedValue, rect.Y + rect.Height / 2);
        var to = new System.Numerics.Vector2(rect.X + rect.Width * share, from.Y);
        Input.Drag(from, to, 12);
        Play();
    }

    public void OpenSettings()
    {
        Tap("Canvas/HUD/Button (Settings)");
        Assert.True(UIPopupSettings.Inst is { GameObject.ActiveInHierarchy: true }, "the gear did not open the settings; " + string.Join(" | ", Log.Lines.Select(l => l.Text)));
    }

    /// <summary>Runs frames until the scripted touches have been played out.</summary>
    public void Play()
    {
        Host.RunUntil(() => Input.IsIdle, 600);
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}

using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>One run of the game in the data folder, driven by scripted touches, with a window that records fullscreen switches.</summary>
public sealed class ScriptedDesktopRun : GameFixture
{
    public ScriptedDesktopRun(string dataDir, int width = 540, int height = 960, GameSettings? settings = null, bool answerConsent = true)
        : base(new FilePreferences(dataDir))
    {
        var context = Host.Context;
        Resize(width, height);
        var services = DesktopServices.Install(context, addOverlay: null, dataDir);
        // the desktop's vibrator stands in for the device's; the test records what the game asks of it instead
        context.Services.Set<IVibrationService>(Vibration);
        context.Application.Window = Window;
        GameApp.Install(context, settings ?? new GameSettings());
        GameApp.StartInGame(context);
        RunUntil(() => GameObject.Find("Canvas/HUD") != null && GameManager.IsValid(), 600, "the game scene");
        Overlay = services.AdsOverlay;
        // a first run asks for consent before anything else: the player accepts
        if (answerConsent && Host.RunUntil(() => Overlay.IsModal, 30)) AnswerTheForm();
        Host.RunFrames(5);
    }

    public DesktopAdsOverlay Overlay { get; }
    public RecordingGameWindow Window { get; } = new();

    public UIPopupSettings Popup => UIPopupSettings.Inst!;

    /// <summary>Presses where a player answers the form that is up ("Accept").</summary>
    public void AnswerTheForm()
    {
        var screen = Host.Context.Screen;
        Input.Tap(Overlay.UsualAnswerPoint(screen.Width, screen.Height)!.Value);
        PlayInput(2);
        RunUntil(() => !Overlay.IsModal, 60, "the consent form to close");
    }

    public void OpenSettings()
    {
        Player.TapHud("Button (Settings)");
        Assert.True(UIPopupSettings.Inst is { GameObject.ActiveInHierarchy: true }, "the gear did not open the settings; " + string.Join(" | ", Log.Lines.Select(l => l.Text)));
    }
}

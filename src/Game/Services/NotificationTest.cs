using System.Globalization;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Services;

/// <summary>
/// The developer panel's operations: try notifications and vibrations on the device, wipe the stored progress,
/// switch test mode and jump in the box order. Each public operation is bound to one control of the panel.
/// Text that is not a number of the needed kind is refused: nothing changes, an error line is logged and a short
/// red message shows on the panel. Main thread only.
/// </summary>
public sealed class NotificationTest : Behaviour
{
    /// <summary>The highest counter the panel sets: one below the last box, so a box is always handed out.</summary>
    public const int MaxSettableBox = KXConfig.MAX_BOX - 1;

    static readonly Color TestGreen = new(0f, 1f, 0f, 1f);
    static readonly Color MessageRed = Color.Hex("#FF5A5A");
    const float MessageSeconds = 4f;

    /// <summary>The panel's contents, shown and hidden by two buttons.</summary>
    public GameObject? goTestHud;

    public UIToggle? tgTestMode;

    /// <summary>Shows whether the device has a vibrator.</summary>
    public UIText? txtHasVibrator;

    /// <summary>Where refused input is explained; optional.</summary>
    public UIText? txtMessage;

    static IVibrationService? Vibration => EngineContext.Current.Services.Get<IVibrationService>();

    protected override void Start()
    {
        tgTestMode?.OnValueChanged.AddListener(_ => ToggleValueChanged(tgTestMode));
        if (txtHasVibrator != null)
            txtHasVibrator.Text = string.Format(CultureInfo.InvariantCulture, "vibrator exist = {0}", Vibration?.HasVibrator() ?? false);
    }

    /// <summary>A green-tinted test notification five seconds from now.</summary>
    public void OnSendNotification() => GameNofiticationManager.Inst.SendNotification(5, "Test Title", "Test Message", TestGreen);

    public void OnCancleAll() => GameNofiticationManager.Inst.CancleAll();

    /// <summary>Deletes every stored key; the progress in memory is not touched.</summary>
    public void OnReset()
    {
        UserManager.Inst.Delete();
        Log.Info("Reset");
    }

    public void OnTestHudHide() => goTestHud?.SetActive(false);

    public void OnTestHudShow() => goTestHud?.SetActive(true);

    /// <summary>Mirrors the test-mode toggle into the game controller (the toggle's change event).</summary>
    public void ToggleValueChanged(UIToggle? change)
    {
        if (tgTestMode != null) GameManager.Inst.testMode = tgTestMode.IsOn;
    }

    /// <summary>One vibration with the duration (ms) typed on <paramref name="tm"/>'s child 1 and the amplitude on its child 2.</summary>
    public void OnVibration(Transform tm)
    {
        if (!TryRead(tm, 1, "vibration duration", out long milliseconds, long.TryParse)) return;
        if (!TryRead(tm, 2, "vibration amplitude", out int amplitude, int.TryParse)) return;
        if (Device() is { } device)
        {
            device.Vibrate(milliseconds, amplitude, false);
            ClearMessage();
        }
    }

    /// <summary>Plays the device's predefined effect whose number is typed in <paramref name="input"/>.</summary>
    public void OnVibratePredefined(UIInputField input)
    {
        if (!TryParse(input.Text, "effect number", out int effect, int.TryParse)) return;
        if (Device() is { } device)
        {
            device.VibratePredefined(effect, false);
            ClearMessage();
        }
    }

    /// <summary>
    /// Sets how many boxes count as opened, replaces the active box (or ends the assembly stage) with the box the
    /// spawner hands out next, closes the popups of the replaced turn for good, and saves. A counter above
    /// <see cref="MaxSettableBox"/> changes nothing.
    /// </summary>
    public void OnSetMaxBox(UIInputField input)
    {
        if (!TryParse(input.Text, "box counter", out int n, int.TryParse)) return;
        if (n > MaxSettableBox)
        {
            ShowMessage($"Box {n} is out of reach: at most {MaxSettableBox}.");
            return;
        }
        ClearMessage();

        var user = UserManager.Inst;
        user.nOpenBox = n;

        // the box goes without the spawner, so its template stays first in the spawner's list
        var game = GameManager.Inst;
        var box = game.activeBox;
        if (IsAlive(box)) Destroy(box!.Transform.Parent?.GameObject ?? box.GameObject);
        game.activeBox = null;

        user.Save();

        // the popups of the turn the new counter replaces go for good: a hidden result popup brought back by the
        // showcase would store a part of no box, a get-parts popup would archive the fresh box away, and the fresh
        // box brings its own guide
        if (UIPopupGetParts.Inst is { } getParts) Destroy(getParts.GameObject);
        if (UIPopupResult_Parts.Inst is { } result) Destroy(result.GameObject);
        UIPopupGuide.Inst?.OnClose();
        UIPopupAllClear.Inst?.OnClose();

        // a game that started at the all-clear has nothing left in the spawner's list: the counter refills it
        var spawner = SpawnManager.Inst;
        if (spawner.Resouces.Count == 0) spawner.OnRefill();
        AssembleManager.Inst.OnReset();
    }

    delegate bool Parser<T>(string? text, NumberStyles style, IFormatProvider provider, out T value);

    bool TryRead<T>(Transform tm, int child, string what, out T value, Parser<T> parse)
    {
        value = default!;
        var field = child < tm.ChildCount ? tm.GetChild(child).GameObject.GetComponent<UIInputField>() : null;
        if (field == null)
        {
            Refuse($"The {what} has no input field (child {child} of \"{tm.Name}\").", $"No {what} field.");
            return false;
        }
        return TryParse(field.Text, what, out value, parse);
    }

    bool TryParse<T>(string text, string what, out T value, Parser<T> parse)
    {
        if (parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Refuse($"[NotificationTest] \"{text}\" is not a valid {what}; nothing changed.", $"\"{text}\" is not a whole number.");
        return false;
    }

    IVibrationService? Device()
    {
        var device = Vibration;
        if (device == null) Refuse("[NotificationTest] This host has no vibration service.", "No vibration service.");
        return device;
    }

    void Refuse(string logLine, string message)
    {
        Log.Error(logLine);
        ShowMessage(message);
    }

    void ShowMessage(string message)
    {
        if (txtMessage == null) return;
        txtMessage.Text = message;
        txtMessage.Color = MessageRed;
        CancelInvoke(nameof(ClearMessage));
        Invoke(nameof(ClearMessage), MessageSeconds);
    }

    void ClearMessage()
    {
        if (txtMessage != null) txtMessage.Text = "";
    }
}

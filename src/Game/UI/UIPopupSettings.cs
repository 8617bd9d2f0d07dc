using System.Globalization;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// The settings, opened from the HUD's gear: effects volume and mute, music volume, vibration (the HUD's own
/// switch), fullscreen and the privacy options. Every change applies and is kept at once. Open-or-reuse; closing
/// deactivates it. The player opens it over anything, so it lies on top of the result layer too; the showcase puts
/// it aside like the other popups, and Esc closes it.
/// </summary>
public sealed class UIPopupSettings : KXUIBase<UIPopupSettings>, IUIBackClosable
{
    // the template's controls
    public UISlider? sfxSlider;
    public UIText? sfxValue;
    public UIToggle? sfxToggle;
    public UISlider? musicSlider;
    public UIText? musicValue;
    public UIToggle? vibrationToggle;
    public UIToggle? fullscreenToggle;
    public GameObject? goMutedNote;
    public UIToggle? reducedMotionToggle;
    public UIButton? textSizeButton;

    // the few texts the value labels show, made once
    static readonly string[] s_percent = Enumerable.Range(0, 101).Select(n => n.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    public static UIPopupSettings? Create()
    {
        var popup = OpenOrReuse(m => m.OnCreatePopup("Settings"));
        var top = UIPopupManager.Inst.tmPopupResult;
        if (popup != null && top != null && popup.Transform.Parent != top)
        {
            popup.Transform.SetParent(top, false);
            popup.Transform.SetSiblingIndex(int.MaxValue);
        }
        return popup;
    }

    static IGameWindow? Window => EngineContext.Current.Application.Window;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowSettings();
    }

    /// <summary>Puts the kept settings into the controls without running their handlers.</summary>
    void ShowSettings()
    {
        var settings = PlayerSettingsManager.Inst.Current;
        sfxSlider?.SetValueWithoutNotify(settings.SfxVolume);
        musicSlider?.SetValueWithoutNotify(settings.MusicVolume);
        reducedMotionToggle?.SetIsOnWithoutNotify(settings.ReducedMotion);
        vibrationToggle?.SetIsOnWithoutNotify(UserManager.Inst.AvailableHaptic);
        if (fullscreenToggle != null)
        {
            fullscreenToggle.Interactable = Window != null;
            fullscreenToggle.SetIsOnWithoutNotify(Window?.IsFullscreen ?? false);
        }
        ShowValues();
    }

    /// <summary>
    /// What is heard: muted from the command line, everything reads muted and stays put for this run, while the
    /// player's own choice stays stored for the next one.
    /// </summary>
    void ShowValues()
    {
        var manager = PlayerSettingsManager.Inst;
        var settings = manager.Current;
        bool launchMuted = manager.LaunchMuted;
        if (sfxValue != null) sfxValue.Text = launchMuted || settings.SfxMuted ? "Muted" : Percent(settings.SfxVolume);
        if (musicValue != null) musicValue.Text = launchMuted ? "Muted" : settings.MusicVolume <= 0f ? "Off" : Percent(settings.MusicVolume);
        if (sfxSlider != null) sfxSlider.Interactable = !launchMuted && !settings.SfxMuted;
        if (musicSlider != null) musicSlider.Interactable = !launchMuted;
        if (sfxToggle != null)
        {
            sfxToggle.Interactable = !launchMuted;
            sfxToggle.SetIsOnWithoutNotify(!launchMuted && !settings.SfxMuted);
        }
        if (textSizeButton?.GetComponentInChildren<UIText>() is { } size) size.Text = $"{(int)MathF.Round(settings.TextScale * 100f)} %";
        goMutedNote?.SetActive(launchMuted);
    }

    static string Percent(float volume) => s_percent[Math.Clamp((int)MathF.Round(volume * 100f), 0, 100)];

    // a key (F11) may switch the window, and the HUD's switch the vibration, while the popup is open: both follow
    protected override void Update()
    {
        if (fullscreenToggle != null && Window is { } window && window.IsFullscreen != fullscreenToggle.IsOn)
            fullscreenToggle.SetIsOnWithoutNotify(window.IsFullscreen);
        bool haptic = UserManager.Inst.AvailableHaptic;
        if (vibrationToggle != null && vibrationToggle.IsOn != haptic) vibrationToggle.SetIsOnWithoutNotify(haptic);
    }

    public void OnSfxVolume(float volume)
    {
        var settings = PlayerSettingsManager.Inst;
        settings.Change(settings.Current with { SfxVolume = volume });
        ShowValues();
        // the player hears the level they are choosing (the slider reads in decibels, see Decibels.SliderGain)
        Sfx.PreviewEffectsVolume();
    }

    public void OnSfxToggle(bool on)
    {
        var settings = PlayerSettingsManager.Inst;
        settings.Change(settings.Current with { SfxMuted = !on });
        ShowValues();
    }

    public void OnMusicVolume(float volume)
    {
        var settings = PlayerSettingsManager.Inst;
        settings.Change(settings.Current with { MusicVolume = volume });
        ShowValues();
    }

    /// <summary>The HUD's switch does the work, so its icon, its pulse and the save are the same from here.</summary>
    public void OnVibration(bool on)
    {
        var hud = GameObject.Find("Canvas/HUD")?.GetComponent<InGameHud>();
        if (hud?.hapticToggle != null) hud.hapticToggle.IsOn = on;
        else
        {
            UserManager.Inst.AvailableHaptic = on;
            UserManager.Inst.Save();
        }
        vibrationToggle?.SetIsOnWithoutNotify(UserManager.Inst.AvailableHaptic);
    }

    public void OnFullscreen(bool on)
    {
        if (Window is not { } window) return;
        window.IsFullscreen = on;
        fullscreenToggle?.SetIsOnWithoutNotify(window.IsFullscreen);
    }

    /// <summary>Shows the consent form again so the player may change their answer.</summary>
    public void OnReducedMotion(bool on)
    {
        var settings = PlayerSettingsManager.Inst;
        settings.Change(settings.Current with { ReducedMotion = on });
    }

    /// <summary>Steps through the text sizes: 100 %, 125 %, 150 %, and round again.</summary>
    public void OnTextSize()
    {
        var settings = PlayerSettingsManager.Inst;
        var sizes = PlayerSettings.TextScales;
        int next = (Array.IndexOf(sizes, settings.Current.TextScale) + 1) % sizes.Length;
        settings.Change(settings.Current with { TextScale = sizes[next] });
        ShowValues();
    }

    public void OnPrivacyOptions()
    {
        Haptics.Inst.Impact(0);
        AdMobManager.Inst.OpenPrivacyOptions();
    }

    public void OnClose()
    {
        Haptics.Inst.Impact(0);
        Inst?.CloseAsDone(destroy: false);
    }

    public void OnBack() => OnClose();
}

/*
 * Plays the settings popup by touch in full desktop runs and compares three things: what each
 * control says, what it drives (sound, vibration, window, consent form) and what lands in the data
 * folder. Each test starts a ScriptedDesktopRun on the folder, opens the settings and works
 * through run.Popup. Tests about persistence either end one run and start another on the same
 * folder, or read the stored file back directly. Frames are run wherever a result appears only
 * after the touch itself.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.EndToEnd;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The settings popup played by touch, with the settings file, progress and consent in a real data folder.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees settings or consent
    /// left by another.
    /// </summary>
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    /// <summary>
    /// Runs after the test method has ended, when the runs declared with using inside it have
    /// already been disposed.
    /// </summary>
    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    /// <summary>
    /// Finds a control by its path below the popup's root, for buttons that the tests do not reach
    /// through a field of the popup. A wrong path throws here instead of failing an assertion
    /// later.
    /// </summary>
    static UIControl Control(Component popup, string path) => popup.Transform.Find(path)!.GameObject.GetComponent<UIControl>()!;

    static string Says(UIToggle toggle) => toggle.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void EveryControl_ChangesWhatItSays_AndWhatItControls_WhenTouched()
    {
        using var run = new ScriptedDesktopRun(m_dataDir);
        run.OpenSettings();
        var popup = run.Popup;
        // These are the values of an empty data folder, and the steps below rely on them: the
        // first tap on the effects switch, for example, has to turn it off.
        Assert.Equal(("On", "90%", "90%", "On", "Off"),
            (Says(popup.sfxToggle!), popup.sfxValue!.Text, popup.musicValue!.Text, Says(popup.vibrationToggle!), Says(popup.fullscreenToggle!)));
        // The music's own audio source is kept so that later steps can check the sound itself and
        // not only the text beside the bar.
        var music = GSoundManager.Inst.bgm!.audioSource;
        Assert.True(music.IsPlaying && !music.Mute, "the music is not playing when the game scene starts");

        run.Player.Tap(popup.sfxToggle!);
        Assert.Equal(("Off", "Muted"), (Says(popup.sfxToggle!), popup.sfxValue.Text));
        Assert.True(PlayerSettingsManager.Inst.SfxSilent);

        // The switch goes back on before the slide, so that the value can be read as a percentage
        // instead of "Muted".
        run.Player.Tap(popup.sfxToggle!);
        run.Player.Slide(popup.sfxSlider!, 0.3f);
        Assert.Equal(("On", "30%"), (Says(popup.sfxToggle!), popup.sfxValue.Text));

        run.Player.Slide(popup.musicSlider!, 0.2f);
        Assert.Equal("20%", popup.musicValue.Text);
        // a fifth of the bar is a fifth of the way up in decibels
        Assert.Equal(Decibels.SliderGain(0.2f), music.Volume, 3);
        // Zero is a case of its own: the text reads "Off" and not "0%", and the source is muted
        // rather than just turned down.
        run.Player.Slide(popup.musicSlider!, 0f);
        Assert.Equal("Off", popup.musicValue.Text);
        Assert.True(music.Mute, "music at no volume still plays aloud");

        // the popup's switch is the HUD's: the same icon, the same last pulse, the same stored choice
        var hud = GameObject.Find("Canvas/HUD")!.GetComponent<InGameHud>()!;
        // Counted before the tap, so that the check below sees only the pulses this tap causes.
        int pulses = run.Vibration.Requests.Count;
        run.Player.Tap(popup.vibrationToggle!);
        Assert.Equal("Off", Says(popup.vibrationToggle!));
        Assert.False(hud.hapticToggle!.IsOn);
        Assert.Equal("Vibration Off", hud.hapticIcon!.Sprite!.Name);
        Assert.False(UserManager.Inst.AvailableHaptic);
        // Turning vibration off still gives one pulse, so the count rises by exactly one although
        // the stored choice is already off.
        Assert.Equal(pulses + 1, run.Vibration.Requests.Count);

        run.Player.Tap(popup.fullscreenToggle!);
        Assert.Equal("On", Says(popup.fullscreenToggle!));
        // One tap must ask the window for exactly one switch, to fullscreen; a repeated request
        // would make the list longer.
        Assert.Equal([true], run.Window.Switches);
        // a key that switches the window back while the popup is open: the switch follows
        run.Window.IsFullscreen = false;
        // The window was changed behind the popup's back, so the caption can only follow once
        // frames have run.
        run.Host.RunFrames(2);
        Assert.Equal("Off", Says(popup.fullscreenToggle!));

        run.Player.Tap(Control(popup, "Panel/Button (Close)"));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void SlidingTheEffectsBar_TicksAtTheLevelChosen_AFewTimesASecond_NotEveryFrame()
    {
        using var run = new ScriptedDesktopRun(m_dataDir);
        run.OpenSettings();
        run.Player.Slide(run.Popup.sfxSlider!, 0.3f);

        run.Host.RunFrames(6);

        // The list also holds sounds whose object is no longer active. The count below uses all of
        // them, the volume check only those still active.
        var heard = GSoundManager.Inst.SoundsOf(Sfx.Folder + Sfx.ButtonTap)!;
        // the drag's 12 steps are heard as a few ticks, the last at the level the bar was left at
        var playing = heard.Where(s => s.GameObject.ActiveSelf).ToList();
        // Without a limit, the 12 steps could give up to 12 ticks. At least one must be heard, and
        // at most four.
        Assert.InRange(heard.Count, 1, 4);
        Assert.Contains(playing, s => Math.Abs(s.audioSource.Volume - Decibels.SliderGain(0.3f)) < 0.01f);
    }

    [Fact]
    public void ChangedSettings_AreKeptInTheDataFolder_AndShownInTheNextRun()
    {
        // The first run is closed before the file is looked for and before the second run starts,
        // so the second can know these choices only from the folder.
        using (var first = new ScriptedDesktopRun(m_dataDir))
        {
            first.OpenSettings();
            first.Player.Tap(first.Popup.sfxToggle!);
            first.Player.Slide(first.Popup.musicSlider!, 0.7f);
            first.Player.Tap(first.Popup.vibrationToggle!);
            first.Host.RunFrames(30);
        }
        Assert.True(File.Exists(Path.Combine(m_dataDir, SettingsFile.FileName)), "no settings file in the data folder");

        using var second = new ScriptedDesktopRun(m_dataDir);
        second.OpenSettings();
        var popup = second.Popup;
        Assert.Equal(("Off", "Muted", "70%", "Off"), (Says(popup.sfxToggle!), popup.sfxValue!.Text, popup.musicValue!.Text, Says(popup.vibrationToggle!)));
        Assert.Equal(Decibels.SliderGain(0.7f), GSoundManager.Inst.bgm!.audioSource.Volume, 3);
        Assert.Empty(second.Log.Errors);
    }

    [Fact]
    public void ADamagedSettingsFile_StartsWithTheDefaults_AndAnErrorLine()
    {
        // The text breaks off where the value of sfxVolume should stand, so it is not valid JSON
        // and cannot be parsed.
        File.WriteAllText(Path.Combine(m_dataDir, SettingsFile.FileName), "{\"version\": 1, \"sfxVolume\": ");

        using var run = new ScriptedDesktopRun(m_dataDir);
        run.OpenSettings();

        Assert.Equal(("90%", "90%"), (run.Popup.sfxValue!.Text, run.Popup.musicValue!.Text));
        // Exactly one error must name both the file and the fall back to defaults; other errors
        // would not fail this line.
        Assert.Single(run.Log.Errors, e => e.Contains(SettingsFile.FileName) && e.Contains("default settings"));
    }

    [Fact]
    public void PrivacyOptions_ReopenTheConsentForm_AndItsAnswerIsKept()
    {
        using var run = new ScriptedDesktopRun(m_dataDir);
        // The cast gives access to the simulated network's list of calls, which shows that the
        // button went through the ad service.
        var ads = (SimulatedAdNetwork)run.Host.Context.Services.Get<IAdNetwork>()!;
        run.OpenSettings();

        run.Player.Tap(Control(run.Popup, "Panel/Button (Privacy)"));

        Assert.True(run.Overlay.IsPrivacyOptionsShown, "the privacy options form did not open");
        Assert.Contains("ShowPrivacyOptionsForm", ads.Calls);
        run.AnswerTheForm();
        run.Host.RunFrames(3);
        Assert.Contains("Privacy form opened successfully.", run.Log.Infos);
        // A new ConsentFile reads the folder again, so the answer is checked as stored on disk and
        // not as remembered by the running game.
        Assert.Equal(ConsentChoice.AcceptAll, new ConsentFile(m_dataDir, run.Host.Context.Log).Load()!.Choice);
        // the settings are still there to carry on with
        Assert.True(run.Popup.GameObject.ActiveInHierarchy);
    }
}

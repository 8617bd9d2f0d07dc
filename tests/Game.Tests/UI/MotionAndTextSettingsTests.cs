/*
 * Drives the settings popup by touch and checks what reduced motion and text size do, both at once
 * and after a restart. The tests on saving and loading run a scripted desktop game over a private
 * data folder, either starting it twice on the same folder or writing a settings file before the
 * start. The tests on visible effects use an in-memory GameSession and measure confetti pieces or
 * laid-out text. Current settings and the text scale are read through statics, so each check
 * belongs to the run that is open at that moment.
 */
using GiftUnbox.Game.Content.Fx;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Game.Tests.EndToEnd;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>Reduced motion and the text size, set in the settings popup by touch and kept in the data folder.</summary>
public sealed class MotionAndTextSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so every one gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    static string Says(UIControl control) => control.GetComponentInChildren<UIText>()!.Text;

    [Fact]
    public void ReducedMotion_AndTheTextSize_AreKept_AndShownInTheNextRun()
    {
        // The block ends the first run before the file is read and before a second run starts on
        // the same folder.
        using (var first = new ScriptedDesktopRun(m_dataDir))
        {
            first.OpenSettings();
            var popup = first.Popup;
            // Starting values with no settings file: each tap on the size button then moves one
            // step, 100 % to 125 % to 150 %.
            Assert.Equal(("Off", "100 %"), (Says(popup.reducedMotionToggle!), Says(popup.textSizeButton!)));
            first.Player.Tap(popup.reducedMotionToggle!);
            first.Player.Tap(popup.textSizeButton!);
            Assert.Equal("125 %", Says(popup.textSizeButton!));
            first.Player.Tap(popup.textSizeButton!);
            Assert.Equal(("On", "150 %"), (Says(popup.reducedMotionToggle!), Says(popup.textSizeButton!)));
            Assert.Equal(1.5f, UIFonts.TextScale);
            first.Host.RunFrames(30);
        }
        // Reads the file itself, so a value that lived on only in memory between the two runs
        // could not pass.
        var saved = File.ReadAllText(Path.Combine(m_dataDir, SettingsFile.FileName));
        Assert.Contains("\"reducedMotion\": true", saved);
        Assert.Contains("\"textScale\": 1.5", saved);

        using var second = new ScriptedDesktopRun(m_dataDir);
        // Checked before the popup is opened: the setting must be loaded at start, not when
        // Settings is first shown.
        Assert.True(PlayerSettingsManager.Inst.Current.ReducedMotion);
        second.OpenSettings();
        Assert.Equal(("On", "150 %"), (Says(second.Popup.reducedMotionToggle!), Says(second.Popup.textSizeButton!)));
        // round again to the usual size
        second.Player.Tap(second.Popup.textSizeButton!);
        Assert.Equal("100 %", Says(second.Popup.textSizeButton!));
        Assert.Equal(1f, UIFonts.TextScale);
        Assert.Empty(second.Log.Errors);
    }

    [Theory]
    [InlineData("1.7")]
    [InlineData("0")]
    [InlineData("-1.25")]
    public void ATextSizeNotOffered_GivesTheUsualSize_AndAnErrorLine(string value)
    {
        // Written before the run starts, since the file is read at start. The volume and motion
        // values differ from plain defaults so that their survival can be seen.
        File.WriteAllText(Path.Combine(m_dataDir, SettingsFile.FileName),
            $"{{\"version\": 1, \"sfxVolume\": 0.4, \"reducedMotion\": true, \"textScale\": {value}}}");

        using var run = new ScriptedDesktopRun(m_dataDir);

        var settings = PlayerSettingsManager.Inst.Current;
        // the rest of the file is still the player's
        Assert.Equal((1f, true, 0.4f), (settings.TextScale, settings.ReducedMotion, settings.SfxVolume));
        // Exactly one error line may match, and it must name both the file and the text size.
        Assert.Single(run.Log.Errors, e => e.Contains(SettingsFile.FileName) && e.Contains("text size"));
    }

    [Fact]
    public void AReducedMotionValueOfTheWrongKind_GivesTheDefaults_AndAnErrorLine()
    {
        // A string where a boolean belongs is handled more strictly than an unoffered text size:
        // the error line speaks of default settings for the file, not of one value.
        File.WriteAllText(Path.Combine(m_dataDir, SettingsFile.FileName), "{\"version\": 1, \"reducedMotion\": \"sometimes\"}");

        using var run = new ScriptedDesktopRun(m_dataDir);

        Assert.False(PlayerSettingsManager.Inst.Current.ReducedMotion);
        Assert.Single(run.Log.Errors, e => e.Contains(SettingsFile.FileName) && e.Contains("default settings"));
    }

    /// <summary>Confetti pieces flying when the first box opens, with reduced motion switched on in Settings or not.</summary>
    static int ConfettiWhenTheBoxOpens(bool reducedMotion)
    {
        using var game = new GameSession();
        var hand = game.Player;
        if (reducedMotion)
        {
            hand.TapHud("Button (Settings)");
            hand.Tap(UIPopupSettings.Inst!.reducedMotionToggle!);
            hand.Tap(UIPopupSettings.Inst!, "Close");
        }
        // Guards the comparison: if the taps had missed the toggle, both counts would come from
        // the same setting.
        Assert.Equal(reducedMotion, PlayerSettingsManager.Inst.Current.ReducedMotion);
        hand.OpenBox();
        // Sums the active children of the bursts that are active in the scene, so pooled or
        // finished pieces that are switched off do not count.
        return EngineObject.FindObjectsByType<ConfettiBurst>()
            .Where(b => b.GameObject.ActiveInHierarchy)
            .Sum(b => Enumerable.Range(0, b.Transform.ChildCount).Count(i => b.Transform.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void ReducedMotion_ThrowsLighterConfetti()
    {
        // The two games run one after the other, each disposed before the next begins; the usual
        // count serves as the yardstick.
        int usual = ConfettiWhenTheBoxOpens(false), calm = ConfettiWhenTheBoxOpens(true);
        Assert.True(usual > 0, "no confetti when the box opened");
        // At least one piece must remain, and at most 60 % of the usual number: with 50 pieces
        // normally, 1 to 30 pass.
        Assert.InRange(calm, 1, usual * 0.6);
    }

    [Fact]
    public void At150PercentText_TheFirstGuideDrawsItsWordsLarger_AndItsCardMakesRoomForThem()
    {
        using var game = new GameSession();
        var player = game.Player;
        game.RunUntil(() => Player.Shown(UIPopupGuide.Inst), 600, "the drag guide");
        // Finds the text again on every call, because the guide shown after Settings closes need
        // not be the object measured before.
        UIText Words() => UIPopupGuide.Inst!.Transform.Find("Hint/Text")!.GameObject.GetComponent<UIText>()!;
        // Measured before the size is changed, so it is the 100 % reference.
        float usual = Words().LaidOutFontSize;

        player.TapHud("Button (Settings)");
        player.Tap(UIPopupSettings.Inst!.textSizeButton!);
        player.Tap(UIPopupSettings.Inst!.textSizeButton!);
        player.Tap(UIPopupSettings.Inst!, "Close");
        Assert.Equal(1.5f, UIFonts.TextScale);
        game.RunUntil(() => Player.Shown(UIPopupGuide.Inst), 600, "the drag guide again");
        game.Host.RunFrames(2);

        var words = Words();
        // Asks for 1.3 times the old size although the scale is 1.5, which leaves room for layout
        // to shrink the words a little: 40 px must become at least 52 px.
        Assert.True(words.LaidOutFontSize >= usual * 1.3f, $"the guide's words went from {usual:F1} px to only {words.LaidOutFontSize:F1} px");
        var card = words.Transform.Parent!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Line count times font size gives the height of the text without any spacing between
        // lines; three lines of 50 px need a card of at least 150 px.
        float linesHeight = words.Lines.Count * words.LaidOutFontSize;
        Assert.True(linesHeight <= card.Height, $"{words.Lines.Count} lines of {words.LaidOutFontSize:F1} px overflow a card {card.Height:F1} px tall");
    }
}

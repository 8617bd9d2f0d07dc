/*
 * Tests the developer panel's NotificationTest component in the small world that DevPanelWorld
 * builds. The constructor puts a recording notification service in place and builds that world; a
 * test then calls Install and either invokes the panel's handlers directly or opens the panel with
 * F12 and taps and types as a user would. Outcomes are read from the recorded vibrations and
 * notifications, the log, the preferences and the panel's own fields.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;
using static GiftUnbox.Platform.Services.RecordingVibration;
using Panel = GiftUnbox.Game.Content.DevPanel.DevPanel;

namespace GiftUnbox.Game.Tests.DevPanel;

public sealed class NotificationTestTests : GameFixture
{
    readonly RecordingNotifications m_notifications = new();

    public NotificationTestTests()
    {
        // Replaced before the world and the panel exist, so the recorder is already there when
        // either asks for the service.
        Host.Context.Services.Set<ILocalNotifications>(m_notifications);
        DevPanelWorld.Build(Host);
    }

    /// <summary>
    /// The frame gives the panel's start-up steps a turn before a test reads its labels or canvas.
    /// </summary>
    NotificationTest Install()
    {
        var panel = Panel.Install();
        Host.RunFrame();
        return panel;
    }

    GameObject Canvas(NotificationTest panel) => panel.GetComponent<DevPanelOpener>()!.goCanvas!;

    /// <summary>
    /// Paths start below the panel's canvas. A path that finds nothing throws here, at the
    /// dereference after Find.
    /// </summary>
    T Control<T>(NotificationTest panel, string path) where T : class =>
        Canvas(panel).Transform.Find(path)!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// Needed only where a test taps or types on the panel. F12 switches the panel, so a second
    /// call would close it again.
    /// </summary>
    void Open()
    {
        Input.PressKey(Key.F12);
        PlayInput();
    }

    [Theory]
    [InlineData(true, "vibrator exist = True")]
    [InlineData(false, "vibrator exist = False")]
    public void Label_ShowsWhetherTheDeviceHasAVibrator(bool hasVibrator, string expected)
    {
        // Set before Install, so the panel finds the right answer whenever it fills in the label.
        Vibration.Vibrator = hasVibrator;
        Assert.Equal(expected, Install().txtHasVibrator!.Text);
    }

    [Fact]
    public void TestModeToggle_TappedOnAndOff_SetsTheControllersTestMode()
    {
        var panel = Install();
        Open();
        var toggle = panel.tgTestMode!;

        Input.Tap(toggle);
        PlayInput();
        Assert.True(GameManager.Inst.testMode);

        Input.Tap(toggle);
        PlayInput();
        Assert.False(GameManager.Inst.testMode);
    }

    /// <summary>
    /// 5000000000 is above the int maximum of 2,147,483,647, so the duration has to be read as a
    /// long, and a negative amplitude has to pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("200", "128", 200L, 128)]
    [InlineData("5000000000", "-1", 5000000000L, -1)]
    public void Vibrate_SendsTheRowsDurationAndAmplitude_WithoutCancellingFirst(string ms, string amplitude, long expectedMs, int expectedAmplitude)
    {
        var panel = Install();
        var row = Canvas(panel).Transform.Find("Test HUD/Row (Vibrate)")!;
        // The fields are taken by position, duration at child 1 and amplitude at child 2, so a
        // child inserted before them breaks the vibrate tests.
        row.GetChild(1).GameObject.GetComponent<UIInputField>()!.Text = ms;
        row.GetChild(2).GameObject.GetComponent<UIInputField>()!.Text = amplitude;

        panel.OnVibration(row);

        Assert.Equal([new OneShot(expectedMs, expectedAmplitude, false)], Vibration.Requests);
    }

    /// <summary>
    /// Each row spoils one field and keeps the other valid, so either alone has to stop the
    /// request: letters, an empty field, 3000000000 as too large for an int, and an exponent form
    /// that is not plain digits.
    /// </summary>
    [Theory]
    [InlineData("abc", "128")]
    [InlineData("200", "")]
    [InlineData("200", "3000000000")]
    [InlineData("1e3", "128")]
    public void Vibrate_WithANumberOfTheWrongKind_DoesNotVibrate_AndReportsIt(string ms, string amplitude)
    {
        var panel = Install();
        var row = Canvas(panel).Transform.Find("Test HUD/Row (Vibrate)")!;
        row.GetChild(1).GameObject.GetComponent<UIInputField>()!.Text = ms;
        row.GetChild(2).GameObject.GetComponent<UIInputField>()!.Text = amplitude;

        panel.OnVibration(row);

        Assert.Empty(Vibration.Requests);
        // Exactly one error, so a refusal that is logged twice fails as well.
        Assert.Single(Log.Errors);
        Assert.NotEqual("", panel.txtMessage!.Text);
    }

    [Theory]
    [InlineData("2", true)]
    [InlineData("two", false)]
    public void Predefined_PlaysTheTypedEffect_OrRefusesText(string text, bool played)
    {
        var panel = Install();
        var field = Control<UIInputField>(panel, "Test HUD/Row (Predefined)/Input (Effect)");
        field.Text = text;

        panel.OnVibratePredefined(field);

        Assert.Equal(played ? [new Predefined(2, false)] : Array.Empty<Request>(), Vibration.Requests);
    }

    [Fact]
    public void SendThenCancel_SchedulesAGreenTestNotificationInFiveSeconds_ThenWithdrawsIt()
    {
        var panel = Install();
        panel.OnSendNotification();

        var (delay, scheduled) = Assert.Single(m_notifications.Scheduled);
        Assert.Equal(TimeSpan.FromSeconds(5), delay);
        Assert.Equal("Test Title", scheduled.Content.Title);
        Assert.Equal("Test Message", scheduled.Content.Message);
        Assert.Equal(new Color(0, 1, 0, 1), scheduled.Content.SmallIconColor);

        panel.OnCancleAll();
        // Pending is what the cancel has to empty; Scheduled is not looked at again.
        Assert.Empty(m_notifications.Pending);
    }

    [Fact]
    public void Reset_WipesTheStore_LogsReset_AndKeepsTheProgressInMemory()
    {
        Prefs.SetInt(DevPanelWorld.OpenBoxKey, 7);
        // The constructor has already loaded from the store, so a second Load is needed to bring
        // the 7 into memory.
        UserManager.Inst.Load();
        var panel = Install();

        panel.OnReset();

        Assert.Empty(Prefs.Values);
        Assert.Contains("Reset", Log.Infos);
        Assert.Equal(7, UserManager.Inst.nOpenBox);
    }

    [Fact]
    public void HideAndShow_SwitchThePanelsContents()
    {
        var panel = Install();
        panel.OnTestHudHide();
        // The object's own flag is read, so the panel need not be opened first.
        Assert.False(panel.goTestHud!.ActiveSelf);
        panel.OnTestHudShow();
        Assert.True(panel.goTestHud.ActiveSelf);
    }

    [Fact]
    public void SetBox_TypedThroughThePanel_OnlyDigitsGetIn_AndTheCounterIsSaved()
    {
        var panel = Install();
        Open();
        var field = Control<UIInputField>(panel, "Test HUD/Row (Box)/Input (Box)");

        // The field drops the x while typing, which leaves 42, and Enter ends the typing before
        // the button is tapped.
        Input.Tap(field).TypeText("4x2").PressKey(Key.Enter);
        PlayInput();
        Input.Tap(Control<UIButton>(panel, "Test HUD/Row (Box)/Button (Set Box)"));
        PlayInput();

        Assert.Equal("42", field.Text);
        // Read back from the preferences, where a missing key would give -1, so a counter changed
        // only in memory fails.
        Assert.Equal(42, DevPanelWorld.StoredOpenBox(Host));
    }

    [Fact]
    public void Install_Twice_KeepsOnePanel_ThatSurvivesSceneLoads()
    {
        var first = Install();
        Assert.Same(first, Panel.Install());
        Assert.Single(EngineObject.FindObjectsByType<NotificationTest>());
        // Living outside the active scene is what lets the panel outlast a scene change.
        Assert.NotEqual(Host.Context.Scenes.ActiveScene, first.GameObject.Scene);
    }
}

/*
 * Checks what the developer panel's box counter does to a running game: an accepted number is
 * saved and the box in play is replaced, while refused text leaves both as they were. The tests
 * start from a stored counter of 10 and hand the panel's handler an input field built on the spot.
 * They then compare the counter in memory, the counter in the store and the active box, and some
 * start a second host on the same store to see which box comes first there.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using Panel = GiftUnbox.Game.Content.DevPanel.DevPanel;

namespace GiftUnbox.Game.Tests.DevPanel;

public sealed class BoxCounterTests : GameFixture
{
    readonly NotificationTest m_panel;

    public BoxCounterTests()
    {
        // Must come before Build, which loads the counter from the store and lets the controller
        // hand out box 10.
        Prefs.SetInt(DevPanelWorld.OpenBoxKey, 10);
        DevPanelWorld.Build(Host);
        m_panel = Panel.Install();
        Host.RunFrame();
    }

    static Box ActiveBox => GameManager.Inst.activeBox!;

    UIInputField Field(string text)
    {
        var field = new GameObject("field").AddComponent<UIInputField>();
        field.Text = text;
        return field;
    }

    /// <summary>A new game on the same store: the index of the first box it hands out.</summary>
    int FirstBoxAfterRestart()
    {
        // Call this last in a test: the fixture's host is gone afterwards, and the second host is
        // disposed on return.
        Host.Dispose();
        using var again = new HeadlessHost();
        again.Context.Services.Preferences = Prefs;
        DevPanelWorld.Build(again);
        return GameManager.Inst.activeBox!.BoxIndex;
    }

    /// <summary>
    /// A negative number is stored as 0, and spaces around the digits are ignored.
    /// </summary>
    [Theory]
    [InlineData("57", 57, 57)]
    [InlineData("0", 0, 0)]
    [InlineData("-3", 0, 0)]
    [InlineData(" 12 ", 12, 12)]
    public void SetMaxBox_SavesTheCounter_ReplacesTheActiveBoxWithAFreshCopy_AndDecidesTheFirstBoxAfterARestart(
        string text, int stored, int firstAfterRestart)
    {
        var before = ActiveBox;
        m_panel.OnSetMaxBox(Field(text));
        Host.RunFrame();

        Assert.Equal(stored, UserManager.Inst.nOpenBox);
        Assert.Equal(stored, DevPanelWorld.StoredOpenBox(Host));
        Assert.False(EngineObject.IsAlive(before));
        Assert.NotSame(before, ActiveBox);
        // A different object with the same index: the new counter does not move the current game
        // to another box.
        Assert.Equal(10, ActiveBox.BoxIndex);
        Assert.Equal(firstAfterRestart, FirstBoxAfterRestart());
    }

    /// <summary>
    /// 57 is the highest number accepted; 58 is refused although a template with that index exists.
    /// </summary>
    [Theory]
    [InlineData("58")]
    [InlineData("1000")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void SetMaxBox_OutOfReachOrNotAWholeNumber_ChangesNothing_AndSaysSoInRed(string text)
    {
        var before = ActiveBox;
        m_panel.OnSetMaxBox(Field(text));
        Host.RunFrame();

        Assert.Equal(10, UserManager.Inst.nOpenBox);
        Assert.Equal(10, DevPanelWorld.StoredOpenBox(Host));
        Assert.Same(before, ActiveBox);
        Assert.True(EngineObject.IsAlive(before));
        Assert.NotEqual("", m_panel.txtMessage!.Text);
        Assert.Equal(10, FirstBoxAfterRestart());
    }

    [Theory]
    [InlineData("abc", true)]
    [InlineData("58", false)]
    public void SetMaxBox_LogsAnErrorOnlyForTextThatIsNotANumber(string text, bool logged)
    {
        m_panel.OnSetMaxBox(Field(text));

        // 58 is refused too, but it parses as a number, so no error quotes it.
        Assert.Equal(logged, Log.Errors.Any(e => e.Contains($"\"{text}\"")));
    }

    [Fact]
    public void SetMaxBox_WhileTheAssemblyStageIsOpen_HandsOutTheBoxAfterTheOneBeingAssembled()
    {
        // the box was opened and cleared away; the stage now shows its part
        GameManager.Inst.OnReset();
        Host.RunFrame();
        Assert.Null(GameManager.Inst.activeBox);

        m_panel.OnSetMaxBox(Field("3"));

        // Box 10 was being assembled, so 11 follows, whatever counter was typed.
        Assert.Equal(11, ActiveBox.BoxIndex);
        Assert.Equal(3, DevPanelWorld.StoredOpenBox(Host));
    }

    [Fact]
    public void RefusedText_MessageClearsByItself()
    {
        m_panel.OnSetMaxBox(Field("abc"));
        // 300 frames are enough for the refusal message to be emptied again.
        Host.RunFrames(60 * 5);

        Assert.Equal("", m_panel.txtMessage!.Text);
    }
}

using System.Numerics;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.UI;
using Panel = GiftUnbox.Game.Content.DevPanel.DevPanel;

namespace GiftUnbox.Game.Tests.DevPanel;

public sealed class DevPanelOpenerTests : GameFixture
{
    // the default 540 × 960 screen is half the reference size: the corner is 60 pixels square
    static readonly Vector2 Corner = new(20, 20);

    readonly DevPanelOpener m_opener;

    public DevPanelOpenerTests()
    {
        DevPanelWorld.Build(Host);
        m_opener = Panel.Install().GetComponent<DevPanelOpener>()!;
        Host.RunFrame();
    }

    void Taps(Vector2 at, int count, int framesBetween = 0)
    {
        for (int i = 0; i < count; i++) Input.Tap(at).Wait(framesBetween);
        PlayInput();
    }

    [Fact]
    public void Panel_IsClosedInNormalPlay() => Assert.False(m_opener.IsOpen);

    [Fact]
    public void F12_OpensAndClosesThePanel()
    {
        Input.PressKey(Key.F12);
        PlayInput();
        Assert.True(m_opener.IsOpen);

        Input.PressKey(Key.F12);
        PlayInput();
        Assert.False(m_opener.IsOpen);
    }

    [Theory]
    [InlineData(20f, 20f, 5, 0, true)]      // five quick taps in the corner
    [InlineData(20f, 20f, 4, 0, false)]     // one too few
    [InlineData(20f, 20f, 5, 40, false)]    // spread over more than two seconds
    [InlineData(80f, 20f, 5, 0, false)]     // just right of the corner
    [InlineData(20f, 80f, 5, 0, false)]     // just above it
    [InlineData(20f, 940f, 5, 0, false)]    // the top-left corner, where the HUD's haptics switch is
    public void FiveTapsInTheBottomLeftCornerWithinTwoSeconds_OpenThePanel(float x, float y, int taps, int framesBetween, bool opens)
    {
        Taps(new Vector2(x, y), taps, framesBetween);
        Assert.Equal(opens, m_opener.IsOpen);
    }

    [Fact]
    public void CloseButton_ClosesThePanel()
    {
        Taps(Corner, 5);
        Input.Tap(m_opener.goCanvas!.Transform.Find("Bar/Button (Close)")!.GameObject.GetComponent<UIButton>()!);
        PlayInput();

        Assert.False(m_opener.IsOpen);
    }
}

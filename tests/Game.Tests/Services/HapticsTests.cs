/*
 * Checks how Haptics turns impact, drag and notification calls into vibration requests, and how
 * the AvailableHaptic switch holds them back. Each test has its own GameFixture, whose recording
 * vibrator lists what reached the device, so a test calls Haptics.Inst and then reads
 * m_game.Vibration.Requests. The fixture must exist before UserManager.Inst.Load runs, which holds
 * because field initialisers run ahead of the constructor body.
 */
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using static GiftUnbox.Platform.Services.RecordingVibration;

namespace GiftUnbox.Game.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    readonly GameFixture m_game = new();

    public HapticsTests() => UserManager.Inst.Load(); // an empty store: haptics allowed

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Maps a name from the theory data to the real call, so one test body covers several
    /// operations. An unlisted name throws, because silently doing nothing would look the same as
    /// haptics being switched off.
    /// </summary>
    static void Call(string operation)
    {
        var haptics = Haptics.Inst;
        switch (operation)
        {
            case "Impact(0)": haptics.Impact(0); break;
            case "Impact(1)": haptics.Impact(1); break;
            case "Impact(2)": haptics.Impact(2); break;
            case "OnDrag": haptics.OnDrag(); break;
            case "Notification(0)": haptics.Notification(0); break;
            case "Notification(1)": haptics.Notification(1); break;
            case "Notification(2)": haptics.Notification(2); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [InlineData("Impact(0)")]
    [InlineData("Impact(2)")]
    [InlineData("OnDrag")]
    [InlineData("Notification(0)")]
    [InlineData("Notification(1)")]
    [InlineData("Notification(2)")]
    public void SwitchedOff_NothingReachesTheDevice_AndSwitchingBackOnIsReadAtTheNextCall(string operation)
    {
        UserManager.Inst.AvailableHaptic = false;
        Call(operation);
        Assert.Empty(m_game.Vibration.Requests);

        // The switched-off call left the list empty, so the single request found below can only
        // come from the second call.
        UserManager.Inst.AvailableHaptic = true;
        Call(operation);
        Assert.Single(m_game.Vibration.Requests);
    }

    [Fact]
    public void SwitchedOff_NotificationStillStoresItsPattern()
    {
        UserManager.Inst.AvailableHaptic = false;
        Haptics.Inst.Notification(1);

        Assert.Equal(new long[] { 30, 30 }, Haptics.Inst.pattern);
        Assert.Empty(m_game.Vibration.Requests);
    }

    [Theory]
    [InlineData("Impact(0)", 30)]
    [InlineData("Impact(1)", 50)]
    [InlineData("Impact(2)", 70)]
    [InlineData("OnDrag", 30)]
    public void PulseOperations_AskForOneTenMillisecondVibration_AtTheStrengthsAmplitude(string operation, int amplitude)
    {
        Call(operation);

        // Assert.Single checks the count and hands back the request: Impact(1) must give exactly
        // one, lasting 10 ms at amplitude 50.
        Assert.Equal(new OneShot(10, amplitude, false), Assert.Single(m_game.Vibration.Requests));
    }

    [Theory]
    [InlineData(0, new long[] { 50, 50 })]
    [InlineData(1, new long[] { 30, 30 })]
    [InlineData(2, new long[] { 50, 10, 30 })]
    public void Notification_PlaysItsPatternOnce_WithoutAmplitudes_AndStoresIt(int type, long[] timings)
    {
        Haptics.Inst.Notification(type);

        var request = Assert.IsType<Pattern>(Assert.Single(m_game.Vibration.Requests));
        Assert.Equal(timings, request.Timings);
        Assert.Null(request.Amplitudes);
        Assert.Equal(-1, request.Repeat);
        Assert.False(request.CancelFirst);
        Assert.Equal(timings, Haptics.Inst.pattern);
    }

    [Fact]
    public void UnknownNotificationType_ReplaysTheLastPattern_AndLeavesItStored()
    {
        Haptics.Inst.Notification(0);
        // Type 5 brings no pattern of its own, so the 50, 50 stored by type 0 goes out a second
        // time.
        Haptics.Inst.Notification(5);

        Assert.Equal(2, m_game.Vibration.Requests.Count);
        Assert.Equal([50L, 50L], Assert.IsType<Pattern>(m_game.Vibration.Requests[1]).Timings);
        Assert.Equal(new long[] { 50, 50 }, Haptics.Inst.pattern);
    }
}

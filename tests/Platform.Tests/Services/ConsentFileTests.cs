/*
 * Checks that a consent answer survives from one ConsentFile to the next through a file in a
 * temporary folder, and that an unusable file counts as no answer. Each call of Open stands for a
 * new run of the game, and the log capture, attached in the constructor, shows whether loading
 * complained.
 */
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class ConsentFileTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "giftunbox-consent-" + Guid.NewGuid().ToString("N"));

    public ConsentFileTests() => m_host.Context.Log.AddSink(m_log);

    public void Dispose()
    {
        m_host.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    ConsentFile Open() => new(m_folder, m_host.Context.Log);

    [Theory]
    [InlineData(ConsentChoice.AcceptAll, true)]
    [InlineData(ConsentChoice.Custom, false)]
    [InlineData(ConsentChoice.RejectAll, false)]
    public void TheAnswer_ComesBackInTheNextRun(ConsentChoice choice, bool personalised)
    {
        var answer = new StoredConsent(choice, personalised, new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        Open().Save(answer);

        // A second store does the reading, so the answer can only have come from the disk.
        Assert.Equal(answer, Open().Load());
        Assert.Empty(m_log.Errors);
    }

    /// <summary>
    /// The cases are text that is not JSON, a missing choice, an unknown choice name, and a valid
    /// choice under version 2.
    /// </summary>
    [Theory]
    [InlineData("{{{")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"version\": 1, \"choice\": \"Maybe\"}")]
    [InlineData("{\"version\": 2, \"choice\": \"AcceptAll\"}")]
    public void ADamagedFile_ReadsAsNoAnswer_WithAnErrorLine_SoTheFormShowsAgain(string damaged)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(Path.Combine(m_folder, ConsentFile.FileName), damaged);
        var store = Open();

        Assert.Null(store.Load());
        Assert.Single(m_log.Errors);
        // The network reads the same store, so a damaged answer must not let it request ads.
        var ads = new SimulatedAdNetwork(m_host.Context, store);
        Assert.False(ads.ConsentInformation.CanRequestAds());
    }
}

using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class SettingsFileTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "giftunbox-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => m_host.Context.Log.AddSink(m_log);

    public void Dispose()
    {
        m_host.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    SettingsFile Open() => new(m_folder, m_host.Context.Log);

    string FilePath => Path.Combine(m_folder, SettingsFile.FileName);

    [Fact]
    public void NoFile_ReadsAsTheDefaults_WithoutAnErrorLine()
    {
        Assert.Equal(PlayerSettings.Defaults, Open().Load());
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void SavedSettings_ComeBackInTheNextRun_FromAnOwnerOnlyFile()
    {
        var chosen = new PlayerSettings { SfxVolume = 0.25f, SfxMuted = true, MusicVolume = 0f };
        Open().Save(chosen);

        Assert.Equal(chosen, Open().Load());
        Assert.Empty(m_log.Errors);
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file of the atomic write was left behind");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Theory]
    [InlineData("{{{")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"version\": 2, \"sfxVolume\": 0.1}")]
    [InlineData("{\"version\": 1, \"sfxVolume\": \"loud\"}")]
    [InlineData("{\"version\": 1, \"musicVolume\": NaN}")]
    public void ADamagedFile_LoadsTheDefaults_WithAnErrorLine_AndIsKeptAside(string damaged)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FilePath, damaged);

        var store = Open();

        Assert.Equal(PlayerSettings.Defaults, store.Load());
        var error = Assert.Single(m_log.Errors);
        Assert.Contains("default settings", error);
        Assert.True(File.Exists(FilePath + ".damaged"), "the damaged file was not kept for a look later");
        // the next save starts a clean file that reads back
        store.Save(PlayerSettings.Defaults with { MusicVolume = 0.35f });
        Assert.Equal(0.35f, Open().Load().MusicVolume);
    }

    [Fact]
    public void VolumesOutOfRange_AreBroughtIntoRange_AndMissingFieldsTakeTheirDefaults()
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FilePath, "{\"version\": 1, \"sfxVolume\": 7, \"musicVolume\": -2}");

        var loaded = Open().Load();

        Assert.Equal(new PlayerSettings { SfxVolume = 1f, MusicVolume = 0f, SfxMuted = PlayerSettings.Defaults.SfxMuted }, loaded);
        Assert.Empty(m_log.Errors);
    }
}

/*
 * Exercises the settings file in a temporary folder whose name is unique to each test instance.
 * Most tests write a file at FilePath or leave it out, build a SettingsFile and compare what Load
 * returns, while the LogCapture that the constructor adds to the host's log shows whether an error
 * was reported. The last theory leaves the folder alone and feeds ready-made tool answers to
 * SystemMotion.PrefersReduced.
 */
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class SettingsFileTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    /// <summary>
    /// Only the path is made here. The folder appears when a test or Save creates it, which is why
    /// Dispose checks that it exists before deleting.
    /// </summary>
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

        // A second SettingsFile does the reading, so the values cannot come from fields of the
        // instance that saved them.
        Assert.Equal(chosen, Open().Load());
        Assert.Empty(m_log.Errors);
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file of the atomic write was left behind");
        // Windows has no Unix file modes and GetUnixFileMode throws there.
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

        // The same instance that meets the damaged file also does the later save, so a failed load
        // must leave it able to write.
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

        // 7 is lowered to 1 and -2 raised to 0, both without an error line; sfxMuted is absent and
        // keeps its default.
        Assert.Equal(new PlayerSettings { SfxVolume = 1f, MusicVolume = 0f, SfxMuted = PlayerSettings.Defaults.SfxMuted }, loaded);
        Assert.Empty(m_log.Errors);
    }

    public static TheoryData<string?, bool> MotionFiles => new()
    {
        // (settings.json as found, or none; reduced motion read with the desktop asking for less motion)
        { null, true },
        { "{\"version\": 1, \"sfxVolume\": 0.5}", true },
        { "{\"version\": 1, \"reducedMotion\": false}", false },
        { "{\"version\": 1, \"reducedMotion\": true}", true },
        { "{ damaged", true },
    };

    [Theory]
    [MemberData(nameof(MotionFiles))]
    public void ReducedMotion_FollowsTheDesktop_UntilThePlayerChooses(string? file, bool expected)
    {
        if (file != null)
        {
            Directory.CreateDirectory(m_folder);
            File.WriteAllText(FilePath, file);
        }
        int asked = 0;
        // The callback answers true every time, so a false result can only come from the choice
        // stored in the file.
        var settings = new SettingsFile(m_folder, m_host.Context.Log, () => { asked++; return true; }).Load();

        Assert.Equal(expected, settings.ReducedMotion);
        // a stored choice is the player's: the desktop is not even asked
        Assert.Equal(file?.Contains("reducedMotion") == true ? 0 : 1, asked);
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "gsettings", "false\n", true)]
    [InlineData(DesktopSystem.Linux, "gsettings", "true\n", false)]
    [InlineData(DesktopSystem.Linux, null, null, false)]
    [InlineData(DesktopSystem.MacOS, "defaults", "1\n", true)]
    [InlineData(DesktopSystem.MacOS, "defaults", "0\n", false)]
    [InlineData(DesktopSystem.MacOS, null, null, false)]
    public void TheDesktopsMotionPreference_IsReadFromItsOwnSetting(DesktopSystem system, string? tool, string? answer, bool reduced)
    {
        string? asked = null;
        // Takes the place of running a command: it notes which tool was asked for and returns the
        // row's text, trailing newline included. The two systems have opposite senses, since
        // "false" from gsettings means reduced motion while "1" from defaults does.
        bool prefers = SystemMotion.PrefersReduced(system, (file, arguments) =>
        {
            asked = file;
            return answer;
        });

        Assert.Equal(reduced, prefers);
        // Rows without a tool check only that a missing answer reads as no preference.
        if (tool != null) Assert.Equal(tool, asked);
    }
}

/*
 * Checks how the player's progress is loaded from, repaired against and saved to a preference
 * store. A test fills the in-memory store, calls Loaded to read it through UserManager.Inst, and
 * compares the records as text along with the errors logged. Store and log belong to the test
 * object and not to the host, so Restart can replace the host and read back what an earlier run
 * saved. Values must be put in the store before Loaded is called, as Load is what reads them.
 */
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Progress;

public sealed class UserManagerTests : IDisposable
{
    HeadlessHost m_host;
    MemoryPreferences m_prefs = new();
    readonly LogCapture m_log = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the store and the log already exist
    /// when NewHost hands them to the host.
    /// </summary>
    public UserManagerTests() => m_host = NewHost();

    public void Dispose() => m_host.Dispose();

    HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Context.Services.Preferences = m_prefs;
        host.Context.Log.AddSink(m_log);
        return host;
    }

    // a fresh run of the game over the same store
    void Restart()
    {
        // The old host is disposed before the new one is made, so two hosts are not alive
        // together.
        m_host.Dispose();
        m_host = NewHost();
    }

    /// <summary>
    /// Inst is looked up on each call and not kept in a field, so a test calls this again after
    /// Restart.
    /// </summary>
    static UserManager Loaded()
    {
        var user = UserManager.Inst;
        user.Load();
        return user;
    }

    /// <summary>
    /// Joins the records in list order, so one string comparison covers order, names, counts and
    /// parts. A record reads name&amp;count&amp; followed by key/part/archived entries, each ending
    /// in a comma.
    /// </summary>
    static string Texts(UserManager user) => string.Join(" | ", user.UserPartsList.Select(UserPartsInfo.Value2String));

    [Fact]
    public void EmptyStore_LoadsAsNoProgress_HapticsAllowed()
    {
        var user = Loaded();

        Assert.Equal(0, user.nOpenBox);
        Assert.True(user.AvailableHaptic);
        Assert.Empty(user.UserPartsList);
        Assert.False(user.isChanged);
        Assert.True(user.isLoaded);
        Assert.Empty(m_log.Errors);
    }

    /// <summary>
    /// The valid range is 0 to 59: 59 loads silently, while 60 is brought down to 59 and -3 up to
    /// 0, both with an error logged.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, true)]
    [InlineData(12, 12, false)]
    [InlineData(59, 59, false)]
    [InlineData(60, 59, true)]
    [InlineData(int.MaxValue, 59, true)]
    public void StoredOpenBox_LoadsClampedToTheBoxes(int stored, int expected, bool error)
    {
        m_prefs.SetInt("usr_open_box", stored);

        Assert.Equal(expected, Loaded().nOpenBox);
        Assert.Equal(error, m_log.Errors.Any());
    }

    /// <summary>
    /// Surrounding spaces and letter case are ignored. Text that is neither true nor false, the
    /// empty string included, loads as allowed and logs an error.
    /// </summary>
    [Theory]
    [InlineData("True", true, false)]
    [InlineData("false", false, false)]
    [InlineData(" FALSE ", false, false)]
    [InlineData("tRuE", true, false)]
    [InlineData("off", true, true)]
    [InlineData("", true, true)]
    public void StoredHaptics_LoadsInAnyLetterCase_AndAnythingElseMeansAllowed(string stored, bool expected, bool error)
    {
        m_prefs.SetString("usr_availableHaptic", stored);

        Assert.Equal(expected, Loaded().AvailableHaptic);
        Assert.Equal(error, m_log.Errors.Any());
    }

    [Fact]
    public void Records_PastAMissingIndex_AreStillRead_AndEachIsLogged()
    {
        m_prefs.SetInt("usr_open_box", 59);
        m_prefs.SetString("usr_geted_parts0", "Cactus&1&0/0/True,");
        // Index 1 is left out, so exactly one key is missing before this record.
        m_prefs.SetString("usr_geted_parts2", "Tram&1&0/1/True,");

        var user = Loaded();

        Assert.Equal("Cactus&1&0/0/True, | Tram&1&0/1/True,", Texts(user));
        Assert.Contains("[Usermanager] Load strValue = Cactus&1&0/0/True,", m_log.Infos);
        Assert.Contains("[Usermanager] 1 record key(s) missing before usr_geted_parts2; the records after the gap are read", m_log.Errors);
    }

    /// <summary>
    /// The entries decide and the count follows them: "Cactus&amp;7&amp;0/1/True," holds one good
    /// entry and loads with count 1. Keys must run from 0 without gaps, so 3 and 5 become 0 and 1,
    /// but keys 1 and 0 in that order pass untouched. A repeated part or one the prop does not have
    /// is dropped, and a record left with no parts disappears. Each repair logs an error.
    /// </summary>
    [Theory]
    [InlineData("Cactus&0&", "", true)]                                           // no parts: a prop the player holds nothing of
    [InlineData("Cactus&1&", "", true)]
    [InlineData("Loader Robot&2&0/1/True,1/0/True,", "Loader Robot&2&0/1/True,1/0/True,", false)]
    [InlineData("Cactus&1&0/1/True", "Cactus&1&0/1/True,", true)]                  // its last part without the comma: kept, said so
    [InlineData("Cactus&2&0/1/True,1/", "Cactus&1&0/1/True,", true)]              // cut inside the last part: the parts before it kept
    [InlineData("Cactus&0&0/1/True,", "Cactus&1&0/1/True,", true)]                // count below the entries
    [InlineData("Cactus&-4&", "", true)]
    [InlineData("Cactus&2&0/1/True,1/1/True,", "Cactus&1&0/1/True,", true)]       // one part held twice
    [InlineData("Cactus&2&0/0/True,0/1/True,", "Cactus&2&0/0/True,1/1/True,", true)] // a key twice: both parts kept
    [InlineData("Cactus&7&0/1/True,", "Cactus&1&0/1/True,", true)]                // count beyond the prop
    [InlineData("Cactus&2&0/1/True,", "Cactus&1&0/1/True,", true)]                // count above the entries
    [InlineData("Loader Robot&2&3/1/True,5/0/True,", "Loader Robot&2&0/1/True,1/0/True,", true)] // keys renumbered
    [InlineData("Loader Robot&2&1/0/True,0/1/True,", "Loader Robot&2&1/0/True,0/1/True,", false)] // keys fine, any order
    [InlineData("Cactus&2&0/0/True,1/9/True,", "Cactus&1&0/0/True,", true)]       // no such part: dropped
    [InlineData("Cactus&3&0/0/True,1/1/True,2/1/True,", "Cactus&2&0/0/True,1/1/True,", true)] // more parts than the prop
    [InlineData("Cactus&1&0/0/True,&junk", "Cactus&1&0/0/True,", true)]
    public void StoredRecord_IsRepairedForItsReaders(string stored, string expected, bool error)
    {
        m_prefs.SetInt("usr_open_box", 59);
        m_prefs.SetString("usr_geted_parts0", stored);

        Assert.Equal(expected, Texts(Loaded()));
        Assert.Equal(error, m_log.Errors.Any());
    }

    /// <summary>
    /// In order: a count that is no number, a name alone, an archived flag that is not a boolean,
    /// an unknown prop, and a known prop in the wrong letter case. These are skipped whole and not
    /// repaired.
    /// </summary>
    [Theory]
    [InlineData("Cactus&x&0/0/True,")]
    [InlineData("Cactus")]
    [InlineData("Cactus&1&0/0/yes,")]
    [InlineData("Unicorn&1&0/0/True,")]
    [InlineData("cactus&1&0/0/True,")]
    public void DamagedRecord_IsSkippedWithAnError_AndLoadingGoesOn(string damaged)
    {
        m_prefs.SetString("usr_geted_parts0", "Tram&1&0/1/True,");
        // The damaged record sits between two good ones, so the test sees both that the earlier
        // one is kept and that the later one is still reached.
        m_prefs.SetString("usr_geted_parts1", damaged);
        m_prefs.SetString("usr_geted_parts2", "Sky House&1&0/2/True,");

        var user = Loaded();

        Assert.Equal("Tram&1&0/1/True, | Sky House&1&0/2/True,", Texts(user));
        Assert.Single(m_log.Errors, e => e.Contains("usr_geted_parts1"));
        Assert.True(user.isLoaded);
    }

    [Fact]
    public void SettingTheValueItHas_LeavesNothingToSave()
    {
        var user = Loaded();
        user.nOpenBox = 3;
        user.AvailableHaptic = false;
        user.Save();
        // The counts are taken after the first save, so they already include its writes and
        // anything beyond them comes from the second.
        int writes = m_prefs.WriteCount, flushes = m_prefs.SaveCount;

        user.nOpenBox = 3;
        user.AvailableHaptic = false;
        Assert.False(user.isChanged);
        user.Save();

        Assert.Equal((writes, flushes), (m_prefs.WriteCount, m_prefs.SaveCount));
    }

    /// <summary>
    /// A fresh store holds 0, so -5 becomes 0, equals the current value and marks no change; 4
    /// differs and does.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(4, 4, true)]
    public void NegativeOpenBox_IsStoredAsZero(int set, int expected, bool changed)
    {
        var user = Loaded();
        user.nOpenBox = set;
        Assert.Equal(expected, user.nOpenBox);
        Assert.Equal(changed, user.isChanged);
    }

    [Fact]
    public void AddMyParts_OfACompleteProp_LeavesTheListButMarksAChange()
    {
        // Two parts make Cactus complete, so there is no room for the one added below.
        m_prefs.SetString("usr_geted_parts0", "Cactus&2&0/1/True,1/0/True,");
        var user = Loaded();

        user.AddMyParts(UserPartsInfo.String2Value("Cactus&1&0/0/False,"));

        Assert.Equal("Cactus&2&0/1/True,1/0/True,", Texts(user));
        // The change flag is set even though the list stays as it was, so a following Save has
        // something to do.
        Assert.True(user.isChanged);
    }

    [Fact]
    public void AddMyParts_ExtendsAnIncompleteProp_InPlace_AndLogsItsFirstPart()
    {
        m_prefs.SetString("usr_geted_parts0", "Tram&1&0/1/True,");
        m_prefs.SetString("usr_geted_parts1", "Loader Robot&1&0/1/True,");
        var user = Loaded();

        // the game's own flow: the caller extends the very record of the list
        var robot = user.GetMyPartsInfo("Loader Robot")!;
        // The new part goes in under the old count, here key 1, and only then is the count raised
        // to 2. The other way round would write key 2 and leave a gap.
        robot.partsDic[robot.count] = new St_PartsInfo { nPartNum = 0, isArchive = true };
        robot.count++;
        // The record is already in the list, so it must stay at its place and not appear twice;
        // Cactus, which is new, goes to the end.
        user.AddMyParts(robot);
        user.AddMyParts(UserPartsInfo.String2Value("Cactus&1&0/0/True,"));

        Assert.Equal("Tram&1&0/1/True, | Loader Robot&2&0/1/True,1/0/True, | Cactus&1&0/0/True,", Texts(user));
        // The logged number is 1, the part under key 0, and not the part 0 that was just added.
        Assert.Contains("parts dictionary| partsNumber (1), isArchive (True)", m_log.Infos);
    }

    [Fact]
    public void GetMyPartsInfo_MatchesTheExactName()
    {
        m_prefs.SetString("usr_geted_parts0", "Tram&1&0/1/True,");
        var user = Loaded();

        Assert.NotNull(user.GetMyPartsInfo("Tram"));
        Assert.Null(user.GetMyPartsInfo("tram"));
        // A trailing space also counts as a different name: the lookup does not trim.
        Assert.Null(user.GetMyPartsInfo("Tram "));
    }

    [Fact]
    public void SaveThenLoad_ReproducesOrderCountsAndMaps_InTheStoredFormat()
    {
        var user = Loaded();
        user.nOpenBox = 5;
        user.AvailableHaptic = false;
        user.AddMyParts(UserPartsInfo.String2Value("Sky House&2&0/2/True,1/0/True,"));
        user.AddMyParts(UserPartsInfo.String2Value("Battle Droid&1&0/1/True,"));
        user.Save();
        string saved = Texts(user);

        Assert.Equal(5, m_prefs.GetInt("usr_open_box"));
        // The flag is stored as text with a capital letter, not as a number.
        Assert.Equal("False", m_prefs.GetString("usr_availableHaptic"));
        // Records are numbered in list order from 0, so the second prop added lands under index 1.
        Assert.Equal("Battle Droid&1&0/1/True,", m_prefs.GetString("usr_geted_parts1"));
        // All the keys are written with a single flush of the store.
        Assert.Equal(1, m_prefs.SaveCount);
        Assert.False(user.isChanged);

        // The new run shares only the store with the old one, so what it loads must have come from
        // the saved keys.
        Restart();
        var again = Loaded();
        Assert.Equal(5, again.nOpenBox);
        Assert.False(again.AvailableHaptic);
        Assert.Equal(saved, Texts(again));
    }

    [Fact]
    public void LoadingTwice_DoesNotDuplicateRecords()
    {
        m_prefs.SetString("usr_geted_parts0", "Tram&1&0/1/True,");
        m_prefs.SetString("usr_geted_parts1", "Cactus&2&0/1/True,1/0/True,");
        var user = Loaded();
        // The second Load must replace the list built by the first and not append to it.
        user.Load();

        Assert.Equal("Tram&1&0/1/True, | Cactus&2&0/1/True,1/0/True,", Texts(user));
    }

    [Fact]
    public void Delete_EmptiesTheStore_ButNotTheProgressInMemory()
    {
        m_prefs.SetInt("usr_open_box", 7);
        // A key that UserManager does not own is put in to show that Delete clears the whole
        // store.
        m_prefs.SetString("someone_else", "x");
        var user = Loaded();

        user.Delete();

        Assert.Empty(m_prefs.Values);
        Assert.Equal(7, user.nOpenBox);
        // The value has to differ from the 7 still in memory, because setting the same number
        // marks no change and Save would write nothing.
        user.nOpenBox = 8;
        user.Save();
        Assert.Equal(8, m_prefs.GetInt("usr_open_box"));
    }
}

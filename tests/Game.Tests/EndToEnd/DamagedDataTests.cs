/*
 * Starts the real game in-process on a progress file that was written and then spoiled, and checks
 * what it loads, logs and saves. The usual path has three stages: WriteStore puts a known store
 * into the test's own folder, Play runs the game on it, and ReadStore with Records reads the file
 * back. The stages share their state through that folder, so a run must have quit before its
 * result is read. The expected numbers rest on NineBoxes, where the box count equals the number of
 * parts held.
 */
using System.Text;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>The real game, started on a progress file that was torn, scrambled or edited, plays on and keeps what is sound.</summary>
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>
    /// Frame allowance for one box. Play scales it by the number of boxes plus one, so 3 boxes get
    /// 12,000 frames; a wait for loading alone gets it once.
    /// </summary>
    const int BoxFrames = 3_000;

    // the true progress after 8 and after 9 boxes: props in content order, each prop's parts in turn
    static readonly string[] EightBoxes =
    [
        "Battle Droid&2&0/0/True,1/1/True,",
        "Cactus&2&0/0/True,1/1/True,",
        "Chocolate Cake&2&0/0/True,1/1/True,",
        "Christmas ball&2&0/0/True,1/1/True,",
    ];

    /// <summary>
    /// The ninth box adds the first part of the fifth prop, so the records hold 2+2+2+2+1 = 9
    /// parts. A tenth box therefore turns the last record into "Cute Gas
    /// Stove&amp;2&amp;0/0/True,1/1/True,".
    /// </summary>
    static readonly string[] NineBoxes = [.. EightBoxes, "Cute Gas Stove&1&0/0/True,"];

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row works in a
    /// folder of its own.
    /// </summary>
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    string MainPath => Path.Combine(m_dataDir, FilePreferences.FileName);

    public enum Damage { Truncated, Empty, RandomBytes, EditedUnderItsChecksum }

    /// <summary>
    /// Returns the bytes to put in place of a good file. The edited case changes the count from 9
    /// to 12 and leaves the checksum line as it was, so the text still parses and the checksum
    /// alone gives it away. Its search text has to be in the file: a store written with another
    /// count would come back unchanged.
    /// </summary>
    static byte[] Damaged(Damage damage, byte[] good) => damage switch
    {
        Damage.Truncated => good[..(good.Length / 2)],
        Damage.Empty => [],
        Damage.RandomBytes => RandomBytes(good.Length),
        Damage.EditedUnderItsChecksum => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"usr_open_box\":9", "\"usr_open_box\":12")),
        _ => good,
    };

    /// <summary>
    /// The fixed seed yields the same bytes on every run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The numbers show which file was loaded. The backup holds 8 boxes and three are played,
    /// giving 11; the undamaged main file would have led to 12, and the edited one, if believed, to
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.EditedUnderItsChecksum)]
    public void ADamagedProgressFile_LoadsTheBackup_KeepsTheDamagedCopy_AndTheGamePlaysOn(Damage damage)
    {
        // The order matters: the second save leaves the 8-box store behind as the backup and the
        // 9-box store as the main file.
        WriteStore(8, EightBoxes);
        WriteStore(9, NineBoxes);
        var bad = Damaged(damage, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, bad);

        using (var run = Play(boxes: 3))
        {
            Assert.Contains(run.Log.Errors, e => e.Contains("loaded the backup", StringComparison.Ordinal));
            Assert.Equal(11, run.User.nOpenBox);
        }
        // The copy set aside must match the damaged bytes exactly, whatever the game has since
        // saved under the main name.
        Assert.Equal(bad, File.ReadAllBytes(MainPath + ".damaged"));
        // Reading back without error lines shows that the quit left a sound main file where the
        // damaged one was.
        var stored = ReadStore(out var errors);
        Assert.Empty(errors);
        Assert.Equal(11, stored.GetInt("usr_open_box"));
        Assert.Equal([.. EightBoxes, "Cute Gas Stove&3&0/0/True,1/1/True,2/2/True,"], Records(stored));
        // WriteStore stored False, so the settings came from the backup along with the parts.
        Assert.Equal("False", stored.GetString("usr_availableHaptic"));
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    public void ADamagedProgressFile_WithoutABackup_StartsANewGame_WithAnErrorLine(Damage damage)
    {
        // A single save into a fresh folder leaves no earlier store to fall back on. Two boxes
        // played then end at a count of 2, where a recovered store would have ended at 11.
        WriteStore(9, NineBoxes);
        File.WriteAllBytes(MainPath, Damaged(damage, File.ReadAllBytes(MainPath)));

        using (var run = Play(boxes: 2))
        {
            Assert.Contains(run.Log.Errors, e => e.Contains("starting from defaults", StringComparison.Ordinal));
            Assert.Equal(2, run.User.nOpenBox);
        }
        Assert.Equal(2, ReadStore(out _).GetInt("usr_open_box"));
    }

    [Fact]
    public void AHandEditedFile_WithoutItsChecksumLine_IsRead_EntryByEntry()
    {
        WriteStore(9, NineBoxes);
        // Splits at the first line break: the checksum line goes to index 0 and the whole
        // remaining text to index 1. The replacements below match the saved text literally,
        // including usr_open_box being the first entry of its group, so a change of the file's
        // layout must be carried over here.
        var lines = File.ReadAllText(MainPath).Split('\n', 2);
        // the player dropped the checksum line, changed a setting and left a stray entry behind
        string edited = lines[1].Replace("\"usr_availableHaptic\":\"False\"", "\"usr_availableHaptic\":\"True\"")
            .Replace("{\"usr_open_box\":9", "{\"usr_open_box\":9,\"usr_note\":\"mine\"");
        File.WriteAllText(MainPath, edited);

        using (var run = Play(boxes: 2))
        {
            Assert.Contains(run.Log.Errors, e => e.Contains("no checksum line", StringComparison.Ordinal));
            // The stray entry is text placed among the whole numbers. It is skipped by itself: the
            // count next to it still loads as 9 and ends at 11 after two boxes.
            Assert.Contains(run.Log.Errors, e => e.Contains("\"usr_note\" is not a whole number; skipped", StringComparison.Ordinal));
            Assert.True(run.User.AvailableHaptic);
            Assert.Equal(11, run.User.nOpenBox);
        }
        var stored = ReadStore(out var errors);
        Assert.Empty(errors);
        Assert.Equal("True", stored.GetString("usr_availableHaptic"));
        Assert.Equal([.. EightBoxes, "Cute Gas Stove&3&0/0/True,1/1/True,2/2/True,"], Records(stored));
    }

    /// <summary>
    /// Each row gives the bad record, a piece of the expected error line, and the record as
    /// repaired, or null when it is to be dropped. Parts that are present outweigh the stated
    /// count: a count of 1 with two parts becomes 2.
    /// </summary>
    [Theory]
    [InlineData("Battle Droid&two&0/0/True,1/1/True,", "is not a number", null)]
    [InlineData("Battle Droid&7&0/0/True,1/1/True,", "exceeds the prop's 2 parts", "Battle Droid&2&0/0/True,1/1/True,")]
    [InlineData("Unicorn&1&0/0/True,", "is not in the content table", null)]
    [InlineData("Battle Droid&1&0/0/True,1/1/True,", "is below its 2 part(s); repaired to 2", "Battle Droid&2&0/0/True,1/1/True,")]
    [InlineData("Battle Droid&0&0/0/True,", "is below its 1 part(s); repaired to 1", "Battle Droid&1&0/0/True,")]
    [InlineData("%%%", "field(s) where three are needed", null)]
    public void ADamagedRecord_IsRepairedOrSkipped_WithAnErrorLine_AndNothingElseIsLost(string record, string error, string? repaired)
    {
        // the first record damaged: the ones after it move up when it is dropped, and none may come back twice
        WriteStore(9, [record, .. NineBoxes[1..]]);

        // The box count stays at 9 even when the record is dropped, so the box played is the tenth
        // and brings the second gas stove part, not the lost one.
        using (var run = Play(boxes: 1))
        {
            Assert.Contains(run.Log.Errors, e => e.Contains("usr_geted_parts0", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
            Assert.Equal(10, run.User.nOpenBox);
            Assert.False(run.User.AvailableHaptic);
        }

        // The slice [1..^1] takes the three untouched props between the damaged first record and
        // the gas stove, which gained a part. With a dropped record, "Cactus" is expected under
        // key 0.
        string[] expected = [.. repaired == null ? [] : new[] { repaired }, .. NineBoxes[1..^1], "Cute Gas Stove&2&0/0/True,1/1/True,"];
        Assert.Equal(expected, Records(ReadStore(out _)));

        // and the next start reads back the very same progress
        using var again = new DesktopGameRun(m_dataDir, boxesToPlay: 1);
        // Stops as soon as the progress is loaded, before a box is played, so the count is still
        // 10 and the list is exactly what the file held.
        again.RunUntil(() => UserManager.IsValid() && UserManager.Inst.isLoaded, BoxFrames, "the progress to load");
        Assert.Empty(again.Log.Errors);
        Assert.Equal(10, again.User.nOpenBox);
        Assert.Equal(expected, again.User.UserPartsList.Select(UserPartsInfo.Value2String));
    }

    /// <summary>
    /// In a part such as 1/0/True the first number is the key and the second the part number. So
    /// "0/0/True,1/0/True," repeats part 0 and shrinks to one part, while "0/0/True,0/1/True,"
    /// repeats key 0 but holds two different parts and keeps both, renumbered 0 and 1.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> KeptRecords => new()
    {
        // name, stored records by key (null leaves the key out), error line, records after one more box
        {
            "a gap in the keys",
            [NineBoxes[0], NineBoxes[1], null!, NineBoxes[2], NineBoxes[3], NineBoxes[4]],
            "missing before usr_geted_parts3; the records after the gap are read",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "two records of one prop",
            ["Battle Droid&1&0/0/True,", .. NineBoxes[1..], "Battle Droid&1&0/1/True,"],
            "a second record of \"Battle Droid\"; 1 part(s) it adds merged into the first",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "a part number twice",
            ["Battle Droid&2&0/0/True,1/0/True,", .. NineBoxes[1..]],
            "1 repeated part number(s) dropped",
            ["Battle Droid&1&0/0/True,", .. EightBoxes[1..], "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "a key twice",
            ["Battle Droid&2&0/0/True,0/1/True,", .. NineBoxes[1..]],
            "key 0 appears twice; the second part is kept",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "extra sub-pieces and padded numbers",
            ["Battle Droid& 2 &0/0/True/x, 1 / 1 /True,", .. NineBoxes[1..]],
            "extra sub-piece(s), ignored",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "a last part without its final comma",
            ["Battle Droid&2&0/0/True,1/1/True", .. NineBoxes[1..]],
            "part \"1/1/True\" lacks its final comma; read",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "a record whose only part lacks its final comma",
            [.. EightBoxes, "Cute Gas Stove&1&0/0/True"],
            "part \"0/0/True\" lacks its final comma; read",
            [.. EightBoxes, "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
        {
            "a record left with no parts",
            ["Battle Droid&0&", .. NineBoxes[1..]],
            "prop \"Battle Droid\" has no parts left; record dropped",
            [.. EightBoxes[1..], "Cute Gas Stove&2&0/0/True,1/1/True,"]
        },
    };

    [Theory]
    [MemberData(nameof(KeptRecords))]
    public void DamagedButReadableRecords_LoadWithAnErrorLine_AndKeepEveryPartThatCanBeKept(string damage, string[] records, string error, string[] expected)
    {
        // The loop index is the key number, so a null entry leaves a real gap: with null at index
        // 2 the records lie under 0, 1, 3, 4 and 5.
        WriteStore(prefs =>
        {
            prefs.SetInt("usr_open_box", 9);
            for (int i = 0; i < records.Length; i++)
                if (records[i] != null) prefs.SetString("usr_geted_parts" + i, records[i]);
        });

        using (var run = Play(boxes: 1))
        {
            // Names the row and lists all error lines on failure, since a changed wording is
            // otherwise hard to tell from a missing line.
            Assert.True(run.Log.Errors.Any(e => e.Contains(error, StringComparison.Ordinal)), $"{damage}: no error line with \"{error}\" in\n{string.Join("\n", run.Log.Errors)}");
            Assert.Equal(10, run.User.nOpenBox);
        }
        Assert.Equal(expected, Records(ReadStore(out _)));
    }

    [Theory]
    [InlineData("text", "9", 9, "is stored as text \"9\"; read as 9")]
    [InlineData("number", "-3", 0, "= -3 is negative; boxes start from 0")]
    [InlineData("text", "nine", 0, "= \"nine\" is not a number; boxes start from 0")]
    public void ABoxCountInTheWrongFormOrNegative_IsReadWhereItCanBe_WithAnErrorLine(string section, string value, int opened, string error)
    {
        // The section decides whether the value is stored through SetString or SetInt, which lets
        // the text "9" stand where a number belongs.
        WriteStore(prefs =>
        {
            if (section == "text") prefs.SetString("usr_open_box", value);
            else prefs.SetInt("usr_open_box", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        });

        using var run = new DesktopGameRun(m_dataDir, boxesToPlay: 1);
        // Ends the wait at loading, so the count compared is the one read from the store, with no
        // played box added.
        run.RunUntil(() => UserManager.IsValid() && UserManager.Inst.isLoaded, BoxFrames, "the progress to load");
        Assert.Contains(run.Log.Errors, e => e.Contains("usr_open_box", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(opened, run.User.nOpenBox);
    }

    [Fact]
    public void ALostBoxCount_PassesOverTheBoxesWhosePartIsHeld_AndPlaysOnFromTheFirstMissingPart()
    {
        // Stores nine parts and no box count at all.
        WriteStore(prefs =>
        {
            for (int i = 0; i < NineBoxes.Length; i++) prefs.SetString("usr_geted_parts" + i, NineBoxes[i]);
        });

        using (var run = Play(boxes: 2))
        {
            Assert.Contains(run.Log.Infos, e => e.Contains("is behind the 9 stored part(s)", StringComparison.Ordinal));
            Assert.Empty(run.Log.Errors);
            // boxes 0 to 8 hold the parts stored already: boxes 9 and 10 are the two played
            Assert.Equal(11, run.User.nOpenBox);
            // Parts and boxes both reach 11, so the two boxes played brought new parts. Starting
            // again from box 0 would have ended at a count of 2.
            Assert.Equal(11, run.User.UserPartsList.Sum(r => r.count));
        }
    }

    /// <summary>Plays <paramref name="boxes"/> boxes on the data folder, then quits as a player would.</summary>
    DesktopGameRun Play(int boxes)
    {
        var run = new DesktopGameRun(m_dataDir, boxes);
        // The one extra allowance covers the start and the loading scene, so even a short run has
        // time to reach its first box.
        run.RunUntil(() => run.Player.Finished, BoxFrames * (boxes + 1), $"{boxes} box(es) to be played");
        // Quitting runs the hooks that save; disposal alone would not. The caller can still
        // inspect the returned run and has to dispose it.
        run.Quit();
        return run;
    }

    void WriteStore(int openedBoxes, string[] records)
    {
        // The host comes before the preferences because they report through its log, as ReadStore
        // relies on.
        using var host = new HeadlessHost();
        var prefs = new FilePreferences(m_dataDir);
        // Clears what an earlier call left, so a second store with fewer records does not inherit
        // the surplus keys.
        prefs.DeleteAll();
        prefs.SetInt("usr_open_box", openedBoxes);
        prefs.SetString("usr_availableHaptic", "False");
        for (int i = 0; i < records.Length; i++) prefs.SetString("usr_geted_parts" + i, records[i]);
        prefs.Save();
    }

    /// <summary>
    /// Leaves the box count and the records to the callback, for stores the other overload cannot
    /// express, such as a missing count or a gap in the keys.
    /// </summary>
    void WriteStore(Action<FilePreferences> fill)
    {
        using var host = new HeadlessHost();
        var prefs = new FilePreferences(m_dataDir);
        prefs.DeleteAll();
        prefs.SetString("usr_availableHaptic", "False");
        fill(prefs);
        prefs.Save();
    }

    FilePreferences ReadStore(out List<string> errors)
    {
        using var host = new HeadlessHost();
        var log = new LogCapture();
        // The sink must be in place before the preferences are constructed, because loading
        // happens there and its error lines are what the caller asks for.
        host.Context.Log.AddSink(log);
        var prefs = new FilePreferences(m_dataDir);
        errors = log.Errors.ToList();
        return prefs;
    }

    /// <summary>
    /// Stops at the first missing key, so records behind a gap are left out. Comparing the result
    /// with a full list thus also checks that the saved keys run from 0 without a break.
    /// </summary>
    static string[] Records(IPreferences prefs)
    {
        var records = new List<string>();
        for (int i = 0; prefs.HasKey("usr_geted_parts" + i); i++) records.Add(prefs.GetString("usr_geted_parts" + i));
        return records.ToArray();
    }
}

/*
 * Checks the CSV parser, the manager that loads tables one at a time, and the lenient value
 * parsers behind the typed getters. Table is a small GCSVParser that opens up the getters and
 * counts releases; Parse fills it from a string and Show flattens a row so that whole rows compare
 * as text. The manager tests need the headless host, because table texts are registered with its
 * resources. Across the value parsers the rule is the same: bad input gives zero, false or the
 * zero date, not an exception.
 */
using System.Globalization;
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Game.Tests.Framework;

public sealed class CsvTests : IDisposable
{
    /// <summary>
    /// Forwards to the parser's getters by row number; a row number outside the loaded rows throws.
    /// </summary>
    sealed class Table : GCSVParser
    {
        public int ReleaseCount;
        /// <summary>
        /// Counts and then passes on to the base, so the parser's own release still happens.
        /// </summary>
        public override void Release() { ReleaseCount++; base.Release(); }
        public int Int(int row, string field) => GetItem_Int(m_listData[row], field);
        public float Float(int row, string field) => GetItem_Float(m_listData[row], field);
        public string Str(int row, string field) => GetItem_Str(m_listData[row], field);
        public ushort U16(int row, string field) => GetItem_UInt16(m_listData[row], field);
    }

    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    static Table Parse(string text)
    {
        var table = new Table();
        table.LoadString(text);
        return table;
    }

    /// <summary>
    /// An entry shows up even when its value is empty, so "c=" (empty cell) differs from no "c" at
    /// all (missing cell).
    /// </summary>
    static string Show(IReadOnlyDictionary<string, string> row) => string.Join(";", row.Select(kv => $"{kv.Key}={kv.Value}"));

    [Fact]
    public void SpacedCells_AreTrimmed_AndReadTyped()
    {
        var table = Parse("name,count\n apple , 3 ");

        Assert.Equal("name=apple;count=3", Show(table.Rows.Single()));
        Assert.Equal(3, table.Int(0, "count"));
        Assert.True(table.isLoaded);
    }

    /// <summary>
    /// A line is trimmed, then split at commas and tabs, and only then are quoted pieces joined
    /// again. So a, "b, c" and d come out of the split as four pieces and end as three cells. The
    /// quote marks stay in the value, and an unclosed quote swallows the remaining cells and leaves
    /// a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("a,b,c\n1,2", "a=1;b=2")]                        // fewer cells: no entry
    [InlineData("a,b\n1,2,3,4", "a=1;b=2")]                      // extra cells ignored
    [InlineData("a,b,c\n1,,3", "a=1;b=;c=3")]                    // empty cell kept
    [InlineData("a,b,c\n\t1,2,3", "a=1;b=2;c=3")]                // leading tab trimmed off
    [InlineData("a,b,c\n1,2\t", "a=1;b=2")]                      // trailing tab trimmed: last cell gone
    [InlineData("a,b,c\n,2,3", "a=;b=2;c=3")]                    // leading comma keeps its empty cell
    [InlineData("a\tb\tc\n1\t2,3", "a=1;b=2;c=3")]               // tabs and commas both separate
    [InlineData("a,b,c\na,\"b,c\"", "a=a;b=\"b,c\"")]            // a quoted cell joins its pieces
    [InlineData("a,b,c\na,\"b\tc\",d", "a=a;b=\"b,c\";c=d")]     // joined with a comma whatever separated them
    [InlineData("a,b\nx,\"open,tail", "a=x;b=\"open,tail,")]     // a quote never closed takes the rest
    [InlineData(" a , b \n1,2", "a=1;b=2")]                      // names trimmed as keys
    public void DataLines_SplitIntoFields(string text, string expected)
    {
        Assert.Equal(expected, Show(Parse(text).Rows.Single()));
    }

    /// <summary>
    /// Having no rows is not a failure: even an empty text counts as loaded.
    /// </summary>
    [Theory]
    [InlineData("a,b\n\n   \n\t \n")]
    [InlineData("a,b")]
    [InlineData("")]
    public void BlankLines_GiveNoRows(string text)
    {
        var table = Parse(text);
        Assert.Empty(table.Rows);
        Assert.True(table.isLoaded);
    }

    [Fact]
    public void CrLfText_ParsesLikeLfText()
    {
        Assert.Equal(Show(Parse("a,b\n1,2\n3,4\n").Rows[1]), Show(Parse("a,b\r\n1,2\r\n3,4\r\n").Rows[1]));
        Assert.Equal("a=3;b=4", Show(Parse("a,b\r\n1,2\r\n3,4\r\n").Rows[1]));
    }

    /// <summary>
    /// The row holds a = "", b = "x" and c = "70000". The last is a valid integer but above 65,535,
    /// so the 16-bit getter gives 0 instead of a wrapped value. A caller cannot tell a bad cell
    /// from a real zero.
    /// </summary>
    [Fact]
    public void Getters_GiveZeroOrEmpty_ForAbsentOrUnparsableCells()
    {
        var table = Parse("a,b,c\n,x,70000");

        Assert.Equal(0, table.Int(0, "a"));
        Assert.Equal(0, table.Int(0, "b"));
        Assert.Equal(0, table.Int(0, "missing"));
        Assert.Equal(0f, table.Float(0, "b"));
        Assert.Equal(0, table.U16(0, "c"));
        Assert.Equal("", table.Str(0, "missing"));
        Assert.Equal("x", table.Str(0, "b"));
    }

    /// <summary>
    /// The callback replaces storage: with one set, Rows stays empty, so a caller must take what it
    /// needs from each row as it passes.
    /// </summary>
    [Fact]
    public void WithAHandler_EachRowIsSeenOnceInOrder_AndNoneIsKept()
    {
        var seen = new List<string>();
        var table = new Table();
        table.SetCallback(row => seen.Add(Show(row)));

        table.LoadString("k\n1\n2\n3");

        Assert.Equal(["k=1", "k=2", "k=3"], seen);
        Assert.Empty(table.Rows);
    }

    /// <summary>
    /// The second name is trimmed to "a" before it is used as a key, so it collides with the first
    /// despite the space.
    /// </summary>
    [Fact]
    public void DuplicateFieldNames_StopTheParse_AndTheTableStaysNotLoaded()
    {
        var table = new Table();
        Assert.Throws<ArgumentException>(() => table.LoadString("a, a\n1,2"));
        Assert.False(table.isLoaded);
    }

    /// <summary>
    /// Release runs at the start of a load but does not clear the rows; whoever reloads a table
    /// gets the new rows after the old ones.
    /// </summary>
    [Fact]
    public void Rows_AccumulateAcrossLoads_AndEachLoadReleasesFirst()
    {
        var table = Parse("a\n1");
        table.LoadString("a\n2");
        Assert.Equal(2, table.Rows.Count);
        Assert.Equal(2, table.ReleaseCount);
    }

    /// <summary>
    /// Three calls load a table each, the fourth returns false to mark the end of the pass, and the
    /// fifth starts a new pass that finds nothing pending.
    /// </summary>
    [Fact]
    public void ManagerLoad_TakesOnePendingTablePerCall_ThenStartsOver()
    {
        var manager = new GCSVManager();
        var tables = new[] { new Table(), new Table(), new Table() };
        for (int i = 0; i < 3; i++)
        {
            m_host.Context.Resources.RegisterAsset($"Tables/t{i}", () => "a\n1");
            manager.Add(tables[i], $"Tables/t{i}");
        }

        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(_ => manager.Load()).ToArray());
        Assert.All(tables, t => Assert.True(t.isLoaded));
        Assert.Equal("Tables/t2", tables[2].file);
    }

    /// <summary>
    /// True means that a table was tried, not that it loaded, so success has to be read from
    /// isLoaded. The false in between ends the pass.
    /// </summary>
    [Fact]
    public void ManagerLoad_OfAMissingText_ReleasesTheTable_WhichStaysPending()
    {
        var manager = new GCSVManager();
        var table = new Table();
        manager.Add(table, "Tables/none");

        Assert.True(manager.Load());
        Assert.False(table.isLoaded);
        Assert.Equal(1, table.ReleaseCount);
        Assert.False(manager.Load());
        Assert.True(manager.Load()); // a new pass finds it pending again
    }

    [Fact]
    public void ManagerLoadOfOneTable_LoadsItAtOnce_OnlyIfAddedAndNotLoaded()
    {
        m_host.Context.Resources.RegisterAsset("Tables/x", () => "a\n1");
        var manager = new GCSVManager();
        var table = new Table();

        Assert.False(manager.Load(table));
        manager.Add(table, "Tables/x");
        Assert.True(manager.Load(table));
        Assert.True(table.isLoaded);
        Assert.False(manager.Load(table));
    }

    /// <summary>
    /// The earlier load had succeeded, so this shows that the loaded flag is dropped and Release is
    /// called before the null text is refused.
    /// </summary>
    [Fact]
    public void LoadStringOfNoText_Fails_AndLeavesTheParserNotLoaded()
    {
        var table = new Table();
        table.LoadString("a\n1");

        Assert.Throws<ArgumentNullException>(() => table.LoadString(null!));
        Assert.False(table.isLoaded);
        Assert.Equal(2, table.ReleaseCount);
    }

    /// <summary>
    /// "1e40" is beyond the float range and gives 0 rather than infinity, so no infinite or NaN
    /// value gets out of a table.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2.5e1 ", -25f)]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("abc", 0f)]
    [InlineData(null, 0f)]
    [InlineData("NaN", 0f)]          // words and overflow are not the float form
    [InlineData("Infinity", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("1e40", 0f)]
    [InlineData("-1e40", 0f)]
    public void FloatParse_UsesTheLocalesSeparators(string? text, float expected)
    {
        // The samples are written with a decimal point, so a machine whose locale uses another
        // separator fails here, with the cause in plain sight.
        Assert.Equal(CultureInfo.InvariantCulture.NumberFormat.NumberDecimalSeparator, CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        Assert.Equal(expected, GValueParse.FloatParse(text));
    }

    /// <summary>
    /// Stricter than the float form: decimals and group separators are refused, not rounded or
    /// skipped, and 99999999999 is above the int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("1.5", 0)]
    [InlineData("1,000", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void IntParse_AcceptsOnlyTheIntegerForm(string? text, int expected)
    {
        Assert.Equal(expected, GValueParse.IntParse(text));
    }

    [Theory]
    [InlineData("65535", (ushort)65535)]
    [InlineData("65536", (ushort)0)]
    [InlineData("-1", (ushort)0)]
    public void UInt16Parse_RefusesValuesOutOfRange(string text, ushort expected)
    {
        Assert.Equal(expected, GValueParse.UInt16Parse(text));
    }

    /// <summary>
    /// Surrounding blanks are ignored; other words give false, the same as a real "false".
    /// </summary>
    [Theory]
    [InlineData("  TRUE  ", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void BoolParse_TakesTrueOrFalseInAnyCase(string? text, bool expected)
    {
        Assert.Equal(expected, GValueParse.BoolParse(text));
    }

    [Theory]
    [InlineData("no date")]
    [InlineData(null)]
    public void DateParse_OfNoDate_GivesTheZeroDate(string? text)
    {
        Assert.Equal(DateTime.MinValue, GValueParse.DateParse(text));
    }

    /// <summary>
    /// The text is formatted with the current culture before it is parsed, so the test does not
    /// depend on one locale's day and month order. The short form carries no time and comes back as
    /// midnight.
    /// </summary>
    [Fact]
    public void DateParse_ReadsTheLocalesDateForms()
    {
        Assert.Equal(new DateTime(2024, 3, 9, 14, 5, 0), GValueParse.DateParse(new DateTime(2024, 3, 9, 14, 5, 0).ToString(CultureInfo.CurrentCulture)));
        Assert.Equal(new DateTime(2024, 3, 9), GValueParse.DateParse(new DateTime(2024, 3, 9).ToString("d", CultureInfo.CurrentCulture)));
    }
}

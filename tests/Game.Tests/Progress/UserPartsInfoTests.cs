/*
 * Pins the text in which a parts record is written: a name, a count and a run of key/part/flag
 * entries, as in "Loader Robot&2&0/1/True,1/0/True,". Text goes in through String2Value, which
 * throws on damage, or TryString2Value, which returns false with an error, or true with a warning
 * where it had to mend something. The reading tests mostly write the record out again and compare
 * strings, so they lean on the writer, which is itself checked against literal text.
 */
using GiftUnbox.Game.Progress;

namespace GiftUnbox.Game.Tests.Progress;

public sealed class UserPartsInfoTests
{
    /// <summary>
    /// Keys are the positions in the array, so Record("Mini Drone", 4, 0) gives key 0 part 4 and
    /// key 1 part 0.
    /// </summary>
    static UserPartsInfo Record(string name, params int[] partNums)
    {
        var record = new UserPartsInfo { name = name, count = partNums.Length };
        for (int i = 0; i < partNums.Length; i++) record.partsDic.Add(i, new St_PartsInfo { nPartNum = partNums[i], isArchive = true });
        return record;
    }

    [Theory]
    [InlineData(new[] { 1 }, "Loader Robot&1&0/1/True,")]
    [InlineData(new[] { 1, 0 }, "Loader Robot&2&0/1/True,1/0/True,")]
    public void Value2String_WritesTheWorkedExample(int[] parts, string expected)
    {
        Assert.Equal(expected, UserPartsInfo.Value2String(Record("Loader Robot", parts)));
    }

    [Fact]
    public void String2Value_ReadsTheWorkedExampleBack()
    {
        var record = UserPartsInfo.String2Value("Loader Robot&2&0/1/True,1/0/True,");

        Assert.Equal("Loader Robot", record.name);
        Assert.Equal(2, record.count);
        Assert.Equal(new[] { 0, 1 }, record.partsDic.Keys);
        Assert.Equal(new St_PartsInfo { nPartNum = 1, isArchive = true }, record.partsDic[0]);
        Assert.Equal(new St_PartsInfo { nPartNum = 0, isArchive = true }, record.partsDic[1]);
    }

    [Theory]
    [InlineData("Cactus&1&", 1, "")]
    [InlineData("Cactus&1&0/0/false,", 1, "0/0/False,")]        // flags in any case
    [InlineData("Cactus&1&0/0/ TRUE ,", 1, "0/0/True,")]
    [InlineData("Cactus&2&1/0/True,0/1/True,", 2, "1/0/True,0/1/True,")] // entries keep their text order
    public void String2Value_ReadsTheTolerantForms(string text, int count, string partsText)
    {
        var record = UserPartsInfo.String2Value(text);
        Assert.Equal(count, record.count);
        // Writing back gives the normal form, so " TRUE " returns as "True". The count comes from
        // the text and not from the entries: "Cactus&1&" keeps its 1 with no entry behind it.
        Assert.Equal($"Cactus&{count}&{partsText}", UserPartsInfo.Value2String(record));
    }

    [Theory]
    [InlineData("Cactus")]
    [InlineData("Cactus&1")]
    [InlineData("Cactus&one&")]
    [InlineData("Cactus&&")]
    [InlineData("Cactus&1&a/0/True,")]
    [InlineData("Cactus&1&0/b/True,")]
    [InlineData("Cactus&1&0/0/maybe,")]
    [InlineData("Cactus&1&0/0,")]
    public void DamagedText_IsRefused_WithAReason(string text)
    {
        // Both readers must agree on what is damaged: one reports it, the other throws.
        Assert.False(UserPartsInfo.TryString2Value(text, out var record, out var error, out _));
        Assert.Null(record);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<FormatException>(() => UserPartsInfo.String2Value(text));
    }

    [Theory]
    [InlineData("Cactus&1&0/0/True/x,", "Cactus&1&0/0/True,", "extra sub-piece")]        // the first three sub-pieces are read
    [InlineData("Cactus& 2 & 0 / 1 /True,1/0/ True ,", "Cactus&2&0/1/True,1/0/True,", null)] // padding around numbers and flags
    [InlineData("Cactus&2&0/0/True,0/1/True,", "Cactus&2&0/0/True,1/1/True,", "appears twice")] // a repeated key keeps both parts
    [InlineData("Cactus&1&0/1/True", "Cactus&1&0/1/True,", "lacks its final comma; read")]                   // the last part is whole without its comma
    [InlineData("Cactus&2&0/1/True,1/0/False", "Cactus&2&0/1/True,1/0/False,", "lacks its final comma; read")]
    [InlineData("Cactus&2&0/1/True,1/0/Tr", "Cactus&2&0/1/True,", "cannot be read")]                         // cut inside the last part: that part alone is left out
    [InlineData("Cactus&2&0/1/True,1/0", "Cactus&2&0/1/True,", "cannot be read")]
    public void FlawedText_IsRead_KeepingEveryPart(string text, string expected, string? warned)
    {
        Assert.True(UserPartsInfo.TryString2Value(text, out var record, out var error, out var warning), error);
        // A repeated key moves to a free one: the second 0 in "0/0/True,0/1/True," becomes 1.
        // Where a cut entry is dropped the count still reads 2, although one entry remains.
        Assert.Equal(expected, UserPartsInfo.Value2String(record!));
        if (warned == null) Assert.Null(warning);
        else Assert.Contains(warned, warning);
    }

    [Fact]
    public void WriteThenRead_GivesTheSameRecord()
    {
        var original = Record("Mini Drone", 4, 0, 2, 1, 3);
        // Only the flag differs from what Record put at key 2, so the round trip carries a False
        // as well as True.
        original.partsDic[2] = new St_PartsInfo { nPartNum = 2, isArchive = false };

        var back = UserPartsInfo.String2Value(UserPartsInfo.Value2String(original));

        Assert.Equal(original.name, back.name);
        Assert.Equal(original.count, back.count);
        Assert.Equal(original.partsDic, back.partsDic);
    }
}

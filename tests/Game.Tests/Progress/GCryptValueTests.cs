/*
 * Checks GCryptValue, which keeps a value as scrambled bytes, through its public value and through
 * the storage behind it. Stored data alternates filler and value bytes, combined by XOR with a
 * one-byte key. Reading a non-empty value also rewrites the storage, so several tests read twice
 * or inspect the storage again after a read. The host comes first in every test because fillers
 * and keys are drawn from its random generator.
 */
using System.Text;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Progress;

public sealed class GCryptValueTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Undoes the XOR without going through value, so looking does not trigger a rewrite. It needs
    /// a stored array and fails on a holder of empty text, which has none.
    /// </summary>
    static byte[] Plain<T>(GCryptValue<T> holder)
    {
        var storage = holder.m_ICryptValue!;
        return storage.m_szValue!.Select(b => (byte)(b ^ storage.m_szKey)).ToArray();
    }

    [Fact]
    public void NewHolders_ReadTheDefaultOfTheirType()
    {
        Assert.Equal(0, new GCryptValue<int>().value);
        Assert.False(new GCryptValue<bool>().value);
        Assert.Equal("", new GCryptValue<string>().value);
        // Null text is taken as empty text, so a reader gets "" back and not null.
        Assert.Equal("", new GCryptValue<string>(null!).value);
    }

    [Fact]
    public void WritingFive_LaysTheBytesAtOddIndices_BetweenFillerFromOneTo254()
    {
        var holder = new GCryptValue<int>(7) { value = 5 };

        var plain = Plain(holder);
        Assert.Equal(8, plain.Length);
        // The four bytes of the int become eight, with the value at indices 1, 3, 5 and 7. For 5
        // these are 5, 0, 0, 0, lowest byte first.
        Assert.Equal(new byte[] { 5, 0, 0, 0 }, new[] { plain[1], plain[3], plain[5], plain[7] });
        Assert.All(new[] { plain[0], plain[2], plain[4], plain[6] }, f => Assert.InRange(f, (byte)1, (byte)254));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void KeyStaysBetweenOneAnd254_AfterEveryWriteAndRead(int v)
    {
        var holder = new GCryptValue<int>();
        // The key is random, so a single pass could miss a value outside the range; the check
        // after the read matters because reading rewrites the storage.
        for (int i = 0; i < 50; i++)
        {
            holder.value = v;
            Assert.InRange(holder.m_ICryptValue!.m_szKey, (byte)1, (byte)254);
            Assert.Equal(v, holder.value);
            Assert.InRange(holder.m_ICryptValue!.m_szKey, (byte)1, (byte)254);
        }
    }

    [Fact]
    public void TwoReadsInARow_ReturnTheSameValue_WhileTheArrayIsReplaced()
    {
        var holder = new GCryptValue<long>(123456789012L);
        var before = holder.m_ICryptValue!.m_szValue;

        Assert.Equal(123456789012L, holder.value);
        var between = holder.m_ICryptValue!.m_szValue;
        Assert.Equal(123456789012L, holder.value);

        // Identity is compared, not content: each read puts a new array in place, so a reference
        // to m_szValue taken earlier goes stale.
        Assert.NotSame(before, between);
        Assert.NotSame(between, holder.m_ICryptValue!.m_szValue);
    }

    [Theory]
    [InlineData(-0.0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(1.5f)]
    public void FloatsComeBack_WithTheExactBitPattern(float v)
    {
        // Compared as bits because -0.0 and 0.0 count as equal by value, which would let a lost
        // sign pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(new GCryptValue<float>(v).value));
        double d = v;
        Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(new GCryptValue<double>(d).value));
    }

    [Fact]
    public void NegativeZeroDouble_KeepsItsSign()
    {
        Assert.Equal(BitConverter.DoubleToInt64Bits(-0.0), BitConverter.DoubleToInt64Bits(new GCryptValue<double>(-0.0).value));
    }

    [Fact]
    public void IntegerExtremes_ComeBackUnchanged()
    {
        static void RoundTrip<T>(T v) => Assert.Equal(v, new GCryptValue<T>(v).value);
        RoundTrip(short.MinValue); RoundTrip(short.MaxValue);
        RoundTrip(int.MinValue); RoundTrip(int.MaxValue);
        RoundTrip(long.MinValue); RoundTrip(long.MaxValue);
        RoundTrip(ushort.MinValue); RoundTrip(ushort.MaxValue);
        RoundTrip(uint.MinValue); RoundTrip(uint.MaxValue);
        RoundTrip(ulong.MinValue); RoundTrip(ulong.MaxValue);
        RoundTrip(true); RoundTrip(false);
    }

    [Theory]
    [InlineData("Loader Robot")]
    [InlineData("Ünïcødé ✓ 箱 🎁")]
    [InlineData("A text longer than any number: the read takes its plain bytes from the heap rather than the stack")]
    public void Text_ComesBackUnchanged_StoredAsItsUtf8Bytes(string text)
    {
        var holder = new GCryptValue<string>(text);
        // Each UTF-8 byte gets one filler byte, so "Loader Robot" takes 24. Bytes count here, not
        // characters: 箱 alone is three bytes and takes six.
        Assert.Equal(2 * Encoding.UTF8.GetByteCount(text), holder.m_ICryptValue!.m_szValue!.Length);
        Assert.Equal(text, holder.value);
        // The second read works on storage rewritten by the first, so it shows that the rewrite
        // kept the text.
        Assert.Equal(text, holder.value);
    }

    [Fact]
    public void EmptyText_IsTheEmptyState_AndReadingItChangesNothing()
    {
        // Starts from "x" so that writing "" has to clear existing storage. The empty state is a
        // null array with key 0, which lies outside the 1 to 254 range of keys in use.
        var holder = new GCryptValue<string>("x") { value = "" };
        var storage = holder.m_ICryptValue!;
        Assert.Null(storage.m_szValue);
        Assert.Equal(0, storage.m_szKey);
        Assert.Equal("", holder.value);
        Assert.Null(storage.m_szValue);
        Assert.Equal(0, storage.m_szKey);
    }

    [Fact]
    public void Scrambling_DrawsFromTheEnginesSharedGenerator()
    {
        m_host.Context.Random.Seed(42);
        var first = new GCryptValue<int>(5).m_ICryptValue!.m_szValue;
        m_host.Context.Random.Seed(42);
        var second = new GCryptValue<int>(5).m_ICryptValue!.m_szValue;
        // The same seed gives the same fillers and key, hence equal arrays; a private generator
        // would ignore the host's seed.
        Assert.Equal(first, second);
    }

    [Fact]
    public void UnsupportedType_LogsItsName_AndNoHolderComesIntoBeing()
    {
        var capture = new LogCapture();
        // The sink must be in place first, since the message is logged before the constructor
        // fails.
        m_host.Context.Log.AddSink(capture);

        Assert.Throws<NullReferenceException>(() => new GCryptValue<decimal>());
        Assert.Contains("GCryptValue<T> error=Decimal", capture.Errors);
    }

    [Fact]
    public void TypedStorageReadBeforeAnyWrite_Fails_ExceptTextWhichReadsEmpty()
    {
        // A number cannot be rebuilt without stored bytes, while text treats the missing array as
        // "". ThrowsAny also accepts types derived from InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => new GCryptValueInt32().get());
        Assert.Equal("", new GCryptValueString().get());
    }
}

/*
 * Converts the supported simple types to and from the bytes that the shared base scrambles. A
 * setter encodes its value and passes the bytes to Store, which interleaves them with filler and
 * applies a fresh key. A getter hands Read a decoder; Read unscrambles, decodes, then calls the
 * same setter again, so each pair must agree on width and byte order. GCryptValue picks the class
 * by its type argument.
 */
using System.Buffers.Binary;
using System.Text;

namespace GiftUnbox.Game.Progress;

// One storage per supported type; each only converts between its type and little-endian bytes.

public sealed class GCryptValueBool : GICryptValue<bool>
{
    public override bool get() => Read(b => b[0] != 0);
    /// <summary>
    /// One payload byte, so the scrambled array holds two: filler, then the flag.
    /// </summary>
    public override void set(bool value) => Store([value ? (byte)1 : (byte)0]);
}

public sealed class GCryptValueInt16 : GICryptValue<short>
{
    public override short get() => Read(b => BinaryPrimitives.ReadInt16LittleEndian(b));
    /// <summary>
    /// The stack buffer may end with this call because Store copies the bytes into a new array.
    /// </summary>
    public override void set(short value) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueInt32 : GICryptValue<int>
{
    public override int get() => Read(b => BinaryPrimitives.ReadInt32LittleEndian(b));
    /// <summary>
    /// For example, 258 becomes 02 01 00 00, and the interleaved array is eight bytes long.
    /// </summary>
    public override void set(int value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueInt64 : GICryptValue<long>
{
    public override long get() => Read(b => BinaryPrimitives.ReadInt64LittleEndian(b));
    public override void set(long value) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteInt64LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueUInt16 : GICryptValue<ushort>
{
    public override ushort get() => Read(b => BinaryPrimitives.ReadUInt16LittleEndian(b));
    /// <summary>
    /// 65535 is stored as FF FF; a signed reader would turn it into -1.
    /// </summary>
    public override void set(ushort value) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueUInt32 : GICryptValue<uint>
{
    public override uint get() => Read(b => BinaryPrimitives.ReadUInt32LittleEndian(b));
    public override void set(uint value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueUInt64 : GICryptValue<ulong>
{
    public override ulong get() => Read(b => BinaryPrimitives.ReadUInt64LittleEndian(b));
    public override void set(ulong value) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteUInt64LittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueFloat : GICryptValue<float>
{
    // bit patterns, so negative zero, infinities and NaN payloads survive
    public override float get() => Read(b => BinaryPrimitives.ReadSingleLittleEndian(b));
    public override void set(float value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, value); Store(b); }
}

public sealed class GCryptValueDouble : GICryptValue<double>
{
    public override double get() => Read(b => BinaryPrimitives.ReadDoubleLittleEndian(b));
    public override void set(double value) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteDoubleLittleEndian(b, value); Store(b); }
}

/// <summary>Text as UTF-8 without a byte-order mark; empty or absent text is the empty state (no array, key 0).</summary>
public sealed class GCryptValueString : GICryptValue<string>
{
    /// <summary>
    /// The null test must come first, since Read throws when there is no array.
    /// </summary>
    public override string get() => m_szValue == null ? "" : Read(b => Encoding.UTF8.GetString(b));

    public override void set(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            m_szValue = null;
            m_szKey = 0;
            return;
        }
        // Length is counted in UTF-8 bytes, not characters: "é" takes two, giving a four-byte
        // array.
        Store(Encoding.UTF8.GetBytes(value));
    }
}

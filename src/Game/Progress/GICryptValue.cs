using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Progress;

/// <summary>
/// Typed storage of one scrambled value: the value's bytes sit at the odd indices of an array twice
/// their length, between random filler bytes, and every byte is XORed with a one-byte key. Key and filler
/// are drawn anew on every write and every read, so the plain bytes never rest in a field.
/// Main thread only: a read writes too.
/// </summary>
public abstract class GICryptValue<T>
{
    /// <summary>The interleaved, scrambled bytes; null before the first write (and while a text storage holds empty text).</summary>
    protected internal byte[]? m_szValue;

    /// <summary>The XOR key, 1..254 while a value is held; 0 when empty.</summary>
    protected internal byte m_szKey;

    protected GICryptValue() { }

    /// <summary>Returns the held value and re-scrambles the storage under a fresh key.</summary>
    public abstract T get();

    /// <summary>Stores a new value under fresh filler and a fresh key.</summary>
    public abstract void set(T value);

    /// <summary>Toggles the array between scrambled and plain in place; returns the bytes at the odd indices after the toggle.</summary>
    protected byte[] _SetXOR()
    {
        var result = new byte[(m_szValue ?? throw Unwritten()).Length / 2];
        Toggle(result);
        return result;
    }

    /// <summary>Builds the plain interleaved array: filler at even indices, the value's bytes at odd ones.</summary>
    protected void _SetValue(byte[] szValue) => Interleave(szValue);

    // the shared read and write below work on the stack: a read happens every drag step (the haptics flag), and
    // arrays of the plain bytes left for the collector would be both garbage and the value lying about unscrambled

    /// <summary>The toggle of <see cref="_SetXOR"/>, copying the bytes at odd indices into <paramref name="oddBytes"/> when it is not empty.</summary>
    void Toggle(Span<byte> oddBytes)
    {
        var szValue = m_szValue ?? throw Unwritten();
        for (int i = 0; i < szValue.Length; i++)
        {
            szValue[i] ^= m_szKey;
            if ((i & 1) == 1 && !oddBytes.IsEmpty) oddBytes[(i - 1) / 2] = szValue[i];
        }
    }

    void Interleave(ReadOnlySpan<byte> szValue)
    {
        var random = EngineContext.Current.Random;
        var interleaved = new byte[szValue.Length * 2];
        for (int i = 0; i < interleaved.Length; i++)
            interleaved[i] = (i & 1) == 0 ? (byte)random.Range(1, 255) : szValue[(i - 1) / 2];
        m_szValue = interleaved;
    }

    static InvalidOperationException Unwritten() => new("The scrambled value was read before it was written.");

    /// <summary>The shared write: interleave, draw the key after the filler, scramble in place.</summary>
    protected void Store(ReadOnlySpan<byte> bytes)
    {
        Interleave(bytes);
        m_szKey = (byte)EngineContext.Current.Random.Range(1, 255);
        Toggle(default);
    }

    /// <summary>Turns a value's bytes back into the value.</summary>
    protected delegate T FromBytes(ReadOnlySpan<byte> bytes);

    /// <summary>The shared read: unscramble, convert, and write the value back through the (virtual) setter.</summary>
    protected T Read(FromBytes fromBytes)
    {
        int n = (m_szValue ?? throw Unwritten()).Length / 2;
        Span<byte> plain = n <= StackBytes ? stackalloc byte[StackBytes] : new byte[n];
        plain = plain[..n];
        Toggle(plain);
        var value = fromBytes(plain);
        plain.Clear();
        set(value);
        return value;
    }

    const int StackBytes = 64;
}

using GiftUnbox.Platform.Hosting;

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
        var szValue = m_szValue ?? throw new InvalidOperationException("The scrambled value was read before it was written.");
        var result = new byte[szValue.Length / 2];
        for (int i = 0; i < szValue.Length; i++)
        {
            szValue[i] ^= m_szKey;
            if ((i & 1) == 1) result[(i - 1) / 2] = szValue[i];
        }
        return result;
    }

    /// <summary>Builds the plain interleaved array: filler at even indices, the value's bytes at odd ones.</summary>
    protected void _SetValue(byte[] szValue)
    {
        var random = EngineContext.Current.Random;
        var interleaved = new byte[szValue.Length * 2];
        for (int i = 0; i < interleaved.Length; i++)
            interleaved[i] = (i & 1) == 0 ? (byte)random.Range(1, 255) : szValue[(i - 1) / 2];
        m_szValue = interleaved;
    }

    /// <summary>The shared write: interleave, draw the key after the filler, scramble in place.</summary>
    protected void Store(byte[] bytes)
    {
        _SetValue(bytes);
        m_szKey = (byte)EngineContext.Current.Random.Range(1, 255);
        _SetXOR();
    }

    /// <summary>The shared read: unscramble, convert, and write the value back through the (virtual) setter.</summary>
    protected T Read(Func<byte[], T> fromBytes)
    {
        var value = fromBytes(_SetXOR());
        set(value);
        return value;
    }
}

using GiftUnbox.Platform;

namespace GiftUnbox.Game.Progress;

/// <summary>
/// A value of a simple type kept scrambled in memory (bool, 16/32/64-bit signed and unsigned integers,
/// float, double, text). Every read re-scrambles, so reading is a write too; main thread only.
/// </summary>
public class GCryptValue<T>
{
    internal readonly GICryptValue<T>? m_ICryptValue;

    public GCryptValue()
    {
        m_ICryptValue = _Init();
        // an unsupported type has no storage: fail here, so no unusable holder comes into being
        m_ICryptValue!.set(default!);
    }

    public GCryptValue(T _value)
    {
        m_ICryptValue = _Init();
        m_ICryptValue!.set(_value);
    }

    /// <summary>The held value. Reading re-scrambles the storage; writing does not compare with the old value.</summary>
    public T value
    {
        get => m_ICryptValue!.get();
        set => m_ICryptValue!.set(value);
    }

    static GICryptValue<T>? _Init()
    {
        var type = typeof(T);
        object? storage =
            type == typeof(bool) ? new GCryptValueBool() :
            type == typeof(short) ? new GCryptValueInt16() :
            type == typeof(int) ? new GCryptValueInt32() :
            type == typeof(long) ? new GCryptValueInt64() :
            type == typeof(ushort) ? new GCryptValueUInt16() :
            type == typeof(uint) ? new GCryptValueUInt32() :
            type == typeof(ulong) ? new GCryptValueUInt64() :
            type == typeof(float) ? new GCryptValueFloat() :
            type == typeof(double) ? new GCryptValueDouble() :
            type == typeof(string) ? new GCryptValueString() :
            null;
        if (storage == null) Log.Error("GCryptValue<T> error=" + type.Name);
        return storage as GICryptValue<T>;
    }
}

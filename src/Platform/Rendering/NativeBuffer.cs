using System.Runtime.InteropServices;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// Zeroed memory outside the managed heap for big pixel buffers (a picture's bytes, a painter's working floats):
/// freed at once on <see cref="Dispose"/>, so a buffer used for a moment leaves no hole among the managed heap's
/// large objects. Keep its owner alive while you use the span; the finalizer frees what nobody disposed.
/// </summary>
public sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    T* m_data;

    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        m_data = (T*)NativeMemory.AllocZeroed((nuint)length, (nuint)sizeof(T));
    }

    public int Length { get; }

    public Span<T> Span => m_data != null ? new Span<T>(m_data, Length) : throw new ObjectDisposedException(nameof(NativeBuffer<T>));

    public void Dispose()
    {
        NativeMemory.Free(m_data);
        m_data = null;
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => NativeMemory.Free(m_data);
}

using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// An RGBA8 picture made by our code (wrapping papers, icons, sprites); a backend uploads it once. Its pixels live
/// outside the managed heap and only while something needs them: a backend that keeps its own copy hands them back
/// (<see cref="ReleasePixels"/>), and the next read or write of <see cref="Pixels"/> fetches them from that copy.
/// Most pictures are only drawn, so most are never read again.
/// </summary>
public sealed class Texture
{
    // native, so a picture handed to the GPU gives its bytes straight back to the system (a big block is a mapping
    // of its own) instead of leaving a hole among the managed heap's large objects
    NativeBuffer<byte>? m_pixels;

    public Texture(string name, int width, int height, ReadOnlySpan<byte> rgba = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture \"{name}\": a picture needs a positive size.");
        if (!rgba.IsEmpty && rgba.Length != width * height * 4) throw new ArgumentException($"Texture \"{name}\": pixel data has the wrong size.");
        Name = name;
        Width = width;
        Height = height;
        m_pixels = new NativeBuffer<byte>(width * height * 4);
        rgba.CopyTo(m_pixels.Span);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows from the top, four bytes a pixel; write them, then <see cref="MarkChanged"/>. Do not keep the span past
    /// the next upload: the backend may hand the buffer back.
    /// </summary>
    public Span<byte> Pixels => (m_pixels ??= FetchPixels()).Span;

    /// <summary>
    /// <see cref="Pixels"/> for painting the whole picture anew: pixels handed to a backend are not read back first,
    /// since every one of them is about to be written.
    /// </summary>
    public Span<byte> PixelsToOverwrite => (m_pixels ??= new NativeBuffer<byte>(Width * Height * 4)).Span;

    /// <summary>False once a backend took the pixels back; <see cref="Pixels"/> then reads them from its copy.</summary>
    public bool HasPixels => m_pixels != null;

    /// <summary>Raised by code that changes the pixels after the first upload.</summary>
    public int Version { get; private set; }

    /// <summary>A backend's uploaded copy; the engine only asks it for the pixels back (<see cref="ITexturePixelSource"/>).</summary>
    public object? BackendData { get; set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel patterns that must stay crisp.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    /// <summary>
    /// Frees the pixels; for a backend whose copy (<see cref="BackendData"/>, an <see cref="ITexturePixelSource"/>)
    /// holds the same picture and can give it back.
    /// </summary>
    public void ReleasePixels()
    {
        if (BackendData is not ITexturePixelSource) throw new InvalidOperationException($"Texture \"{Name}\": nothing holds a copy of its pixels.");
        var pixels = m_pixels;
        m_pixels = null;
        pixels?.Dispose();
    }

    NativeBuffer<byte> FetchPixels()
    {
        var pixels = new NativeBuffer<byte>(Width * Height * 4);
        if (BackendData is ITexturePixelSource source && source.TryReadPixels(this, pixels.Span)) return pixels;
        pixels.Dispose();
        throw new InvalidOperationException($"Texture \"{Name}\": its pixels were handed to a copy that is gone.");
    }

    public void SetPixel(int x, int y, Color c)
    {
        var rgba = Pixels;
        int i = (y * Width + x) * 4;
        rgba[i] = ToByte(c.R);
        rgba[i + 1] = ToByte(c.G);
        rgba[i + 2] = ToByte(c.B);
        rgba[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var rgba = Pixels;
        int i = (y * Width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A backend's copy of a texture that can give its pixels back (rows from the top, four bytes a pixel).</summary>
public interface ITexturePixelSource
{
    /// <summary>Fills <paramref name="rgba"/> with the copy of <paramref name="texture"/>; false when the copy is gone.</summary>
    bool TryReadPixels(Texture texture, Span<byte> rgba);
}

/// <summary>A picture for the user interface; its name is the last segment of its resource path.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture Texture { get; }
}

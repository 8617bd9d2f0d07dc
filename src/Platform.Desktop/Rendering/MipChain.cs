namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// A picture's mipmaps made on the CPU, laid out as raylib uploads them: each level after the last, half its size
/// (rounded down, at least 1). llvmpipe makes mipmaps with a draw per level, 4 ms for a 256² icon and 65 ms the first
/// time; filtered here they cost a fraction of a millisecond. Each texel is the bilinear sample at its centre, which
/// is the 2 × 2 average on even sizes, as the driver's own filter gives.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels together, <paramref name="channels"/> a texel.</summary>
    public static int Bytes(int width, int height, int channels = 4)
    {
        int bytes = 0, levels = Levels(width, height);
        for (int level = 0; level < levels; level++)
        {
            bytes += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="Bytes"/> long) with the picture and its smaller levels; a texel is
    /// <paramref name="channels"/> bytes (four for colour, one for a glyph atlas's coverage).
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain, int channels = 4)
    {
        if (pixels.Length != width * height * channels || chain.Length != Bytes(width, height, channels))
            throw new ArgumentException("The picture or the chain has the wrong size for its dimensions.");
        pixels.CopyTo(chain);
        int offset = 0, levels = Levels(width, height);
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, width * height * channels);
            var target = chain.Slice(offset + source.Length, w * h * channels);
            Halve(source, width, height, target, w, h, channels);
            offset += source.Length;
            width = w;
            height = h;
        }
    }

    static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, fy) = Tap(y, sh, dh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, fx) = Tap(x, sw, dw);
                int a = (y0 * sw + x0) * channels, b = (y0 * sw + x1) * channels, c = (y1 * sw + x0) * channels, d = (y1 * sw + x1) * channels;
                int o = (y * dw + x) * channels;
                for (int k = 0; k < channels; k++)
                {
                    float top = src[a + k] + (src[b + k] - src[a + k]) * fx;
                    float bottom = src[c + k] + (src[d + k] - src[c + k]) * fx;
                    dst[o + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    // the two source texels around a target texel's centre, and how far between them it lies
    static (int First, int Second, float Weight) Tap(int target, int sourceSize, int targetSize)
    {
        float at = (target + 0.5f) * sourceSize / targetSize - 0.5f;
        int first = Math.Clamp((int)MathF.Floor(at), 0, sourceSize - 1);
        return (first, Math.Min(first + 1, sourceSize - 1), Math.Clamp(at - first, 0f, 1f));
    }
}

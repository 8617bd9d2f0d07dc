/*
 * Follows a texture's pixels as they move between its own buffer and a backend's copy. Tests
 * attach a Copy as BackendData, call ReleasePixels to drop the buffer, and then read, paint or
 * overwrite to see whether the pixels come back. Setting the copy's Pixels to null plays a backend
 * that has lost them.
 */
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>A stand-in for a backend's copy: it remembers the pixels it was shown, until it is gone.</summary>
    sealed class Copy : ITexturePixelSource
    {
        public byte[]? Pixels;

        public bool TryReadPixels(Texture texture, Span<byte> rgba)
        {
            if (Pixels == null) return false;
            Pixels.CopyTo(rgba);
            return true;
        }
    }

    /// <summary>
    /// The values wrap at 256, and since 7 is odd they repeat only after 256 bytes, so shifted or
    /// swapped pixels cannot pass as equal.
    /// </summary>
    static byte[] Pattern(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();

    [Fact]
    public void Pixels_HandedToACopy_ReadBackTheSame_AndTakeNewPaint()
    {
        var pattern = Pattern(6 * 4 * 4);
        var texture = new Texture("picture", 6, 4, pattern);
        // ToArray gives the copy its own bytes, so the later read cannot be served from the
        // texture's released buffer.
        var copy = new Copy { Pixels = texture.Pixels.ToArray() };
        texture.BackendData = copy;

        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(pattern, texture.Pixels.ToArray());

        texture.SetPixel(5, 3, Color.White);
        Assert.Equal(Color.White, texture.GetPixel(5, 3));
        // Pixel (5, 3) is the last of the 6 x 4 picture: it starts at byte (3 * 6 + 5) * 4 = 92,
        // so only the final four bytes may differ.
        Assert.Equal(pattern[..^4], texture.Pixels[..^4].ToArray());
    }

    [Fact]
    public void Pixels_WithNoCopyToHoldThem_AreKept_OrReportedLost()
    {
        var pattern = Pattern(2 * 2 * 4);
        var texture = new Texture("picture", 2, 2, pattern);

        // With no backend attached, releasing would destroy the only pixels, so the call is
        // refused and the buffer stays.
        Assert.Throws<InvalidOperationException>(texture.ReleasePixels);
        Assert.Equal(pattern, texture.Pixels.ToArray());

        var copy = new Copy { Pixels = pattern };
        texture.BackendData = copy;
        texture.ReleasePixels();
        copy.Pixels = null; // the window that held it closed without giving them back
        var lost = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        Assert.Contains("\"picture\"", lost.Message);
    }

    [Fact]
    public void PixelsToOverwrite_AfterACopyTookThem_ReadNothingBack()
    {
        var texture = new Texture("picture", 2, 2, Pattern(2 * 2 * 4));
        var copy = new Copy { Pixels = texture.Pixels.ToArray() };
        texture.BackendData = copy;
        texture.ReleasePixels();
        copy.Pixels = null; // a read would fail loudly now

        var fresh = texture.PixelsToOverwrite;
        Assert.Equal(2 * 2 * 4, fresh.Length);
        fresh.Fill(9);
        Assert.Equal(9, texture.Pixels[15]); // the painted buffer is the picture's own
    }

    /// <summary>
    /// The first row has no width; the second needs 4 * 4 * 4 = 64 bytes but gets 15.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 15)]
    public void Texture_RefusesAnEmptySizeOrPixelsOfTheWrongSize(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => new Texture("picture", width, height, new byte[bytes]));
    }
}

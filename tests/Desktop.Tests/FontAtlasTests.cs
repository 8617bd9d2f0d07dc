/*
 * Checks that a font from FontAtlas.Load, whose texture is plain greyscale, can stand in for one
 * raylib loads itself, as grey plus alpha, from the same file, size and codepoints. The test
 * compares atlas sizes and glyph metrics first, then draws the same two lines with each font
 * through DrawText and requires identical pixels. Both fonts hold GPU textures, so the host is
 * created before they are loaded and disposed only after the finally block has unloaded them.
 */
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.UI;
using Raylib_cs;

namespace GiftUnbox.Desktop.Tests;

/// <summary>The game's glyph atlas is kept as one byte a texel: text must still draw exactly as raylib's own atlas draws it.</summary>
public sealed class FontAtlasTests
{
    public FontAtlasTests() => VirtualDisplay.Ensure();

    /// <summary>
    /// Printable ASCII, 32 to 126, plus the ellipsis and the star that DrawText's second line uses:
    /// 97 codepoints.
    /// </summary>
    static readonly int[] s_codepoints = [.. Enumerable.Range(32, 95), 0x2026, 0x2605];

    [WindowFact]
    public unsafe void CoverageAtlas_DrawsTextLikeRaylibsOwnAtlas_FromOneByteATexel()
    {
        var files = FontFiles.Locate() ?? throw new InvalidOperationException("the game's font was not found");
        using var host = new DesktopHost(new DesktopHostOptions { Width = 360, Height = 640, GameUi = false, Sound = false });
        var ours = FontAtlas.Load(files.Bold, RaylibUiRenderer.FontBaseSize, s_codepoints);
        var raylibs = Raylib.LoadFontEx(files.Bold, RaylibUiRenderer.FontBaseSize, s_codepoints, s_codepoints.Length);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, ours.Texture.Format);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, raylibs.Texture.Format);
            Assert.Equal((raylibs.Texture.Width, raylibs.Texture.Height, raylibs.GlyphCount, raylibs.GlyphPadding),
                (ours.Texture.Width, ours.Texture.Height, ours.GlyphCount, ours.GlyphPadding));
            for (int i = 0; i < ours.GlyphCount; i++)
            {
                Assert.Equal(raylibs.Recs[i], ours.Recs[i]);
                Assert.Equal((raylibs.Glyphs[i].Value, raylibs.Glyphs[i].AdvanceX, raylibs.Glyphs[i].OffsetX, raylibs.Glyphs[i].OffsetY),
                    (ours.Glyphs[i].Value, ours.Glyphs[i].AdvanceX, ours.Glyphs[i].OffsetX, ours.Glyphs[i].OffsetY));
                Assert.True(ours.Glyphs[i].Image.Data == null, "the glyph bitmaps are not needed once the atlas is packed");
            }

            // drawn the way the interface draws text: mipmapped, trilinear, well below the atlas size, in colour
            foreach (var font in (Font[])[ours, raylibs])
            {
                var texture = font.Texture;
                // Font is a struct, so this is a copy: the mipmaps reach the shared GPU texture,
                // but the new level count is written only to this local. The filter call must get
                // the same local, because raylib falls back to linear filtering when the count is
                // 1.
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            var a = DrawText(ours);
            var b = DrawText(raylibs);
            // Two blank pictures would also be equal. Pixel 0 is a corner the text does not reach,
            // so it gives the background colour.
            Assert.True(a.Count(p => !p.Equals(a[0])) > 500, "the text left next to no mark");
            Assert.Equal(b, a);
        }
        finally
        {
            Raylib.UnloadFont(ours);
            Raylib.UnloadFont(raylibs);
        }
    }

    static Raylib_cs.Color[] DrawText(Font font)
    {
        var target = Raylib.LoadRenderTexture(320, 120);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(250, 244, 236, 255));
            Raylib.DrawTextEx(font, "Every gift unboxed!", new System.Numerics.Vector2(6, 8), 34, 34 / 64f, new Raylib_cs.Color(70, 52, 74, 255));
            Raylib.DrawTextEx(font, "0 of 24 toys\u2026 \u2605", new System.Numerics.Vector2(6, 60), 21, 21 / 64f, new Raylib_cs.Color(255, 120, 140, 230));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                // Rows of a render texture come back bottom first; they stay that way, since both
                // pictures are turned alike.
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return pixels;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}

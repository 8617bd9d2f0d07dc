using GiftUnbox.Platform.Desktop.Rendering;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>
/// Loads a TTF the way raylib's LoadFontEx does (same glyphs, packing and metrics), but keeps less of it. raylib's
/// atlas is gray-alpha with the gray always white: here it is coverage only, one byte a texel, read as white with
/// that coverage as its alpha, so text draws the same from half the texture. The per-glyph bitmaps raylib keeps for
/// drawing text into images on the CPU are freed once the atlas is packed; the game only draws with the atlas.
/// </summary>
public static unsafe class FontAtlas
{
    // raylib's FONT_TTF_DEFAULT_CHARS_PADDING, which LoadFontEx packs with
    const int Padding = 4;

    /// <summary>The font at <paramref name="baseSize"/> pixels; raylib's default font when the file cannot be read.</summary>
    public static Font Load(string path, int baseSize, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The font \"{path}\" could not be read: {e.Message}");
            return Raylib.GetFontDefault();
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Error($"The font \"{path}\" could not be loaded.");
            return Raylib.GetFontDefault();
        }

        var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs };
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, font.GlyphCount, baseSize, Padding, 0);
        font.Recs = recs;
        // UnloadFont frees each glyph's image again: an empty one frees nothing
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // without the swizzle a coverage texture would read as gray on black: then the atlas stays as raylib made it
        bool coverage = GlTextures.CanSetParameters && KeepCoverage(ref atlas);
        // the atlas is drawn at a fraction of its size: its mipmaps are filtered here, which is a fraction of what
        // the driver's draw per level costs
        WithMipmaps(ref atlas);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (coverage) GlTextures.ReadAsWhiteWithAlpha(font.Texture.Id);
        return font;
    }

    static void WithMipmaps(ref Image atlas)
    {
        int channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || atlas.Data == null || atlas.Mipmaps > 1) return;
        int bytes = MipChain.Bytes(atlas.Width, atlas.Height, channels);
        var chain = (byte*)Raylib.MemAlloc((uint)bytes); // raylib's allocator: UnloadImage frees it
        MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height,
            new Span<byte>(chain, bytes), channels);
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = MipChain.Levels(atlas.Width, atlas.Height);
    }

    /// <summary>Turns raylib's gray-alpha atlas (white, coverage) into a one-byte-a-texel coverage image.</summary>
    static bool KeepCoverage(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return false;
        int texels = atlas.Width * atlas.Height;
        var source = (byte*)atlas.Data;
        var coverage = (byte*)Raylib.MemAlloc((uint)texels); // raylib's allocator: UnloadImage frees it
        for (int i = 0; i < texels; i++) coverage[i] = source[2 * i + 1];
        Raylib.MemFree(source);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using GameColor = GiftUnbox.Platform.Mathematics.Color;
using GameTexture = GiftUnbox.Platform.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>
/// Draws a <see cref="UIDrawList"/> with raylib in the draw phase: rounded rects with soft shadows and outlines,
/// sprites, text in the game's font, and scissor clipping. Game rects have a bottom-left origin; raylib's is the
/// top-left, so every rect is flipped against the screen height here. Create and dispose it while the window is open.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    /// <summary>Glyph atlas size: text is drawn down from it, so it stays sharp on large windows.</summary>
    public const int FontBaseSize = 128;
    const int ShadowLayers = 6;
    const int MaxShadowTextures = 64;

    // pictures share the world's GPU copies: one upload each, freed once the picture is gone
    readonly GpuResources m_textures;
    readonly bool m_ownsTextures;
    // sized for the most it holds: a fading popup bakes a shadow per opacity step, and growing the table then is garbage mid-play
    readonly Dictionary<ShadowKey, Texture2D> m_shadows = new(MaxShadowTextures);
    readonly Stack<ScreenRect> m_clips = new();
    Font m_regular, m_bold;

    /// <summary>The game's regular font, for platform overlays that draw text of their own.</summary>
    public Font RegularFont => m_regular;
    public Font BoldFont => m_bold;
    bool m_ownsFonts;

    /// <summary>Loads the game's font from <paramref name="files"/> (or the default raylib font when none are found).</summary>
    public RaylibUiRenderer(FontFiles? files, GpuResources? textures = null)
    {
        m_textures = textures ?? new GpuResources();
        m_ownsTextures = textures == null;
        if (files != null)
        {
            var codepoints = Codepoints();
            m_regular = LoadFont(files.Regular, codepoints);
            m_bold = files.Bold == files.Regular ? m_regular : LoadFont(files.Bold, codepoints);
            m_ownsFonts = true;
        }
        else
        {
            m_regular = m_bold = Raylib.GetFontDefault();
        }
        Metrics = new RaylibFontMetrics(m_regular, m_bold);
    }

    /// <summary>Measures with the loaded fonts; install it with <c>UIFonts.Metrics = renderer.Metrics</c> so layout matches drawing.</summary>
    public RaylibFontMetrics Metrics { get; }

    /// <summary>Draws every command in order (draw phase, between BeginDrawing and EndDrawing).</summary>
    public void Draw(UIDrawList list)
    {
        int screenHeight = Raylib.GetScreenHeight();
        m_clips.Clear();
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UIDrawKind.RoundedRect when m_clips.Count == 0 && IsDimLayer(c) && CoverAhead(commands, i, c.Rect) is { } hole:
                    FillAround(c.Rect, hole, c.Color, screenHeight);
                    break;
                case UIDrawKind.RoundedRect: DrawRoundedRect(c, screenHeight); break;
                case UIDrawKind.Sprite: DrawSprite(c, screenHeight); break;
                case UIDrawKind.Text: DrawText(c, screenHeight); break;
                case UIDrawKind.PushClip:
                    m_clips.Push(c.Rect);
                    Scissor(c.Rect, screenHeight);
                    break;
                case UIDrawKind.PopClip:
                    if (m_clips.Count > 0) m_clips.Pop();
                    if (m_clips.Count > 0) Scissor(m_clips.Peek(), screenHeight);
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        if (m_clips.Count > 0) Raylib.EndScissorMode();
    }

    /// <summary>A plain translucent sheet over much of the window: a popup's dim layer.</summary>
    static bool IsDimLayer(in UIDrawCommand c) =>
        c.Radius <= 0.5f && c.Color.A > 0 && ToByte(c.Color.A) < 255 && c.ShadowColor.A <= 0 && !(c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        && c.Rect.Width * c.Rect.Height >= 0.25f * Raylib.GetScreenWidth() * Raylib.GetScreenHeight();

    /// <summary>
    /// The largest part of <paramref name="sheet"/> that an opaque, unclipped face drawn later paints whole: the
    /// sheet need not be blended there, for those pixels end up the face's colour whatever lies under it.
    /// </summary>
    static ScreenRect? CoverAhead(ReadOnlySpan<UIDrawCommand> commands, int sheetIndex, ScreenRect sheet)
    {
        ScreenRect? best = null;
        float bestArea = 0f;
        int clips = 0;
        for (int i = sheetIndex + 1; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UIDrawKind.PushClip) clips++;
            else if (c.Kind == UIDrawKind.PopClip) clips = Math.Max(0, clips - 1);
            else if (c.Kind == UIDrawKind.RoundedRect && clips == 0 && ToByte(c.Color.A) == 255 && CoveredInside(c.Rect, c.Radius) is { } inside
                && inside.X >= sheet.X && inside.Y >= sheet.Y && inside.XMax <= sheet.XMax && inside.YMax <= sheet.YMax
                && inside.Width * inside.Height > bestArea)
            {
                best = inside;
                bestArea = inside.Width * inside.Height;
            }
        }
        return best;
    }

    /// <summary>
    /// The part of a rounded face whose every pixel it covers whole, on whole pixels: in from each side by the
    /// corner's bulge at 45 degrees and a margin for the arc's chords and the antialiased edge. Null when small.
    /// </summary>
    static ScreenRect? CoveredInside(ScreenRect rect, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float inset = r * (1f - MathF.Sqrt(0.5f)) + 2f;
        float x0 = MathF.Ceiling(rect.X + inset), y0 = MathF.Ceiling(rect.Y + inset);
        float x1 = MathF.Floor(rect.XMax - inset), y1 = MathF.Floor(rect.YMax - inset);
        if (x1 - x0 < 32f || y1 - y0 < 32f) return null;
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Fills <paramref name="sheet"/> but for <paramref name="hole"/> (inside it): four bands that meet on whole pixels.</summary>
    static void FillAround(ScreenRect sheet, ScreenRect hole, GameColor color, int screenHeight)
    {
        var tint = ToRaylib(color);
        void Band(float x0, float y0, float x1, float y1)
        {
            if (x1 > x0 && y1 > y0) Raylib.DrawRectangleRec(ToRaylib(new ScreenRect(x0, y0, x1 - x0, y1 - y0), screenHeight), tint);
        }
        Band(sheet.X, hole.YMax, sheet.XMax, sheet.YMax);  // above
        Band(sheet.X, sheet.Y, sheet.XMax, hole.Y);        // below
        Band(sheet.X, hole.Y, hole.X, hole.YMax);          // left
        Band(hole.XMax, hole.Y, sheet.XMax, hole.YMax);    // right
    }

    void DrawRoundedRect(in UIDrawCommand c, int screenHeight)
    {
        if (c.ShadowColor.A > 0) DrawShadow(c, screenHeight);
        if (c.Color.A > 0) FillRounded(c.Rect, c.Radius, c.Color, screenHeight);
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            var rec = ToRaylib(c.Rect, screenHeight);
            Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(c.Rect, c.Radius), Segments(c.Radius), c.OutlineWidth, ToRaylib(c.OutlineColor));
        }
    }

    /// <summary>Identifies a pre-blurred shadow picture: corner radius and softness in half pixels, and its opacity.</summary>
    readonly record struct ShadowKey(int HalfRadius, int HalfSoftness, byte Alpha);

    /// <summary>
    /// A soft shadow in one nine-slice draw: its corner is pictured once per look (radius, softness, opacity) and
    /// stretched along the edges. The picture is the old look exactly: six widening, fading rounded layers.
    /// </summary>
    void DrawShadow(in UIDrawCommand c, int screenHeight)
    {
        var rect = new ScreenRect(c.Rect.X + c.ShadowOffset.X, c.Rect.Y + c.ShadowOffset.Y, c.Rect.Width, c.Rect.Height);
        // raylib's corners never pass half the shorter side: neither do the shadow's
        float radius = MathF.Min(MathF.Max(c.Radius, 0f), MathF.Min(rect.Width, rect.Height) * 0.5f);
        var key = new ShadowKey((int)MathF.Round(radius * 2f), (int)MathF.Round(MathF.Max(c.ShadowSoftness, 0f) * 2f), ToByte(c.ShadowColor.A));
        if (!m_shadows.TryGetValue(key, out var texture))
        {
            if (m_shadows.Count >= MaxShadowTextures) ClearShadows(); // the window was resized many times
            texture = BakeShadow(key);
            m_shadows[key] = texture;
        }
        float r = key.HalfRadius * 0.5f;
        int corner = ShadowCorner(key);
        // the picture's corner spans the border plus the radius: the rect grows by what lies outside it
        float grow = corner - r;
        var dest = ToRaylib(new ScreenRect(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow), screenHeight);
        // under an opaque face that reaches past the offset shadow's flat middle, the middle and the inner part of
        // each edge cannot show: only the band outside the face is drawn there
        var offset = c.ShadowOffset;
        bool hidden = c.Color.A >= 0.999f && r >= MathF.Abs(offset.X) && r >= MathF.Abs(offset.Y);
        var edges = hidden
            ? new Vector4(Band(grow - offset.X, corner), Band(grow + offset.X, corner), Band(grow + offset.Y, corner), Band(grow - offset.Y, corner))
            : new Vector4(corner);
        DrawNineSlice(texture, corner, dest, ToRaylib(c.ShadowColor.WithAlpha(1f)), skipMiddle: hidden, edges);
    }

    static float Band(float visible, int corner) => Math.Clamp(MathF.Ceiling(visible) + 1f, 0f, corner);

    /// <summary>
    /// Draws a (2c+1)² picture over a rect: corners as they are, edges and middle stretched. <paramref name="edges"/>
    /// (left, right, top, bottom) says how much of each edge's outer side to draw; c draws all of it.
    /// </summary>
    static void DrawNineSlice(Texture2D texture, int corner, Rectangle dest, RlColor tint, bool skipMiddle, Vector4 edges)
    {
        float c = corner;
        float midW = MathF.Max(0f, dest.Width - 2 * c), midH = MathF.Max(0f, dest.Height - 2 * c);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (skipMiddle && row == 1 && col == 1) continue;
            var source = new Rectangle(col == 0 ? 0 : col == 1 ? c : c + 1, row == 0 ? 0 : row == 1 ? c : c + 1, col == 1 ? 1 : c, row == 1 ? 1 : c);
            var target = new Rectangle(dest.X + (col == 0 ? 0 : col == 1 ? c : c + midW), dest.Y + (row == 0 ? 0 : row == 1 ? c : c + midH),
                col == 1 ? midW : c, row == 1 ? midH : c);
            // an edge keeps its outer band: source and target shrink alike (edges are drawn one texel to a pixel across)
            if (row == 1 && col == 0) { source.Width = target.Width = edges.X; }
            else if (row == 1 && col == 2) { float cut = c - edges.Y; source.X += cut; source.Width -= cut; target.X += cut; target.Width -= cut; }
            else if (row == 0 && col == 1) { source.Height = target.Height = edges.Z; }
            else if (row == 2 && col == 1) { float cut = c - edges.W; source.Y += cut; source.Height -= cut; target.Y += cut; target.Height -= cut; }
            if (target.Width <= 0 || target.Height <= 0) continue;
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        }
    }

    static int ShadowCorner(ShadowKey key) => (int)MathF.Ceiling((key.HalfRadius + key.HalfSoftness) * 0.5f) + 1;

    /// <summary>White, with the opacity the layered shadow had at each texel (each layer's edge antialiased).</summary>
    static unsafe Texture2D BakeShadow(ShadowKey key)
    {
        int size = 2 * ShadowCorner(key) + 1;
        // the GPU keeps the picture, so its pixels live only until the upload, and outside the managed heap: a big
        // popup's first shadow would otherwise be a large array made in the middle of play
        var pixels = (byte*)NativeMemory.Alloc((nuint)(size * size * 4));
        Texture2D texture;
        try
        {
            PaintShadow(key, pixels, size);
            texture = Raylib.LoadTextureFromImage(GpuResources.Picture(pixels, size, size));
        }
        finally { NativeMemory.Free(pixels); }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    static unsafe void PaintShadow(ShadowKey key, byte* pixels, int size)
    {
        float radius = key.HalfRadius * 0.5f, softness = key.HalfSoftness * 0.5f, alpha = key.Alpha / 255f;
        int corner = ShadowCorner(key);
        // the rounded rect inside the picture: one texel of straight edge between its corners
        float lo = corner - radius, hi = corner + 1 + radius;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float dx = MathF.Max(MathF.Max(lo + radius - px, px - (hi - radius)), 0f);
            float dy = MathF.Max(MathF.Max(lo + radius - py, py - (hi - radius)), 0f);
            float distance = MathF.Sqrt(dx * dx + dy * dy) - radius; // outside the rect, > 0
            float clear = 1f;
            for (int i = 1; i <= ShadowLayers; i++)
            {
                float grow = softness * i / ShadowLayers;
                float cover = Math.Clamp(grow - distance + 0.5f, 0f, 1f);
                float layerAlpha = alpha / ShadowLayers * 1.6f * (1f - (i - 1f) / ShadowLayers);
                clear *= 1f - cover * layerAlpha;
            }
            int o = (y * size + x) * 4;
            pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
            pixels[o + 3] = ToByte(1f - clear);
        }
    }

    void ClearShadows()
    {
        foreach (var texture in m_shadows.Values) Raylib.UnloadTexture(texture);
        m_shadows.Clear();
    }

    /// <summary>An opaque face this large is written without blending: it would only blend with weight one.</summary>
    const float UnblendedArea = 40_000f;

    static void FillRounded(ScreenRect rect, float radius, GameColor color, int screenHeight)
    {
        if (ToByte(color.A) == 255 && rect.Width * rect.Height >= UnblendedArea)
        {
            // multisampling still smooths the edge; the blend would read every sample under the face for nothing
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            FillRoundedBlended(rect, radius, color, screenHeight);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        FillRoundedBlended(rect, radius, color, screenHeight);
    }

    static void FillRoundedBlended(ScreenRect rect, float radius, GameColor color, int screenHeight)
    {
        var rec = ToRaylib(rect, screenHeight);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(rec, ToRaylib(color));
        else Raylib.DrawRectangleRounded(rec, Roundness(rect, radius), Segments(radius), ToRaylib(color));
    }

    void DrawSprite(in UIDrawCommand c, int screenHeight)
    {
        if (c.Texture == null) return;
        var texture = Upload(c.Texture);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRaylib(c.Rect, screenHeight), Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    void DrawText(in UIDrawCommand c, int screenHeight)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        var font = c.Bold ? m_bold : m_regular;
        // the line box is taller than the glyphs; centre the glyph box in it
        float top = screenHeight - c.Rect.YMax + (c.Rect.Height - c.FontSize) * 0.5f;
        Raylib.DrawTextEx(font, c.Text, new Vector2(c.Rect.X, top), c.FontSize, RaylibFontMetrics.Spacing(c.FontSize), ToRaylib(c.Color));
    }

    Texture2D Upload(GameTexture texture) => m_textures.GetTexture(texture);

    static void Scissor(ScreenRect rect, int screenHeight)
    {
        int x = (int)MathF.Floor(rect.X);
        int y = (int)MathF.Floor(screenHeight - rect.YMax);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(screenHeight - rect.Y) - y));
    }

    static Rectangle ToRaylib(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    static RlColor ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // raylib's roundness is the radius as a fraction of half the shorter side
    static float Roundness(ScreenRect r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 6, 24);

    static Font LoadFont(string path, int[] codepoints)
    {
        var font = FontAtlas.Load(path, FontBaseSize, codepoints);
        // the atlas is drawn at a fraction of its size: mipmaps keep the downscale smooth (raylib's own font, the
        // stand-in for a missing file, comes without them)
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 letters and the punctuation the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605]);
        return list.ToArray();
    }

    /// <summary>Frees the fonts and uploaded textures; call before the window closes.</summary>
    public void Dispose()
    {
        if (m_ownsTextures) m_textures.Dispose();
        ClearShadows();
        if (!m_ownsFonts) return;
        Raylib.UnloadFont(m_regular);
        if (m_bold.Texture.Id != m_regular.Texture.Id) Raylib.UnloadFont(m_bold);
        m_ownsFonts = false;
    }
}

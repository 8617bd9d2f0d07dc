using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>Prints wrapping papers into textures: soft base colour, a pattern in a second colour, a faint paper grain.</summary>
public static class WrappingPaper
{
    const int Size = 128;

    /// <summary>Base and print colours of the papers, by colour index.</summary>
    static readonly (Color Base, Color Print, Color Tape)[] s_colors =
    [
        (Color.Hex("#FF8FA3"), Color.Hex("#FFF1F4"), Color.Hex("#FFE28A")),
        (Color.Hex("#7FC8F8"), Color.Hex("#FFFFFF"), Color.Hex("#FF8FA3")),
        (Color.Hex("#9ED9A8"), Color.Hex("#FFF7D6"), Color.Hex("#F47C7C")),
        (Color.Hex("#C3A6F2"), Color.Hex("#FFE9A8"), Color.Hex("#7FD8BE")),
        (Color.Hex("#FFC36E"), Color.Hex("#FFFFFF"), Color.Hex("#7FA8F8")),
        (Color.Hex("#F7A8D0"), Color.Hex("#8E6BD8"), Color.Hex("#FFFFFF")),
        (Color.Hex("#E85D6A"), Color.Hex("#FFFFFF"), Color.Hex("#9ED9A8")),
        (Color.Hex("#6FCFC2"), Color.Hex("#FFD1DC"), Color.Hex("#FFC36E")),
    ];

    static readonly Dictionary<Paper, Texture> s_cache = new();

    public static Color TapeColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Tape;
    public static Color BaseColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Base;
    public static Color PrintColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Print;

    static Texture? s_tape;

    /// <summary>Tape's own faint print, multiplied with its colour: a little darker at the edges, a soft sheen down the middle.</summary>
    public static Texture TapeTexture
    {
        get
        {
            lock (s_cache)
            {
                if (s_tape != null) return s_tape;
                const int w = 32, h = 4;
                var texture = new Texture("tape", w, h);
                for (int x = 0; x < w; x++)
                {
                    float u = (x + 0.5f) / w;
                    float edge = Math.Clamp(MathF.Min(u, 1 - u) * 14f, 0f, 1f);
                    float sheen = MathF.Exp(-MathF.Pow((u - 0.38f) * 7f, 2f)) * 0.06f;
                    var c = Color.White.Shade(-0.16f * (1 - edge) + sheen);
                    for (int y = 0; y < h; y++) texture.SetPixel(x, y, c);
                }
                return s_tape = texture;
            }
        }
    }

    public static Texture Get(Paper paper)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(paper, out var texture)) s_cache[paper] = texture = Print(paper);
            return texture;
        }
    }

    static Texture Print(Paper paper)
    {
        var (background, print, _) = s_colors[paper.Colors % s_colors.Length];
        var texture = new Texture($"paper {paper.Pattern} {paper.Colors}", Size, Size);
        var grain = new System.Random(paper.GetHashCode());
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float ink = Coverage(paper.Pattern, x + 0.5f, y + 0.5f);
            var c = Color.Lerp(background, print, ink);
            c = c.Shade((float)(grain.NextDouble() - 0.5) * 0.04f);
            texture.SetPixel(x, y, c);
        }
        return texture;
    }

    /// <summary>How much of a pixel the print covers, 0 to 1, with soft edges so the pattern stays smooth when sampled.</summary>
    static float Coverage(PaperPattern pattern, float x, float y)
    {
        switch (pattern)
        {
            case PaperPattern.Stripes:
                return Band(Frac((x + y) / 32f), 0.5f, 0.22f);
            case PaperPattern.Dots:
            {
                float cx = Frac(x / 32f) - 0.5f, cy = Frac(y / 32f) - 0.5f;
                return Disc(MathF.Sqrt(cx * cx + cy * cy) * 32f, 7f);
            }
            case PaperPattern.Checks:
            {
                bool a = Frac(x / 64f) < 0.5f, b = Frac(y / 64f) < 0.5f;
                float soft = MathF.Min(Edge(Frac(x / 32f)), Edge(Frac(y / 32f)));
                return (a ^ b ? 0.85f : 0.1f) * soft + (1 - soft) * 0.45f;
            }
            case PaperPattern.Zigzag:
            {
                float wave = MathF.Abs(Frac(x / 32f) - 0.5f) * 16f;
                return Band(Frac((y + wave) / 32f), 0.5f, 0.16f);
            }
            case PaperPattern.Stars:
                return Star(Frac(x / 64f) * 64f - 32f, Frac(y / 64f) * 64f - 32f, 14f)
                     + Star(Frac((x + 32f) / 64f) * 64f - 32f, Frac((y + 32f) / 64f) * 64f - 32f, 7f);
            case PaperPattern.Hearts:
                return Heart((Frac(x / 42.67f) - 0.5f) * 2.6f, (Frac(y / 42.67f) - 0.45f) * 2.6f);
            case PaperPattern.Confetti:
            {
                // a few fixed flecks per tile, placed by a tiny hash so the tile repeats seamlessly
                float best = 0;
                for (int i = 0; i < 6; i++)
                {
                    float px = Hash(i * 7 + 1) * 64f, py = Hash(i * 13 + 5) * 64f;
                    float dx = Wrap(Frac(x / 64f) * 64f - px, 64f), dy = Wrap(Frac(y / 64f) * 64f - py, 64f);
                    best = MathF.Max(best, Disc(MathF.Sqrt(dx * dx * 0.5f + dy * dy * 2f), 4.5f));
                }
                return best;
            }
            case PaperPattern.Snow:
            {
                float cx = Frac(x / 32f) - 0.5f, cy = Frac(y / 32f) - 0.5f;
                float r = MathF.Sqrt(cx * cx + cy * cy) * 32f;
                float arms = MathF.Abs(MathF.Cos(MathF.Atan2(cy, cx) * 3f));
                return MathF.Max(Disc(r, 2.5f), Disc(r, 9f * arms) * Disc(MathF.Min(MathF.Abs(cx), MathF.Abs(cy)) * 32f, 1.3f));
            }
            default:
                return 0;
        }
    }

    static float Frac(float v) => v - MathF.Floor(v);
    static float Wrap(float d, float period) => d > period / 2 ? d - period : d < -period / 2 ? d + period : d;
    static float Edge(float f) => Math.Clamp(MathF.Min(f, 1 - f) * 24f, 0f, 1f);
    static float Disc(float distance, float radius) => Math.Clamp(radius + 0.75f - distance, 0f, 1f);
    static float Band(float f, float center, float halfWidth) => Math.Clamp((halfWidth - MathF.Abs(f - center)) * 32f, 0f, 1f);
    static float Hash(int n) => Frac(MathF.Sin(n * 12.9898f) * 43758.547f);

    static float Star(float x, float y, float radius)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float shape = radius * (0.55f + 0.45f * MathF.Cos(5f * a));
        return Disc(r, shape);
    }

    static float Heart(float x, float y)
    {
        // the classic implicit heart, upside down for texture rows that run from the top
        y = -y;
        float v = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
        return Math.Clamp(-v * 6f, 0f, 1f);
    }
}

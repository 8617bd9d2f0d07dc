using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>Prints wrapping papers into textures: soft base colour, a pattern in a second colour, a faint paper grain.</summary>
public static class WrappingPaper
{
    // printed at twice the tile's design size: about one texel per pixel on a lid at 720 × 1280, and each of the
    // 59 papers stays a quarter of a megabyte
    const int DesignSize = 128;
    const int Size = 256;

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

    // a box hands its paper back when it goes, and the next box reprints that texture: a run of boxes keeps one or
    // two papers instead of one per paper seen. A paper still in use is shared; a spare keeps its last print.
    sealed class Papers
    {
        public readonly Dictionary<Paper, (Texture Texture, int Users)> InUse = new();
        public readonly List<(Paper Paper, Texture Texture)> Spare = new();
    }

    static readonly ContextStatic<Papers> s_papers = new();
    static readonly object s_tapeLock = new();

    static Papers Current => s_papers.Value ??= new Papers();

    public static Color TapeColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Tape;
    public static Color BaseColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Base;
    public static Color PrintColor(in Paper paper) => s_colors[paper.Colors % s_colors.Length].Print;

    static Texture? s_tape;

    /// <summary>Tape's own faint print, multiplied with its colour: a little darker at the edges, a soft sheen down the middle.</summary>
    public static Texture TapeTexture
    {
        get
        {
            lock (s_tapeLock)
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

    /// <summary>The paper printed into a texture; give it back with <see cref="Release"/> once nothing shows it.</summary>
    public static Texture Get(Paper paper)
    {
        var inUse = Current.InUse;
        if (inUse.TryGetValue(paper, out var shared))
        {
            inUse[paper] = (shared.Texture, shared.Users + 1);
            return shared.Texture;
        }
        var texture = TakeSpare(Current.Spare, paper) ?? Print(new Texture("wrapping paper", Size, Size), paper);
        inUse[paper] = (texture, 1);
        return texture;
    }

    /// <summary>Hands back a texture from <see cref="Get"/>: when its last user goes, the next new paper is printed over it.</summary>
    public static void Release(Texture texture)
    {
        var papers = Current;
        foreach (var (paper, entry) in papers.InUse)
        {
            if (!ReferenceEquals(entry.Texture, texture)) continue;
            if (entry.Users > 1) papers.InUse[paper] = (texture, entry.Users - 1);
            else
            {
                papers.InUse.Remove(paper);
                papers.Spare.Add((paper, texture));
            }
            return; // the walk ends with the change
        }
    }

    static Texture? TakeSpare(List<(Paper Paper, Texture Texture)> spare, Paper paper)
    {
        if (spare.Count == 0) return null;
        int same = spare.FindIndex(s => s.Paper == paper);
        int take = same >= 0 ? same : spare.Count - 1;
        var texture = spare[take].Texture;
        spare.RemoveAt(take);
        return same >= 0 ? texture : Print(texture, paper);
    }

    static Texture Print(Texture texture, Paper paper)
    {
        var (background, print, _) = s_colors[paper.Colors % s_colors.Length];
        var grain = new System.Random(paper.GetHashCode());
        // the patterns are drawn on a 128-unit tile; each pixel covers this much of it, which sets the edge softness
        const float px = DesignSize / (float)Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float ink = Coverage(paper.Pattern, (x + 0.5f) * px, (y + 0.5f) * px, px);
            var c = Color.Lerp(background, print, ink);
            c = c.Shade((float)(grain.NextDouble() - 0.5) * 0.03f);
            texture.SetPixel(x, y, c);
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>How much of a pixel the print covers, 0 to 1, with edges one pixel soft so the pattern stays crisp and smooth.</summary>
    static float Coverage(PaperPattern pattern, float x, float y, float px)
    {
        switch (pattern)
        {
            case PaperPattern.Stripes:
                return Band(Frac((x + y) / 32f) * 32f, 16f, 7f, px);
            case PaperPattern.Dots:
            {
                float cx = Frac(x / 32f) - 0.5f, cy = Frac(y / 32f) - 0.5f;
                return Disc(MathF.Sqrt(cx * cx + cy * cy) * 32f, 7f, px);
            }
            case PaperPattern.Checks:
            {
                // soft two-tone squares, with a thin printed line along every square's edge
                bool a = Frac(x / 64f) < 0.5f, b = Frac(y / 64f) < 0.5f;
                float ex = MathF.Min(Frac(x / 32f), 1 - Frac(x / 32f)) * 32f, ey = MathF.Min(Frac(y / 32f), 1 - Frac(y / 32f)) * 32f;
                float line = Math.Clamp((1.2f - MathF.Min(ex, ey)) / px + 0.5f, 0f, 1f);
                float fill = a ^ b ? 0.8f : 0.08f;
                return MathF.Max(fill, line * 0.55f);
            }
            case PaperPattern.Zigzag:
            {
                float wave = MathF.Abs(Frac(x / 32f) - 0.5f) * 16f;
                return Band(Frac((y + wave) / 32f) * 32f, 16f, 5f, px);
            }
            case PaperPattern.Stars:
                return MathF.Max(Star(Frac(x / 64f) * 64f - 32f, Frac(y / 64f) * 64f - 32f, 14f, px),
                                 Star(Frac((x + 32f) / 64f) * 64f - 32f, Frac((y + 32f) / 64f) * 64f - 32f, 7f, px));
            case PaperPattern.Hearts:
            {
                // hearts in a staggered grid: every other row shifted by half a heart
                const float cell = 32f;
                float row = MathF.Floor(y / cell);
                float shift = (row % 2 + 2) % 2 * cell / 2f;
                float hx = Frac((x + shift) / cell) * cell - cell / 2f, hy = Frac(y / cell) * cell - cell / 2f;
                return Heart(hx, hy, 10f, px);
            }
            case PaperPattern.Confetti:
            {
                // a few fixed flecks per tile, placed by a tiny hash so the tile repeats seamlessly
                float best = 0;
                for (int i = 0; i < 6; i++)
                {
                    float pxi = Hash(i * 7 + 1) * 64f, pyi = Hash(i * 13 + 5) * 64f;
                    float dx = Wrap(Frac(x / 64f) * 64f - pxi, 64f), dy = Wrap(Frac(y / 64f) * 64f - pyi, 64f);
                    best = MathF.Max(best, Disc(MathF.Sqrt(dx * dx * 0.5f + dy * dy * 2f), 4.5f, px));
                }
                return best;
            }
            case PaperPattern.Snow:
            {
                float cx = Frac(x / 32f) - 0.5f, cy = Frac(y / 32f) - 0.5f;
                float r = MathF.Sqrt(cx * cx + cy * cy) * 32f;
                // six spokes: near a spoke, r·|sin 3θ| is about three times the distance from it
                float fromSpoke = MathF.Abs(MathF.Sin(MathF.Atan2(cy, cx) * 3f)) * r / 3f;
                float spoke = Math.Clamp((0.9f - fromSpoke) / px + 0.5f, 0f, 1f);
                return MathF.Max(Disc(r, 2.5f, px), spoke * Disc(r, 9f, px));
            }
            default:
                return 0;
        }
    }

    static float Frac(float v) => v - MathF.Floor(v);
    static float Wrap(float d, float period) => d > period / 2 ? d - period : d < -period / 2 ? d + period : d;
    static float Disc(float distance, float radius, float px) => Math.Clamp((radius - distance) / px + 0.5f, 0f, 1f);
    static float Band(float at, float center, float halfWidth, float px) => Math.Clamp((halfWidth - MathF.Abs(at - center)) / px + 0.5f, 0f, 1f);
    static float Hash(int n) => Frac(MathF.Sin(n * 12.9898f) * 43758.547f);

    static float Star(float x, float y, float radius, float px)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float shape = radius * (0.55f + 0.45f * MathF.Cos(5f * a));
        return Disc(r, shape, px);
    }

    /// <summary>
    /// A heart as it is drawn by hand: a square stood on its corner with a round lobe on each upper side.
    /// Texture rows run from the top, so the point is at +y. <paramref name="size"/> is the square's side.
    /// </summary>
    static float Heart(float x, float y, float size, float px)
    {
        const float r2 = 1.41421356f;
        // centre the shape: it reaches further up (the lobes) than down (the point)
        y += size * 0.073f;
        float up = -y;
        // the square, turned 45 degrees
        float qx = (x + up) / r2, qy = (up - x) / r2;
        float h = size / 2f;
        float ox = MathF.Abs(qx) - h, oy = MathF.Abs(qy) - h;
        float square = MathF.Sqrt(MathF.Max(ox, 0) * MathF.Max(ox, 0) + MathF.Max(oy, 0) * MathF.Max(oy, 0)) + MathF.Min(MathF.Max(ox, oy), 0);
        float lobeX = size / (2f * r2), lobeY = size / (2f * r2);
        float left = MathF.Sqrt((x + lobeX) * (x + lobeX) + (up - lobeY) * (up - lobeY)) - h;
        float right = MathF.Sqrt((x - lobeX) * (x - lobeX) + (up - lobeY) * (up - lobeY)) - h;
        float distance = MathF.Min(square, MathF.Min(left, right));
        return Math.Clamp(-distance / px + 0.5f, 0f, 1f);
    }
}

/// <summary>On a box's model: gives its wrapping paper back when the box goes, for the next box to print over.</summary>
public sealed class PaperReturn : Component
{
    public Texture? Paper { get; set; }

    protected override void OnDestroy()
    {
        if (Paper != null) WrappingPaper.Release(Paper);
        Paper = null;
    }
}

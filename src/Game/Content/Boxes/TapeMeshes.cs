using System.Numerics;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>
/// A tape laid over a lid as real tape is: flat across the top, bent round the lid's rounded edge and down its side,
/// cut where it would leave the lid (corners included). The tape is one continuous surface; its peeling is a series
/// of meshes, each the tape that is still stuck down from a peel front to its end, so no joins ever show.
/// All coordinates are the box's, with y measured from the lid's top face.
/// </summary>
public sealed class TapeLayout : ITapeLine
{
    const float Lift = 0.0035f;        // how far the tape floats over the paper, against depth fighting
    const int ArcBands = 4;             // pieces that follow the lid's rounded edge
    const float SideDrop = 0.062f;      // how far down the lid's side the tape reaches below the rounding

    readonly Vector2 m_dir;             // along the tape, in the table plane (x, z)
    readonly Vector2 m_across;
    readonly float m_width;
    readonly float m_flatX, m_flatZ;    // where the lid's flat top ends on each axis
    readonly float m_radius;

    /// <param name="lidHalf">Half the lid's outer size on x and z.</param>
    /// <param name="edgeRadius">The rounding of the lid's edges.</param>
    public TapeLayout(Vector3 direction, float width, Vector2 lidHalf, float edgeRadius)
    {
        m_dir = Vector2.Normalize(new Vector2(direction.X, direction.Z));
        m_across = new Vector2(m_dir.Y, -m_dir.X);
        m_width = width;
        m_radius = edgeRadius;
        m_flatX = lidHalf.X - edgeRadius;
        m_flatZ = lidHalf.Y - edgeRadius;
        (StartS, EndS) = Extent();
    }

    /// <summary>Where the tape begins and ends, measured along it from the lid's centre (unfolded length).</summary>
    public float StartS { get; }
    public float EndS { get; }
    public float Length => EndS - StartS;

    /// <summary>Where along the tape the lid's flat top begins and ends: arrows and tabs go between these.</summary>
    public (float From, float To) TopSpan
    {
        get
        {
            Span<Vector2> top = stackalloc Vector2[MaxCorners];
            int count = StripPiece(-100f, 100f, top);
            count = Clip(top, count, new Vector2(1, 0), m_flatX);
            count = Clip(top, count, new Vector2(-1, 0), m_flatX);
            count = Clip(top, count, new Vector2(0, 1), m_flatZ);
            count = Clip(top, count, new Vector2(0, -1), m_flatZ);
            float from = float.MaxValue, to = float.MinValue;
            foreach (var p in top[..count])
            {
                float s = Vector2.Dot(p, m_dir);
                from = MathF.Min(from, s);
                to = MathF.Max(to, s);
            }
            // the tape's centre line is what the eye follows; trim the half width that a diagonal end cuts away
            float trim = m_width * 0.5f * MathF.Min(MathF.Abs(m_dir.X), MathF.Abs(m_dir.Y)) * 2f;
            return (from + trim, to - trim);
        }
    }

    /// <summary>How far along the tape its centre line stays on the flat top, either way from the lid's centre.</summary>
    public float FlatReach => MathF.Min(
        MathF.Abs(m_dir.X) > 1e-4f ? m_flatX / MathF.Abs(m_dir.X) : float.MaxValue,
        MathF.Abs(m_dir.Y) > 1e-4f ? m_flatZ / MathF.Abs(m_dir.Y) : float.MaxValue);

    /// <summary>A point on the tape's centre line, <paramref name="s"/> along it, laid on the flat top.</summary>
    public Vector3 TopPoint(float s, float above = 0f) => new(m_dir.X * s, Lift + above, m_dir.Y * s);

    /// <summary>The tape still stuck down from <paramref name="front"/> to its end.</summary>
    public Mesh Remaining(float front, string name)
    {
        var b = new MeshData();
        float from = MathF.Max(front, StartS), to = EndS;
        if (to - from > 1e-4f)
        {
            // the flat top
            Span<Vector2> piece = stackalloc Vector2[MaxCorners];
            int count = StripPiece(from, to, piece);
            count = Clip(piece, count, new Vector2(1, 0), m_flatX);
            count = Clip(piece, count, new Vector2(-1, 0), m_flatX);
            count = Clip(piece, count, new Vector2(0, 1), m_flatZ);
            count = Clip(piece, count, new Vector2(0, -1), m_flatZ);
            Emit(b, piece[..count], folded: false, default, 0f, 0, 0);
            int topEnd = b.Count;

            // over each of the four edges: bands round the rounding, then down the side
            float arc = m_radius * MathF.PI / 2f;
            for (int face = 0; face < 4; face++)
            {
                var normal = face switch { 0 => new Vector2(1, 0), 1 => new Vector2(-1, 0), 2 => new Vector2(0, 1), _ => new Vector2(0, -1) };
                var side = new Vector2(normal.Y, normal.X);
                float flat = normal.X != 0 ? m_flatX : m_flatZ;
                float sideHalf = normal.X != 0 ? m_flatZ : m_flatX;
                // each band meets the one before it (the first meets the flat top) along an edge whose corners it shares
                int meets = 0, meetsEnd = topEnd;
                for (int band = 0; band <= ArcBands; band++)
                {
                    float t0 = band == ArcBands ? arc : arc * band / ArcBands;
                    float t1 = band == ArcBands ? arc + SideDrop : arc * (band + 1) / ArcBands;
                    count = StripPiece(from, to, piece);
                    count = Clip(piece, count, -normal, -(flat + t0));
                    count = Clip(piece, count, normal, flat + t1);
                    count = Clip(piece, count, side, sideHalf);
                    count = Clip(piece, count, -side, sideHalf);
                    int first = b.Count;
                    Emit(b, piece[..count], folded: true, normal, flat, meets, meetsEnd);
                    (meets, meetsEnd) = (first, b.Count);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>Bends a point of the unfolded tape that lies past the flat top round the edge and down the side.</summary>
    (Vector3 Position, Vector3 Normal) Fold(Vector2 p, Vector2 normal, float flat)
    {
        float t = Vector2.Dot(p, normal) - flat;
        var along = p - normal * Vector2.Dot(p, normal);
        float arc = m_radius * MathF.PI / 2f;
        float r = m_radius + Lift;
        var outward = new Vector3(normal.X, 0, normal.Y);
        var baseAt = new Vector3(along.X, 0, along.Y) + outward * flat;
        if (t <= arc)
        {
            float angle = t / m_radius;
            var n = outward * MathF.Sin(angle) + Vector3.UnitY * MathF.Cos(angle);
            return (baseAt + new Vector3(0, -m_radius, 0) + n * r, n);
        }
        return (baseAt + outward * r + new Vector3(0, -m_radius - (t - arc), 0), outward);
    }

    // a strip piece is a rectangle clipped by four lines: each clip adds at most one corner
    const int MaxCorners = 8;

    /// <summary>The rectangle of tape between two distances along it, unfolded onto the table plane; its corner count.</summary>
    int StripPiece(float from, float to, Span<Vector2> piece)
    {
        var half = m_across * (m_width / 2f);
        piece[0] = m_dir * from - half;
        piece[1] = m_dir * to - half;
        piece[2] = m_dir * to + half;
        piece[3] = m_dir * from + half;
        return 4;
    }

    /// <summary>How far the unfolded tape reaches before it leaves the lid's top, rounding and sides.</summary>
    (float, float) Extent()
    {
        float reach = m_radius * MathF.PI / 2f + SideDrop;
        float lo = float.MaxValue, hi = float.MinValue;
        // the lid unfolded is a plus shape: the top with a flap on each side
        Span<(float X, float Z)> arms = [(m_flatX + reach, m_flatZ), (m_flatX, m_flatZ + reach)];
        Span<Vector2> piece = stackalloc Vector2[MaxCorners];
        foreach (var (ax, az) in arms)
        {
            int count = StripPiece(-100f, 100f, piece);
            count = Clip(piece, count, new Vector2(1, 0), ax);
            count = Clip(piece, count, new Vector2(-1, 0), ax);
            count = Clip(piece, count, new Vector2(0, 1), az);
            count = Clip(piece, count, new Vector2(0, -1), az);
            foreach (var p in piece[..count])
            {
                float s = Vector2.Dot(p, m_dir);
                lo = MathF.Min(lo, s);
                hi = MathF.Max(hi, s);
            }
        }
        return (lo, hi);
    }

    /// <summary>
    /// Keeps the part of a convex polygon (its first <paramref name="count"/> corners) where dot(p, n) ≤ limit
    /// (Sutherland–Hodgman, one edge), in place; the new corner count, 0 when less than a triangle is left.
    /// </summary>
    static int Clip(Span<Vector2> polygon, int count, Vector2 n, float limit)
    {
        if (count == 0) return 0;
        Span<Vector2> input = stackalloc Vector2[MaxCorners];
        polygon[..count].CopyTo(input);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var a = input[i];
            var c = input[(i + 1) % count];
            float da = Vector2.Dot(a, n) - limit, dc = Vector2.Dot(c, n) - limit;
            if (da <= 0) polygon[kept++] = a;
            if ((da < 0 && dc > 0) || (da > 0 && dc < 0)) polygon[kept++] = a + (c - a) * (da / (da - dc));
        }
        return kept < 3 ? 0 : kept;
    }

    /// <summary>
    /// Adds a piece lying on the flat top, or, <paramref name="folded"/>, bent over the edge facing <paramref name="edgeNormal"/>;
    /// corners equal to vertices from <paramref name="meets"/> to <paramref name="meetsEnd"/> are shared with them.
    /// </summary>
    void Emit(MeshData b, ReadOnlySpan<Vector2> polygon, bool folded, Vector2 edgeNormal, float flat, int meets, int meetsEnd)
    {
        if (polygon.Length < 3) return;
        Span<int> corners = stackalloc int[MaxCorners];
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var (position, normal) = folded ? Fold(p, edgeNormal, flat) : (new Vector3(p.X, Lift, p.Y), Vector3.UnitY);
            // u runs across the tape, v along it: the tape's picture has darker edges
            float u = Vector2.Dot(p, m_across) / m_width + 0.5f;
            float v = Vector2.Dot(p, m_dir) / m_width;
            corners[i] = b.AddOrReuse(position, normal, new Vector2(u, v), meets, meetsEnd);
        }
        for (int i = 1; i + 1 < polygon.Length; i++) b.Triangle(corners[0], corners[i], corners[i + 1]);
    }
}

/// <summary>The chevron printed on tapes and ribbons: a bold V pointing along +z, lying flat, centred on its origin.</summary>
public static class ChevronMesh
{
    static readonly Dictionary<(float, float, float, float), Mesh> s_cache = new();

    /// <param name="grow">Widens the V evenly on every side: the rim drawn under a chevron of the same size.</param>
    public static Mesh Get(float width, float length, float thickness, float grow = 0f)
    {
        var key = (width, length, thickness, grow);
        lock (s_cache)
        {
            if (s_cache.TryGetValue(key, out var mesh)) return mesh;
            float a = width / 2f, h = length / 2f;
            float slope = 2f * h / a;
            float up = grow * MathF.Sqrt(1f + slope * slope);
            float tipX = a + grow;
            float outerTip = h + up - slope * tipX, innerTip = h - thickness - up - slope * tipX;
            // outer edge: left tip, apex, right tip; then the inner edge back from the right
            Vector2[] outline =
            [
                new(-tipX, outerTip), new(0, h + up), new(tipX, outerTip),
                new(tipX, innerTip), new(0, h - thickness - up), new(-tipX, innerTip),
            ];
            var b = new MeshData();
            foreach (var p in outline) b.Add(new Vector3(p.X, 0, p.Y + thickness / 2f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
            b.Quad(0, 1, 4, 5);
            b.Quad(1, 2, 3, 4);
            mesh = b.Build(FormattableString.Invariant($"chevron {width} {length} {thickness} {grow}"));
            s_cache[key] = mesh;
            return mesh;
        }
    }
}

using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// A shape as a signed distance in pixels (negative inside). Painting by distance gives every edge a one-pixel
/// anti-aliased ramp for free, and growing a shape by a few pixels gives its outline.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from the point (pixels, y down) to the shape's edge.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box (pixels) the shape lies inside; the painter only visits pixels near it.</summary>
    public abstract (Vector2 Min, Vector2 Max) Extent { get; }

    static (Vector2, Vector2) Around(Vector2 min, Vector2 max, float margin) => (min - new Vector2(margin), max + new Vector2(margin));

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static Shape RoundedRect(Vector2 min, Vector2 max, float radius) => new RoundedRectShape(min, max, radius);

    /// <summary>A line with round ends, <paramref name="width"/> pixels thick.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float width) => new CapsuleShape(a, b, width * 0.5f);

    /// <summary>A stroked arc with round ends; angles in degrees, 0 = right, growing clockwise on screen (y down).</summary>
    public static Shape Arc(Vector2 center, float radius, float fromDegrees, float toDegrees, float width) =>
        new ArcShape(center, radius, fromDegrees * MathF.PI / 180f, toDegrees * MathF.PI / 180f, width * 0.5f);

    /// <summary>A filled polygon (any simple outline, convex or not), with corners rounded by <paramref name="round"/> pixels.</summary>
    public static Shape Polygon(float round, params Vector2[] points) => new PolygonShape(points, round);

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);

    /// <summary>This shape minus another.</summary>
    public Shape Minus(Shape cut) => new MinusShape(this, cut);

    /// <summary>Where this shape and another overlap.</summary>
    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>This shape grown outward by a number of pixels (outlines, halos).</summary>
    public Shape Grow(float pixels) => new GrownShape(this, pixels);

    sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override (Vector2 Min, Vector2 Max) Extent => Around(c, c, MathF.Max(0, r));
    }

    sealed class RoundedRectShape(Vector2 min, Vector2 max, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var center = (min + max) * 0.5f;
            var half = (max - min) * 0.5f;
            float radius = MathF.Min(r, MathF.Min(half.X, half.Y));
            var q = Vector2.Abs(p - center) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        public override (Vector2 Min, Vector2 Max) Extent => (Vector2.Min(min, max), Vector2.Max(min, max));
    }

    sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p) => SegmentDistance(p, a, b) - r;
        public override (Vector2 Min, Vector2 Max) Extent => Around(Vector2.Min(a, b), Vector2.Max(a, b), MathF.Max(0, r));
    }

    sealed class ArcShape(Vector2 c, float radius, float from, float to, float halfWidth) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var d = p - c;
            float angle = MathF.Atan2(d.Y, d.X);
            float span = Wrap(to - from);
            if (Wrap(angle - from) <= span) return MathF.Abs(d.Length() - radius) - halfWidth;
            var start = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
            var end = c + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - halfWidth;
        }

        public override (Vector2 Min, Vector2 Max) Extent => Around(c, c, MathF.Max(0, radius + halfWidth));

        static float Wrap(float a)
        {
            const float Tau = MathF.PI * 2f;
            a %= Tau;
            return a < 0 ? a + Tau : a;
        }
    }

    sealed class PolygonShape(Vector2[] points, float round) : Shape
    {
        public override float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
            }
            return (inside ? -best : best) - round;
        }

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
                foreach (var point in points)
                {
                    lo = Vector2.Min(lo, point);
                    hi = Vector2.Max(hi, point);
                }
                return Around(lo, hi, MathF.Max(0, round));
            }
        }
    }

    sealed class UnionShape(Shape[] parts) : Shape
    {
        public override float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var part in parts) best = MathF.Min(best, part.Distance(p));
            return best;
        }

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
                foreach (var part in parts)
                {
                    var (min, max) = part.Extent;
                    lo = Vector2.Min(lo, min);
                    hi = Vector2.Max(hi, max);
                }
                return (lo, hi);
            }
        }
    }

    sealed class MinusShape(Shape shape, Shape cut) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Max(shape.Distance(p), -cut.Distance(p));
        public override (Vector2 Min, Vector2 Max) Extent => shape.Extent;
    }

    sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                var (aMin, aMax) = a.Extent;
                var (bMin, bMax) = b.Extent;
                return (Vector2.Max(aMin, bMin), Vector2.Min(aMax, bMax));
            }
        }
    }

    sealed class GrownShape(Shape shape, float pixels) : Shape
    {
        public override float Distance(Vector2 p) => shape.Distance(p) - pixels;

        public override (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                var (min, max) = shape.Extent;
                return Around(min, max, MathF.Max(0, pixels));
            }
        }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>
/// Paints shapes into an RGBA picture with anti-aliased edges, in a 0..1 design space scaled to the picture, so
/// icons are drawn once at any size. Runs at start-up (first load of a sprite), never per frame.
/// <see cref="ToTexture"/> is its last call: the picture's working buffers are freed there, so drawing a dozen
/// icons leaves only their textures behind (they live outside the managed heap: once freed they are gone from memory).
/// </summary>
public sealed class ShapePainter
{
    NativeBuffer<float>? m_rgba; // premultiplied, rows from the top

    public ShapePainter(int width, int height)
    {
        Width = width;
        Height = height;
        m_rgba = new NativeBuffer<float>(width * height * 4);
    }

    Span<float> Rgba => (m_rgba ?? throw new InvalidOperationException("This picture was already turned into a texture.")).Span;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit (the design space is 0..1 across the picture's width).</summary>
    public float Unit => Width;

    /// <summary>A design-space point (0..1 across the width, y down) in pixels.</summary>
    public Vector2 P(float x, float y) => new(x * Unit, y * Unit);

    /// <summary>Paints a shape over what is there, its edge softened over about one pixel.</summary>
    public ShapePainter Fill(Shape shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>Paints a shape with a top-to-bottom gradient across the picture.</summary>
    public ShapePainter FillVertical(Shape shape, Color top, Color bottom) =>
        Paint(shape, (_, y) => Color.Lerp(top, bottom, y / MathF.Max(1, Height - 1)));

    /// <summary>Erases what a shape covers (gaps between overlapping strokes).</summary>
    public ShapePainter Erase(Shape shape)
    {
        var rgba = Rgba;
        var (x0, y0, x1, y1) = Reach(shape);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float keep = 1f - Coverage(shape, x, y);
                if (keep >= 1f) continue;
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 4; k++) rgba[i + k] *= keep;
            }
        return this;
    }

    ShapePainter Paint(Shape shape, Func<int, int, Color> colorAt)
    {
        var rgba = Rgba;
        var (x0, y0, x1, y1) = Reach(shape);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cover = Coverage(shape, x, y);
                if (cover <= 0f) continue;
                var c = colorAt(x, y);
                float a = c.A * cover;
                int i = (y * Width + x) * 4;
                float rest = 1f - a;
                rgba[i] = c.R * a + rgba[i] * rest;
                rgba[i + 1] = c.G * a + rgba[i + 1] * rest;
                rgba[i + 2] = c.B * a + rgba[i + 2] * rest;
                rgba[i + 3] = a + rgba[i + 3] * rest;
            }
        return this;
    }

    /// <summary>The pixels a shape can cover at all: its extent with a pixel to spare for the soft edge.</summary>
    (int X0, int Y0, int X1, int Y1) Reach(Shape shape)
    {
        var (min, max) = shape.Extent;
        int x0 = (int)Math.Clamp(MathF.Floor(min.X) - 1, 0, Width), y0 = (int)Math.Clamp(MathF.Floor(min.Y) - 1, 0, Height);
        int x1 = (int)Math.Clamp(MathF.Ceiling(max.X) + 1, -1, Width - 1), y1 = (int)Math.Clamp(MathF.Ceiling(max.Y) + 1, -1, Height - 1);
        return (x0, y0, x1, y1);
    }

    static float Coverage(Shape shape, int x, int y) =>
        Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);

    /// <summary>The picture as a texture (straight alpha, as the renderers expect).</summary>
    public Texture ToTexture(string name)
    {
        var rgba = Rgba;
        var texture = new Texture(name, Width, Height);
        var bytes = texture.Pixels;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            bytes[i] = ToByte(rgba[i] * inv);
            bytes[i + 1] = ToByte(rgba[i + 1] * inv);
            bytes[i + 2] = ToByte(rgba[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        m_rgba!.Dispose();
        m_rgba = null;
        BleedEdges(bytes, Width, Height);
        return texture;
    }

    // smooth sampling mixes in the colour of see-through pixels; giving them their neighbour's colour
    // stops a dark fringe from showing around scaled icons
    static void BleedEdges(Span<byte> rgba, int width, int height)
    {
        using var buffer = new NativeBuffer<byte>(rgba.Length);
        var source = buffer.Span;
        for (int pass = 0; pass < 2; pass++)
        {
            rgba.CopyTo(source);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    if (source[i + 3] != 0) continue;
                    for (int n = 0; n < 4; n++)
                    {
                        int nx = x + (n == 0 ? -1 : n == 1 ? 1 : 0), ny = y + (n == 2 ? -1 : n == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        int j = (ny * width + nx) * 4;
                        if (source[j + 3] == 0 && (source[j] | source[j + 1] | source[j + 2]) == 0) continue;
                        rgba[i] = source[j];
                        rgba[i + 1] = source[j + 1];
                        rgba[i + 2] = source[j + 2];
                        break;
                    }
                }
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

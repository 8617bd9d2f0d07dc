using System.Numerics;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// The mesh primitives: cube, rounded box, cylinder, cone, sphere, torus, capsule, plane and lathe.
/// Each is centred on the origin with y as its axis; meshes with equal parameters are built once and shared.
/// </summary>
public static class Primitives
{
    // props ask for the same primitives hundreds of times as they are built: a value key and a builder that
    // captures nothing make the asking free
    readonly record struct MeshKey(string Kind, float A = 0, float B = 0, float C = 0, float D = 0, float E = 0);

    static readonly Dictionary<MeshKey, Mesh> s_cache = new();

    static Mesh Cached<TState>(MeshKey key, TState state, Func<TState, Mesh> build)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(key, out var mesh)) s_cache[key] = mesh = build(state);
            return mesh;
        }
    }

    /// <summary>A unit cube (1 × 1 × 1); scale it with the transform.</summary>
    public static Mesh Cube() => Cached(new MeshKey("cube"), 0, static _ => Box(Vector3.One));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshData();
        var h = size * 0.5f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var corner = n * h;
            Vector3 Scale(Vector3 a) => a * h;
            int i0 = b.Add(corner - Scale(u) - Scale(v), n, new Vector2(0, 0));
            int i1 = b.Add(corner + Scale(u) - Scale(v), n, new Vector2(1, 0));
            int i2 = b.Add(corner + Scale(u) + Scale(v), n, new Vector2(1, 1));
            int i3 = b.Add(corner - Scale(u) + Scale(v), n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("box");
    }

    /// <summary>A box with rounded edges and corners of the given radius.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        Cached(new MeshKey("rbox", size.X, size.Y, size.Z, radius, segments), (size, radius, segments),
            static k => BuildRoundedBox(k.size, k.radius, k.segments));

    static Mesh BuildRoundedBox(Vector3 size, float radius, int segments)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.0001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);

        // grid coordinates per axis crowd toward the edges, where the surface curves
        float[] Coords(float innerHalf)
        {
            var list = new List<float>();
            for (int k = 0; k <= segments; k++) list.Add(-innerHalf - radius + radius * k / segments);
            for (int k = 0; k <= segments; k++) list.Add(innerHalf + radius * k / segments);
            return list.ToArray();
        }

        var cx = Coords(inner.X);
        var cy = Coords(inner.Y);
        var cz = Coords(inner.Z);
        var b = new MeshData();

        void Face(Vector3 normal, float[] us, float[] vs, Func<float, float, Vector3> place)
        {
            int cols = us.Length, rows = vs.Length;
            int first = b.Count;
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var q = place(us[c], vs[r]);
                var clamped = Vector3.Clamp(q, -inner, inner);
                var d = q - clamped;
                var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                // texture coordinates follow the distance across the face, so prints are not squeezed toward the middle
                b.Add(clamped + n * radius, n, new Vector2((us[c] - us[0]) / (us[^1] - us[0]), (vs[r] - vs[0]) / (vs[^1] - vs[0])));
            }
            for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                int i = first + r * cols + c;
                b.Quad(i, i + 1, i + cols + 1, i + cols);
            }
        }

        Face(Vector3.UnitX, cz, cy, (u, v) => new Vector3(h.X, v, u));
        Face(-Vector3.UnitX, cz, cy, (u, v) => new Vector3(-h.X, v, u));
        Face(Vector3.UnitY, cx, cz, (u, v) => new Vector3(u, h.Y, v));
        Face(-Vector3.UnitY, cx, cz, (u, v) => new Vector3(u, -h.Y, v));
        Face(Vector3.UnitZ, cx, cy, (u, v) => new Vector3(u, v, h.Z));
        Face(-Vector3.UnitZ, cx, cy, (u, v) => new Vector3(u, v, -h.Z));
        return b.Build("rounded box");
    }

    /// <summary>A unit cylinder: radius 0.5, height 1.</summary>
    public static Mesh Cylinder(int segments = 24) => Cached(new MeshKey("cyl", segments), segments, static segments =>
        BuildLathe([new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f)], segments, "cylinder", hardEdges: true));

    /// <summary>A unit cone: base radius 0.5 at y = -0.5, apex at y = 0.5.</summary>
    public static Mesh Cone(int segments = 24) => Cached(new MeshKey("cone", segments), segments, static segments =>
        BuildLathe([new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], segments, "cone", hardEdges: true));

    /// <summary>A unit sphere: radius 0.5.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 24) => Cached(new MeshKey("sphere", rings, segments), (rings, segments), static k =>
    {
        var (rings, segments) = k;
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }
        profile[0].X = 0;
        profile[rings].X = 0;
        return BuildLathe(profile, segments, "sphere");
    });

    /// <summary>A torus around the y axis: ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>.</summary>
    public static Mesh Torus(float major = 0.35f, float minor = 0.15f, int segments = 24, int sides = 12) =>
        Cached(new MeshKey("torus", major, minor, segments, sides), (major, minor, segments, sides), static k =>
        {
            var (major, minor, segments, sides) = k;
            var profile = new Vector2[sides + 1];
            for (int i = 0; i <= sides; i++)
            {
                float a = MathF.PI * 2 * i / sides;
                profile[i] = new Vector2(major + minor * MathF.Cos(a), minor * MathF.Sin(a));
            }
            return BuildLathe(profile, segments, "torus");
        });

    /// <summary>A capsule along y: radius 0.5 and total height <paramref name="height"/> (at least 1).</summary>
    public static Mesh Capsule(float height = 2f, int segments = 24) =>
        Cached(new MeshKey("capsule", height, segments), (height, segments), static k =>
        {
            var (height, segments) = k;
            const int cap = 6;
            float half = MathF.Max(0, height / 2 - 0.5f);
            var profile = new List<Vector2>();
            for (int i = 0; i <= cap; i++)
            {
                float a = -MathF.PI / 2 + MathF.PI / 2 * i / cap;
                profile.Add(new Vector2(0.5f * MathF.Cos(a), -half + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i <= cap; i++)
            {
                float a = MathF.PI / 2 * i / cap;
                profile.Add(new Vector2(0.5f * MathF.Cos(a), half + 0.5f * MathF.Sin(a)));
            }
            profile[0] = new Vector2(0, profile[0].Y);
            profile[^1] = new Vector2(0, profile[^1].Y);
            return BuildLathe(profile.ToArray(), segments, "capsule");
        });

    /// <summary>A unit plane in x and z (1 × 1), facing up.</summary>
    public static Mesh Plane() => Cached(new MeshKey("plane"), 0, static _ =>
    {
        var b = new MeshData();
        var n = Vector3.UnitY;
        int i0 = b.Add(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Add(new(0.5f, 0, -0.5f), n, new(1, 0));
        int i2 = b.Add(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Add(new(-0.5f, 0, 0.5f), n, new(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("plane");
    });

    /// <summary>
    /// Turns a profile of (radius, height) points around the y axis. With <paramref name="hardEdges"/> each
    /// profile segment gets its own normals (cylinders, cones); otherwise normals are smoothed (spheres, vases).
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments = 24, string name = "lathe", bool hardEdges = false)
    {
        // props turn the same profiles every time a part of theirs is built: the key keeps its own copy
        var key = new LatheKey(profile, segments, name, hardEdges);
        lock (s_lathes)
        {
            if (!s_lathes.TryGetValue(key, out var mesh))
                s_lathes[key with { Profile = (Vector2[])profile.Clone() }] = mesh = BuildLathe(profile, segments, name, hardEdges);
            return mesh;
        }
    }

    readonly record struct LatheKey(Vector2[] Profile, int Segments, string Name, bool HardEdges)
    {
        public bool Equals(LatheKey other) =>
            Segments == other.Segments && HardEdges == other.HardEdges && Name == other.Name && Profile.AsSpan().SequenceEqual(other.Profile);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(Segments);
            hash.Add(HardEdges);
            hash.Add(Name);
            foreach (var point in Profile) hash.Add(point);
            return hash.ToHashCode();
        }
    }

    static readonly Dictionary<LatheKey, Mesh> s_lathes = new();

    static Mesh BuildLathe(Vector2[] profile, int segments, string name, bool hardEdges = false)
    {
        var b = new MeshData();
        if (hardEdges)
        {
            for (int p = 0; p < profile.Length - 1; p++)
                LatheBand(b, [profile[p], profile[p + 1]], segments, smooth: false);
        }
        else
        {
            LatheBand(b, profile, segments, smooth: true);
        }
        return b.Build(name);
    }

    static void LatheBand(MeshData b, Vector2[] profile, int segments, bool smooth)
    {
        int rows = profile.Length;
        var normals2d = new Vector2[rows];
        for (int i = 0; i < rows; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(rows - 1, i + 1)];
            if (!smooth) { prev = profile[0]; next = profile[rows - 1]; }
            var tangent = next - prev;
            var n = new Vector2(tangent.Y, -tangent.X);
            normals2d[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : new Vector2(0, tangent.X >= 0 ? -1 : 1);
        }

        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * 2 * s / segments;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            for (int i = 0; i < rows; i++)
            {
                var p = profile[i];
                var n2 = normals2d[i];
                b.Add(new Vector3(p.X * cos, p.Y, p.X * sin),
                      Vector3.Normalize(new Vector3(n2.X * cos, n2.Y, n2.X * sin)),
                      new Vector2(s / (float)segments, i / (float)(rows - 1)));
            }
        }
        for (int s = 0; s < segments; s++)
        for (int i = 0; i < rows - 1; i++)
        {
            int a = first + s * rows + i;
            int c = a + rows;
            b.Quad(a, c, c + 1, a + 1);
        }
    }
}

/// <summary>
/// Collects vertices and triangles; every triangle is wound clockwise as seen from its normals' side.
/// <see cref="Build"/> is its last call: the mesh gets arrays of its own and the growing lists go back for the next
/// builder on this thread (boxes, tapes and props build hundreds of meshes as they come).
/// </summary>
public sealed class MeshData
{
    sealed class Lists
    {
        public readonly List<Vector3> Vertices = new(), Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();
    }

    [ThreadStatic] static Stack<Lists>? t_spare;

    Lists? m_lists = t_spare is { Count: > 0 } spare ? spare.Pop() : new Lists();

    Lists Current => m_lists ?? throw new InvalidOperationException("This mesh data was already built.");

    public int Count => Current.Vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        var lists = Current;
        lists.Vertices.Add(position);
        lists.Normals.Add(normal);
        lists.Uvs.Add(uv);
        return lists.Vertices.Count - 1;
    }

    /// <summary>
    /// Adds a vertex, or returns an equal one (same position, normal and uv) among the vertices from
    /// <paramref name="from"/> to <paramref name="to"/>: pieces laid edge to edge share the corners they meet at.
    /// </summary>
    public int AddOrReuse(Vector3 position, Vector3 normal, Vector2 uv, int from, int to)
    {
        var lists = Current;
        for (int i = from; i < to; i++)
            if (lists.Vertices[i] == position && lists.Normals[i] == normal && lists.Uvs[i] == uv) return i;
        return Add(position, normal, uv);
    }

    /// <summary>Adds a triangle, fixing its winding so that it faces the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var lists = Current;
        var vertices = lists.Vertices;
        var pa = vertices[a];
        var face = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
        if (face.LengthSquared() < 1e-14f) return; // degenerate (a pole of a lathe)
        var normal = lists.Normals[a] + lists.Normals[b] + lists.Normals[c];
        // in our left-handed world, cross(b - a, c - a) points out of a clockwise face
        if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
        lists.Indices.Add(a);
        lists.Indices.Add(b);
        lists.Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var lists = Current;
        var mesh = new Mesh(name, lists.Vertices.ToArray(), lists.Normals.ToArray(), lists.Uvs.ToArray(), lists.Indices.ToArray());
        m_lists = null;
        lists.Vertices.Clear();
        lists.Normals.Clear();
        lists.Uvs.Clear();
        lists.Indices.Clear();
        (t_spare ??= new Stack<Lists>()).Push(lists);
        return mesh;
    }
}

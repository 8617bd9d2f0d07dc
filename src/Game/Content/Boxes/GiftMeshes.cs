using System.Numerics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>Meshes of our own for the boxes.</summary>
public static class GiftMeshes
{
    static readonly Dictionary<(Vector3, float), Mesh> s_openBoxes = new();

    /// <summary>A box without a lid: outer walls, bottom, inner walls and a rim; origin at the bottom centre.</summary>
    public static Mesh OpenBox(Vector3 size, float wall)
    {
        lock (s_openBoxes)
        {
            if (s_openBoxes.TryGetValue((size, wall), out var cached)) return cached;
            var mesh = BuildOpenBox(size, wall);
            s_openBoxes[(size, wall)] = mesh;
            return mesh;
        }
    }

    static readonly Dictionary<(Mesh, float), Mesh> s_paperMapped = new();

    /// <summary>
    /// A copy of a mesh whose texture coordinates are its positions, projected along each face's main axis and
    /// measured in tiles of <paramref name="tile"/> metres: paper keeps one scale on tops, sides and narrow rims alike.
    /// </summary>
    public static Mesh PaperMapped(Mesh source, float tile)
    {
        lock (s_paperMapped)
        {
            if (s_paperMapped.TryGetValue((source, tile), out var cached)) return cached;
            var uvs = new Vector2[source.Vertices.Length];
            for (int i = 0; i < uvs.Length; i++)
            {
                var p = source.Vertices[i] / tile;
                var n = source.Normals[i];
                float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
                uvs[i] = ay >= ax && ay >= az ? new Vector2(p.X, p.Z)
                    : ax >= az ? new Vector2(p.Z * MathF.Sign(n.X), p.Y)
                    : new Vector2(-p.X * MathF.Sign(n.Z), p.Y);
            }
            var mesh = new Mesh(source.Name + " (paper)", source.Vertices, source.Normals, uvs, source.Indices);
            s_paperMapped[(source, tile)] = mesh;
            return mesh;
        }
    }

    static Mesh BuildOpenBox(Vector3 size, float wall)
    {
        var b = new MeshData();
        float hx = size.X / 2, hz = size.Z / 2, h = size.Y;
        float ix = hx - wall, iz = hz - wall;

        void Quad(Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 normal, Vector2 uvScale)
        {
            int i0 = b.Add(a, normal, new Vector2(0, 0));
            int i1 = b.Add(c1, normal, new Vector2(uvScale.X, 0));
            int i2 = b.Add(c2, normal, new Vector2(uvScale.X, uvScale.Y));
            int i3 = b.Add(d, normal, new Vector2(0, uvScale.Y));
            b.Quad(i0, i1, i2, i3);
        }

        var uvSide = new Vector2(1, h / size.X);
        // outer walls
        Quad(new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, h, -hz), new(-hx, h, -hz), -Vector3.UnitZ, uvSide);
        Quad(new(hx, 0, hz), new(-hx, 0, hz), new(-hx, h, hz), new(hx, h, hz), Vector3.UnitZ, uvSide);
        Quad(new(-hx, 0, hz), new(-hx, 0, -hz), new(-hx, h, -hz), new(-hx, h, hz), -Vector3.UnitX, uvSide);
        Quad(new(hx, 0, -hz), new(hx, 0, hz), new(hx, h, hz), new(hx, h, -hz), Vector3.UnitX, uvSide);
        // bottom, seen from below
        Quad(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), -Vector3.UnitY, Vector2.One);
        // inner walls face inward
        float floor = wall;
        Quad(new(-ix, floor, -iz), new(ix, floor, -iz), new(ix, h, -iz), new(-ix, h, -iz), Vector3.UnitZ, uvSide);
        Quad(new(ix, floor, iz), new(-ix, floor, iz), new(-ix, h, iz), new(ix, h, iz), -Vector3.UnitZ, uvSide);
        Quad(new(-ix, floor, iz), new(-ix, floor, -iz), new(-ix, h, -iz), new(-ix, h, iz), Vector3.UnitX, uvSide);
        Quad(new(ix, floor, -iz), new(ix, floor, iz), new(ix, h, iz), new(ix, h, -iz), -Vector3.UnitX, uvSide);
        // inner floor, seen from above
        Quad(new(-ix, floor, -iz), new(ix, floor, -iz), new(ix, floor, iz), new(-ix, floor, iz), Vector3.UnitY, Vector2.One);
        // rim: four strips on top of the walls
        Quad(new(-hx, h, -hz), new(hx, h, -hz), new(ix, h, -iz), new(-ix, h, -iz), Vector3.UnitY, new(1, 0.05f));
        Quad(new(hx, h, hz), new(-hx, h, hz), new(-ix, h, iz), new(ix, h, iz), Vector3.UnitY, new(1, 0.05f));
        Quad(new(-hx, h, hz), new(-hx, h, -hz), new(-ix, h, -iz), new(-ix, h, iz), Vector3.UnitY, new(1, 0.05f));
        Quad(new(hx, h, -hz), new(hx, h, hz), new(ix, h, iz), new(ix, h, -iz), Vector3.UnitY, new(1, 0.05f));
        return b.Build("open box");
    }
}

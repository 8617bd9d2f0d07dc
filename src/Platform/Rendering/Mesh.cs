using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// Triangle mesh data in local space (left-handed, clockwise front faces seen from outside).
/// Meshes are shared between renderers; a backend uploads each once and keeps its handle in <see cref="BackendData"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{name}\": normals and uvs must match the vertex count.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        LocalBounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Bounds LocalBounds { get; }

    /// <summary>Owned by the drawing backend (its uploaded copy); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new Bounds(min, max);
    }

    public override string ToString() => $"Mesh \"{Name}\" ({Vertices.Length} vertices)";
}

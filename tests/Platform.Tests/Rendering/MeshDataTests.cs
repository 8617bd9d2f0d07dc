using System.Numerics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class MeshDataTests
{
    static Mesh Triangle(MeshData b, float x)
    {
        int i0 = b.Add(new Vector3(x, 0, 0), Vector3.UnitY, Vector2.Zero);
        int i1 = b.Add(new Vector3(x, 0, 1), Vector3.UnitY, Vector2.UnitY);
        int i2 = b.Add(new Vector3(x + 1, 0, 0), Vector3.UnitY, Vector2.UnitX);
        b.Triangle(i0, i1, i2);
        return b.Build($"triangle {x}");
    }

    [Fact]
    public void Meshes_built_one_after_another_keep_their_own_data()
    {
        var first = Triangle(new MeshData(), 0);
        var second = Triangle(new MeshData(), 5);
        // nested builders, as a cached primitive built inside another mesh's build
        var outer = new MeshData();
        outer.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        var inner = Triangle(new MeshData(), 9);
        var outerMesh = Triangle(outer, 2);

        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)], first.Vertices);
        Assert.Equal(5f, second.Vertices[0].X);
        Assert.Equal(3, inner.Vertices.Length);
        Assert.Equal(4, outerMesh.Vertices.Length);
        Assert.Equal([1, 2, 3], outerMesh.Indices.Order());
        Assert.NotSame(first.Vertices, second.Vertices);
    }

    [Fact]
    public void Mesh_data_cannot_be_used_after_it_was_built()
    {
        var b = new MeshData();
        Triangle(b, 0);
        Assert.Throws<InvalidOperationException>(() => b.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => b.Build("again"));
    }
}

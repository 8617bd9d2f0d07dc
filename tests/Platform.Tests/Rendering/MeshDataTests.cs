/*
 * Checks the mesh builder and the cache of primitive meshes. The builder tests add vertices, join
 * them into triangles and build, and show that builders do not disturb each other, that vertices
 * are shared only on request, and that a built one is spent. The primitive tests ask twice for the
 * same shape and expect the same mesh object, with no memory allocated on the repeated call.
 */
using System.Numerics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class MeshDataTests
{
    /// <summary>
    /// Adds three vertices to the builder and builds it, so the builder cannot be used after this
    /// call. The indices come from Add, which lets it work on a builder that already holds
    /// vertices.
    /// </summary>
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
        // This loose vertex takes index 0 while the outer builder stays open during the inner
        // build. The outer triangle must therefore use 1, 2 and 3, out of four vertices in all.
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
    public void A_vertex_is_shared_only_when_all_it_carries_is_equal_and_it_lies_in_the_range_asked()
    {
        var b = new MeshData();
        var p = new Vector3(1, 0, 0);
        int a = b.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        int edge = b.Add(p, Vector3.UnitY, Vector2.UnitX);

        // The range runs from a up to but not including b.Count, so it covers the equal vertex at
        // index 1, and the count stays at 2.
        Assert.Equal(edge, b.AddOrReuse(p, Vector3.UnitY, Vector2.UnitX, a, b.Count));
        Assert.Equal(2, b.Count);
        int[] fresh =
        [
            b.AddOrReuse(p, Vector3.UnitX, Vector2.UnitX, 0, 2),         // another normal: a crease
            b.AddOrReuse(p, Vector3.UnitY, Vector2.UnitY, 0, 2),         // another uv: a seam
            b.AddOrReuse(p, Vector3.UnitY, Vector2.UnitX, 0, edge),      // the equal one lies outside the range
        ];
        // Each miss appends a vertex, giving 2, 3 and 4. The third call searches only index 0,
        // because the end of the range, edge, is exclusive.
        Assert.Equal([2, 3, 4], fresh);
        // No vertex lies at this position, so even a search of the whole range adds a sixth one,
        // at index 5.
        b.Triangle(a, edge, b.AddOrReuse(new Vector3(0, 0, 1), Vector3.UnitY, Vector2.UnitY, 0, b.Count));
        var mesh = b.Build("shared");
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal([0, 1, 5], mesh.Indices.Order());
    }

    [Fact]
    public void Mesh_data_cannot_be_used_after_it_was_built()
    {
        var b = new MeshData();
        // The helper ends with Build, which is what spends the builder.
        Triangle(b, 0);
        Assert.Throws<InvalidOperationException>(() => b.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => b.Build("again"));
    }

    [Fact]
    public void Primitives_asked_for_again_are_the_shared_mesh_and_cost_nothing()
    {
        var size = new Vector3(0.3f, 0.1f, 0.17f);
        Mesh[] Ask() =>
        [
            Primitives.Cube(), Primitives.RoundedBox(size, 0.04f), Primitives.Cylinder(16), Primitives.Cone(),
            Primitives.Sphere(), Primitives.Torus(0.35f, 0.05f), Primitives.Capsule(2.5f), Primitives.Plane(),
        ];
        // The first round fills the cache where needed, so the calls measured below can only find
        // meshes that exist.
        var first = Ask();
        var again = Ask();
        var wider = Primitives.RoundedBox(size with { X = 0.31f }, 0.04f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Primitives.RoundedBox(size, 0.04f);
        Primitives.Sphere();
        Primitives.Torus(0.35f, 0.05f);
        Primitives.Capsule(2.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The comparisons wait until the count is taken, so that nothing they allocate is
        // measured.
        for (int i = 0; i < first.Length; i++) Assert.Same(first[i], again[i]);
        Assert.NotSame(first[1], wider);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_profile_turned_again_is_the_shared_mesh_and_a_changed_profile_is_not()
    {
        Vector2[] Pot() => [new(0, 0), new(0.2f, 0), new(0.24f, 0.3f), new(0, 0.3f)];
        var profile = Pot();
        var first = Primitives.Lathe(profile, 20);

        // a new array with the same points, as a design builds it each time
        var again = Primitives.Lathe(Pot(), 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Passes the existing array, because calling Pot() here would allocate a new one and spoil
        // the count.
        Primitives.Lathe(profile, 20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
        // the cache keeps its own copy: changing the caller's array later changes nothing that was shared
        profile[2] = new Vector2(0.3f, 0.3f);
        var wider = Primitives.Lathe(profile, 20);
        Assert.NotSame(first, wider);
        // The original points must still find the first mesh, although the array that first
        // described them has changed.
        Assert.Same(first, Primitives.Lathe(Pot(), 20));
        // The number of segments and the hard edges also tell cached meshes apart, so changing
        // either gives another mesh.
        Assert.NotSame(first, Primitives.Lathe(Pot(), 21));
        Assert.NotSame(first, Primitives.Lathe(Pot(), 20, hardEdges: true));
        // The widest point of the changed profile has radius 0.3, and the vertex at angle 0 lies
        // on the x axis, so the bounds reach 0.3.
        Assert.Equal(0.3f * MathF.Cos(0), wider.LocalBounds.Max.X, 4);
    }
}

using System.Numerics;
using GiftUnbox.Game.Content;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Content;

public sealed class ModelBuilderTests
{
    [Fact]
    public void AShape_IsColouredOnItsOwnRenderersMaterial_AndCostsNoMoreThanItsObjectAndRenderer()
    {
        using var fixture = new GameFixture();
        var b = new ModelBuilder(new GameObject("model").Transform);
        var bareParent = new GameObject("bare").Transform;
        Shape MakeShape(Color color) => b.Box(Vector3.One, color);
        void MakeBare()
        {
            var bare = new GameObject("Box");
            bare.Transform.SetParent(bareParent, false);
            bare.Transform.LocalScale = Vector3.One;
            bare.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        }
        // every path runs once first, so only the objects themselves are counted
        MakeShape(Palette.Sun);
        MakeBare();

        long start = GC.GetAllocatedBytesForCurrentThread();
        MakeBare();
        long bareBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        start = GC.GetAllocatedBytesForCurrentThread();
        var a = MakeShape(Palette.Sun);
        long shapeBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        var c = MakeShape(Palette.Mint);

        Assert.Equal(Palette.Sun, a.Renderer.Material.BaseColor);
        Assert.Equal(Palette.Mint, c.Renderer.Material.BaseColor);
        Assert.NotSame(a.Renderer.Material, c.Renderer.Material); // changing one shape's colour never changes another's
        // the shape adds only its small handle to what any object with a renderer costs
        Assert.InRange(shapeBytes - bareBytes, 0, 40);
    }

    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.02f)]
    [InlineData(0.06f)]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    public void CurvedShapes_AreCutBySize_WithinAMillimetreOfTheCurve_AndKeepTheirBounds(float radius)
    {
        using var fixture = new GameFixture();
        var b = new ModelBuilder(new GameObject("model").Transform);
        var turned = new[] { b.Sphere(radius, Palette.Sun), b.Capsule(radius, radius * 5, Palette.Sun), b.Torus(radius, radius / 4, Palette.Sun) };
        foreach (var shape in turned)
        {
            var points = shape.Renderer.Mesh!.Vertices.Select(v => v * shape.Object.Transform.LocalScale).ToList();
            // the widest ring of a shape turned about y: its chords are the facets' edges along the curve
            float widest = points.Max(Horizontal);
            float ringY = points.First(p => Horizontal(p) > widest - 1e-5f).Y;
            var ring = points.Where(p => MathF.Abs(p.Y - ringY) < 1e-5f && Horizontal(p) > widest - 1e-5f).ToList();
            Assert.InRange(Sag(ring, p => widest - Horizontal(p)), 0f, Allowed(widest));
        }

        // the quarter points stay on the shapes: the bounds that place slots and frame views are the true ones
        var radii = new Vector3(radius, radius / 2, radius / 3);
        var ellipsoid = b.Ellipsoid(radii, Palette.Sun);
        AssertClose(radii * 2, ellipsoid.Renderer.Mesh!.LocalBounds.Size * ellipsoid.Object.Transform.LocalScale);
        AssertClose(new Vector3(radius * 2), turned[0].Renderer.Mesh!.LocalBounds.Size * turned[0].Object.Transform.LocalScale);

        // a rounded box's corner arcs, read along the row where its flat sides begin
        var boxSize = new Vector3(radius * 4);
        var rounded = b.RoundedBox(boxSize, radius, Palette.Sun).Renderer.Mesh!;
        float inner = boxSize.X / 2 - radius;
        var row = rounded.Vertices.Where(v => MathF.Abs(v.Y - inner) < 1e-5f).ToList();
        Assert.InRange(Sag(row, p => radius - new Vector2(MathF.Max(0, MathF.Abs(p.X) - inner), MathF.Max(0, MathF.Abs(p.Z) - inner)).Length()), 0f, Allowed(radius));
        AssertClose(boxSize, rounded.LocalBounds.Size);

        // small shapes are cheap, and nothing is cut more finely than by the primitives' own default
        int triangles = turned[0].Renderer.Mesh!.Indices.Length / 3, byDefault = Primitives.Sphere().Indices.Length / 3;
        Assert.InRange(triangles, 1, byDefault);
        if (radius < 0.01f) Assert.True(triangles * 4 <= byDefault, $"a {radius} m bead has {triangles} triangles");
    }

    // a millimetre, or what the default 24 segments gave a shape too big for that
    static float Allowed(float radius) => MathF.Max(0.001f, radius * (1 - MathF.Cos(MathF.PI / 24))) + 1e-5f;

    static float Horizontal(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>How far the middles of the chords between neighbours around y fall inside the curve, at most.</summary>
    static float Sag(List<Vector3> ring, Func<Vector3, float> inside)
    {
        var around = ring.OrderBy(p => MathF.Atan2(p.Z, p.X)).ToList();
        float most = 0;
        for (int i = 0; i < around.Count; i++)
            most = MathF.Max(most, inside((around[i] + around[(i + 1) % around.Count]) / 2));
        return most;
    }
}

using System.Numerics;
using GiftUnbox.Game.Content;
using GiftUnbox.Game.Tests.Support;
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
}

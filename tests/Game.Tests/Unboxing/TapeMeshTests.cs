/*
 * Measures the bytes allocated by one TapeLayout.Remaining call and holds them to the size of the
 * returned mesh, for a tape along an axis and a diagonal one.
 */
using System.Numerics;
using GiftUnbox.Game.Content.Boxes;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class TapeMeshTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, 0.7071f)]
    public void PeelStep_LeavesOnlyItsMeshBehind(float x, float z)
    {
        var layout = new TapeLayout(Vector3.Normalize(new Vector3(x, 0, z)), 0.12f, new Vector2(0.4f, 0.3f), 0.03f);
        // This first call keeps one-time costs out of the measured one, since the allocation
        // counter covers the whole thread.
        layout.Remaining(layout.StartS, "warm-up");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var mesh = layout.Remaining(layout.StartS + layout.Length * 0.25f, "tape");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // the mesh's four arrays (with their headers) and the mesh itself; no clipped pieces, lists or closures
        long arrays = mesh.Vertices.Length * (12 + 12 + 8) + mesh.Indices.Length * 4 + 4 * 24;
        Assert.True(mesh.Indices.Length > 0);
        Assert.InRange(allocated, arrays, arrays + 256);
    }
}

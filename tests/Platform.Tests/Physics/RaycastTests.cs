/*
 * Casts rays down through a known stack of boxes and checks which colliders answer, in what order
 * and at what distance. BuildStack lays out the scene and runs a frame before the queries; the
 * sleeping-body test builds its own table and box instead. Layer masks, reach and the trigger flag
 * decide what a ray may hit.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;
using PhysicsApi = GiftUnbox.Platform.Physics.Physics;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Starts at y = 10 and points straight down, so a hit at distance d lies at y = 10 - d.
    /// </summary>
    static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    /// <summary>Down the y axis: a trigger at 6, "upper" (Unpacking layer) at 4, "lower" at 2, the table (UIObject layer) top at 0.</summary>
    void BuildStack()
    {
        Table(layer: Layers.UIObject);
        StaticBox("zone", new Vector3(0f, 6f, 0f), Vector3.One, trigger: true);
        StaticBox("upper", new Vector3(0f, 4f, 0f), Vector3.One, layer: Layers.Unpacking);
        StaticBox("lower", new Vector3(0f, 2f, 0f), Vector3.One);
        m_host.RunFrame();
    }

    /// <summary>
    /// The boxes are 1 high, so "upper" has its top at 4.5 and is hit at 10 - 4.5 = 5.5, "lower" at
    /// 7.5 and the table at 10. The trigger's top at 6.5 would give 3.5 if it counted.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastMask, "upper", 5.5f)]
    [InlineData(~(1 << Layers.Unpacking), "lower", 7.5f)]
    [InlineData(1 << Layers.UIObject, "table", 10f)]
    public void Raycast_HitsOnlyTheNearestCollider_OnTheMaskedLayers_SkippingTriggers(int mask, string expected, float distance)
    {
        BuildStack();

        Assert.True(PhysicsApi.Raycast(Down, out var hit, 100f, mask));

        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(10f - distance, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    /// <summary>
    /// The second row's ray ends at y = 5: it has passed through the trigger but stops short of
    /// "upper", whose top is at 4.5.
    /// </summary>
    [Theory]
    [InlineData(1 << Layers.UI, 100f)]
    [InlineData(Layers.DefaultRaycastMask, 5f)]
    public void Raycast_MissesWhenNothingIsOnTheLayersWithinReach(int mask, float maxDistance)
    {
        BuildStack();
        Assert.False(PhysicsApi.Raycast(Down, out _, maxDistance, mask));
    }

    [Fact]
    public void RaycastAll_ReturnsEverySolidCollider_NearestFirst()
    {
        BuildStack();
        var names = PhysicsApi.RaycastAll(Down).Select(h => h.GameObject.Name);
        Assert.Equal(["upper", "lower", "table"], names);
    }

    [Fact]
    public void Raycast_SeesBodiesThatMovedAndFellAsleep()
    {
        Table();
        var box = Box("box", new Vector3(3f, 2f, 0f));
        m_host.RunFrames(400);
        // Checked first, so that the cast below is known to meet a sleeping body.
        Assert.True(box.Sleeping);

        Assert.True(PhysicsApi.Raycast(new Ray(new Vector3(3f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(box, hit.Rigidbody);
        Assert.Equal(0.5f, hit.Point.Y, 1);
    }
}

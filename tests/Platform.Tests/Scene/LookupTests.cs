using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Scene;

public sealed class LookupTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void SceneFind_SeesOnlyActiveObjects_WhileRelativeFindSeesInactiveChildren()
    {
        var canvas = new GameObject("Canvas");
        var hud = Child(canvas, "HUD");
        var text = Child(hud, "Text (goods)");
        Assert.Same(hud, GameObject.Find("Canvas/HUD"));

        hud.SetActive(false);
        Assert.Null(GameObject.Find("Canvas/HUD"));
        Assert.Same(text.Transform, canvas.Transform.Find("HUD/Text (goods)"));
        Assert.Null(canvas.Transform.Find("HUD/Missing"));
    }

    [Fact]
    public void ComponentLookups_RespectActivity_UnlessAskedToIncludeInactive()
    {
        var root = new GameObject("root");
        var hidden = Child(root, "hidden");
        var probe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());

        hidden.SetActive(true);
        probe.Enabled = false; // a disabled component on an active object is still found
        Assert.Same(probe, EngineObject.FindFirstObjectByType<Probe>());
    }

    [Fact]
    public void ChildrenKeepTheirOrder_AndWorldPoseFollowsTheParent()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        var b = Child(root, "b");
        Assert.Same(a.Transform, root.Transform.GetChild(0));
        Assert.Same(b.Transform, root.Transform.GetChild(1));

        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        a.Transform.LocalPosition = new Vector3(0, 0, 1);
        var world = a.Transform.Position;
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);

        a.Transform.Position = new Vector3(5, 5, 5);
        Assert.Equal(new Vector3(5, 5, 5), a.Transform.Position, new Vec3Tolerance());
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, -60)]
    [InlineData(20, -35, 10)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(new Vector3(x, y, z), back, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void YawOfNinetyDegrees_TurnsForwardToTheRight()
    {
        // left-handed, y up: a positive turn about y swings +z toward +x
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(Vector3.UnitX, forward, new Vec3Tolerance());
    }
}

public sealed class Vec3Tolerance(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

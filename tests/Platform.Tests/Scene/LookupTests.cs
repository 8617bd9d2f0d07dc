/*
 * Covers finding objects and components in the scene tree, the order of children and components,
 * and the transform maths beneath them. Tests build small trees with Child, change activity, order
 * or parent, and compare what the lookups return. Where something is destroyed, the host runs a
 * frame before the result is checked. Vectors are compared through Vec3Tolerance, because
 * rotations bring rounding errors.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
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
        // The path starts below the canvas, so unlike the scene-wide search it does not name the
        // canvas itself.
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

        // The object has to be active again first, so that the disabled flag is the only thing
        // left that could hide the probe.
        hidden.SetActive(true);
        probe.Enabled = false; // a disabled component on an active object is still found
        Assert.Same(probe, EngineObject.FindFirstObjectByType<Probe>());
    }

    [Fact]
    public void ComponentsInChildren_FilledIntoAList_AreWhatTheLookupReturns_AndNothingLeftFromBefore()
    {
        var root = new GameObject("root");
        var near = root.AddComponent<Probe>();
        var hidden = Child(root, "hidden");
        var far = Child(hidden, "far").AddComponent<Probe>();
        hidden.SetActive(false);
        var stale = new GameObject("elsewhere").AddComponent<Probe>();
        // Starts with a probe from another tree, which shows that filling the list clears it
        // instead of adding to it.
        var list = new List<Probe> { stale };

        root.GetComponentsInChildren(list, includeInactive: true);
        Assert.Equal([near, far], list);
        // Without the flag "far" drops out: it was never switched off itself, but its parent
        // "hidden" is inactive.
        root.GetComponentsInChildren(list);
        Assert.Equal(root.GetComponentsInChildren<Probe>(), list);
        Assert.Equal([near], list);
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
        // The parent's quarter turn swings the child's (0, 0, 1) to (1, 0, 0), and adding the
        // parent's (1, 2, 3) gives (2, 2, 3).
        var world = a.Transform.Position;
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);

        // Writing a world position under a turned and moved parent has to be converted to a local
        // one, and reading it back must undo that conversion.
        a.Transform.Position = new Vector3(5, 5, 5);
        Assert.Equal(new Vector3(5, 5, 5), a.Transform.Position, new Vec3Tolerance());
    }

    [Fact]
    public void ChildrenKeepTheirOrder_ThroughGrowthMovesAndDestroys()
    {
        var root = new GameObject("root");
        var children = Enumerable.Range(0, 6).Select(i => Child(root, $"c{i}")).ToArray();
        // Reads the tree anew on each call, so it shows the order at that moment.
        string Order() => string.Join(" ", Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Name));
        Assert.Equal("c0 c1 c2 c3 c4 c5", Order());

        children[4].Transform.SetSiblingIndex(0);
        // Moving c4 to the front gives c4 c0 c1 c2 c3 c5. Index 99 is past the end and is taken as
        // the last place, so c0 goes behind c5.
        children[0].Transform.SetSiblingIndex(99);
        Assert.Equal("c4 c1 c2 c3 c5 c0", Order());
        Assert.Equal(3, children[3].Transform.GetSiblingIndex());

        // One child leaves by being destroyed and another by losing its parent; either way the gap
        // must close without disturbing the rest.
        EngineObject.Destroy(children[2]);
        children[5].Transform.SetParent(null);
        m_host.RunFrame();
        Assert.Equal("c4 c1 c3 c0", Order());
        Assert.Equal(4, root.Transform.ChildCount);
        // Four children remain, so 3 is the last valid index, and both ends of the range are
        // checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(-1));
        Assert.Same(children[3].Transform, root.Transform.Find("c3"));
        Assert.Null(root.Transform.Find("c2"));
    }

    [Fact]
    public void ComponentsKeepTheirOrder_WhenOneIsDestroyedAmongMany()
    {
        var go = new GameObject("many");
        var probes = Enumerable.Range(0, 6).Select(i =>
        {
            var p = go.AddComponent<Probe>();
            p.Label = $"p{i}";
            return p;
        }).ToArray();
        // Removes one probe near the front and one near the back, so the survivors on both sides
        // of each gap must keep their order.
        EngineObject.Destroy(probes[1]);
        EngineObject.Destroy(probes[4]);
        m_host.RunFrame();

        Assert.Equal(["p0", "p2", "p3", "p5"], go.GetComponents<Probe>().Select(p => p.Label));
        Assert.Same(probes[0], go.GetComponent<Probe>());
        var more = go.AddComponent<Probe>();
        // A component added after the removals goes to the end and does not fill a gap.
        Assert.Same(more, go.GetComponents<Probe>()[^1]);
    }

    [Fact]
    public void AnOnlyComponent_DestroyedAndReplaced_LeavesJustTheNewOne()
    {
        var go = new GameObject("one");
        var old = go.AddComponent<Probe>();
        EngineObject.Destroy(old);
        m_host.RunFrame();
        Assert.Null(go.GetComponent<Probe>());

        var fresh = go.AddComponent<Probe>();
        var second = go.AddComponent<DerivedProbe>();
        // A lookup by the base type also finds the derived probe, while the derived type below
        // must skip the plain one that comes first.
        Assert.Equal([fresh, second], go.GetComponents<Probe>());
        Assert.Same(second, go.GetComponent<DerivedProbe>());
    }

    /// <summary>
    /// Angles are in degrees. The first three rows turn about one axis each; the last mixes all
    /// three, so it also depends on both conversions using the same order of axes.
    /// </summary>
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

/// <summary>
/// Counts two vectors as equal when they lie no further apart than the tolerance, measured as a
/// distance and not axis by axis.
/// </summary>
public sealed class Vec3Tolerance(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal and so must share a hash code; one constant for all
    /// is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

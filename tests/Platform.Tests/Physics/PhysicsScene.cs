/*
 * Supplies the physics tests with ready-made objects and a recorder for their callbacks. The
 * builders create a GameObject, place it and add a BoxCollider, and Box adds a Rigidbody so that
 * physics moves it. Probe attaches a PhysicsProbe, whose lists then fill as frames are run.
 */
using System.Numerics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, with the frame they came in.</summary>
public sealed class PhysicsProbe : Behaviour, ICollisionEnterHandler, ITriggerExitHandler
{
    public readonly List<(long Frame, Collision Collision)> Enters = new();
    public readonly List<(long Frame, Collider Other)> Exits = new();

    public void OnCollisionEnter(Collision collision) => Enters.Add((Time.FrameCount, collision));
    public void OnTriggerExit(Collider other) => Exits.Add((Time.FrameCount, other));
}

/// <summary>Small builders for physics scenes: a static table with its top at y=0 and boxes.</summary>
public static class PhysicsScene
{
    public static BoxCollider Table(float topY = 0f, float width = 20f, int layer = Layers.Default)
    {
        var go = new GameObject("table") { Layer = layer };
        // The slab is 1 thick, so its centre lies half a unit below topY. With the default width
        // of 20 its edges are at x and z = ±10.
        go.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(width, 1f, width);
        return collider;
    }

    public static Rigidbody Box(string name, Vector3 position, float size = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>
    /// Reuses a probe that is already attached, so repeated calls on one object read the same
    /// lists.
    /// </summary>
    public static PhysicsProbe Probe(this Component component) =>
        component.GetComponent<PhysicsProbe>() ?? component.GameObject.AddComponent<PhysicsProbe>();

    /// <summary>
    /// A quaternion and its negative describe the same turn, hence the Abs; the clamp keeps
    /// rounding from pushing Acos outside its domain. W = 0.7071 gives 2 * 45 = 90 degrees.
    /// </summary>
    public static float AngleDegrees(Quaternion rotation) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Normalize(rotation).W), 0f, 1f)) * 180f / MathF.PI;
}

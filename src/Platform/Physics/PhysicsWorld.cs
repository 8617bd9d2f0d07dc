using GiftUnbox.Platform.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// The physics system: a single-threaded Jitter2 world stepped at a fixed 1/60 s in the physics phase of the
/// frame (up to <see cref="MaxStepsPerFrame"/> catch-up steps). Before each step it pushes game-moved and
/// kinematic transforms in; after it, it writes dynamic poses out and raises <c>OnCollisionEnter</c> and
/// <c>OnTriggerExit</c>. Colliders install it on demand, so game code never has to.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    /// <summary>Catch-up cap: after a long frame the rest of the time is dropped rather than simulated.</summary>
    public const int MaxStepsPerFrame = 5;

    // a touch of angular damping lets tumbling boxes settle; none on linear motion so throws fly true
    internal const float AngularDamping = 0.005f;

    // with one substep a joint limit hit at speed bounces back and the socket gapes (0.3 m on a 1 m arm);
    // four keep it within a few centimetres, so worlds with joints pay for them
    const int JointSubsteps = 4;

    // a kinematic body jumping further than this in one step is placed, not swept through the scene
    const float KinematicTeleportDistance = 1f;

    readonly EngineContext m_context;
    readonly List<PhysicsBody> m_bodies = new();
    readonly List<CharacterJoint> m_joints = new();
    readonly Dictionary<RigidBodyShape, Collider> m_colliderOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, Collider> m_colliderById = new();
    readonly TriggerTracker m_triggers;
    readonly List<Collider> m_scratch = new();
    float m_accumulator;
    int m_substeps = 1;
    bool m_disposed;

    PhysicsWorld(EngineContext context)
    {
        m_context = context;
        World = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
        };
        m_triggers = new TriggerTracker(World, m_colliderOf);
        CreateQueryFilters();
    }

    internal World World { get; }

    /// <summary>The physics world of the current context, installed on first use.</summary>
    public static PhysicsWorld Current => For(EngineContext.Current);

    /// <summary>Adds a physics world to the context's systems, or returns the one already there.</summary>
    public static PhysicsWorld Install(EngineContext context)
    {
        if (context.GetSystem<PhysicsWorld>() is { } existing) return existing;
        if (context.IsDisposed) throw new InvalidOperationException("The engine context is disposed.");
        var world = new PhysicsWorld(context);
        context.Systems.Add(world);
        return world;
    }

    internal static PhysicsWorld For(EngineContext context) => context.GetSystem<PhysicsWorld>() ?? Install(context);

    /// <summary>World gravity in m/s², (0, -9.81, 0) by default.</summary>
    public System.Numerics.Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per fixed step (1 by default); while a joint is enabled at least 4 are used.</summary>
    public int SubstepCount
    {
        get => m_substeps;
        set => m_substeps = Math.Clamp(value, 1, 8);
    }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>Trigger overlaps known after the last step.</summary>
    public int TriggerOverlapCount => m_triggers.Count;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Physics;

    /// <summary>Physics phase: runs the fixed steps this frame's time pays for.</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        if (phase != FramePhase.Physics || m_disposed || !(deltaTime > 0f)) return;
        float step = m_context.Clock.FixedDeltaTime;
        if (!(step > 0f)) return;
        m_accumulator += deltaTime;
        int steps = 0;
        // the small slack keeps float round-off from skipping a step when frames are exactly 1/60 s
        while (m_accumulator >= step * 0.999f && steps < MaxStepsPerFrame)
        {
            m_accumulator = Math.Max(0f, m_accumulator - step);
            Step(step);
            steps++;
        }
        if (m_accumulator >= step) m_accumulator = 0f;
    }

    /// <summary>One fixed step with its callbacks. Tests may call it directly.</summary>
    public void Step(float dt)
    {
        PushTransforms(dt);
        World.SubstepCount = m_joints.Count > 0 ? Math.Max(m_substeps, JointSubsteps) : m_substeps;
        m_triggers.BeforeStep();
        World.Step(dt, multiThread: false);
        WakeKicked();
        StepCount++;
        PullTransforms();
        m_triggers.AfterStep();
        DispatchContacts();
        DispatchTriggerExits();
    }

    /// <summary>
    /// A body given a velocity by game code moves with it. Jitter wakes only kinematic bodies for a new velocity, and
    /// an island whose sleep timer ran out goes to sleep at the start of the step, before it integrates: a kick in
    /// that step would stay on the body unsimulated (a box that hops as it falls asleep would hang in the air). Such
    /// a body is woken again and keeps its kick for the next step.
    /// </summary>
    void WakeKicked()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (!body.Kicked) continue;
            if (body.Body.IsActive) body.Kicked = false;
            else body.Body.SetActivationState(true);
        }
    }

    /// <summary>Kinematic bodies chase their transforms; other bodies moved by game code are placed there.</summary>
    void PushTransforms(float dt)
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (body.Owner is { IsKinematic: true }) DriveKinematic(body, dt);
            else if (body.Transform.Version != body.SyncedVersion) body.Teleport();

            var colliders = body.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.m_shapeDirty || collider.Transform.Version != collider.m_syncedVersion) body.RefreshShape(collider);
            }
        }
        for (int i = 0; i < m_joints.Count; i++) m_joints[i].Sync(this);
    }

    static void DriveKinematic(PhysicsBody body, float dt)
    {
        var rb = body.Body;
        var target = body.Transform.Position;
        var targetRotation = body.Transform.Rotation;
        body.SyncedVersion = body.Transform.Version;
        var delta = target - rb.Position.ToNumerics();
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Teleport();
            rb.Velocity = default;
            rb.AngularVelocity = default;
            return;
        }

        // move by velocity rather than by placing, so the contacts it makes get a push
        var velocity = (delta / dt).ToJ();
        var turn = targetRotation * System.Numerics.Quaternion.Inverse(rb.Orientation.ToNumerics());
        if (turn.W < 0f) turn = -turn;
        var angular = default(Jitter2.LinearMath.JVector);
        float sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, turn.W);
            angular = new Jitter2.LinearMath.JVector(turn.X, turn.Y, turn.Z) * (angle / (sinHalf * dt));
        }
        if (rb.Velocity != velocity) rb.Velocity = velocity;
        if (rb.AngularVelocity != angular) rb.AngularVelocity = angular;
        if (!rb.IsActive && (velocity.LengthSquared() > 0f || angular.LengthSquared() > 0f)) rb.SetActivationState(true);
    }

    void PullTransforms()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (body.IsDynamic && body.Body.IsActive) body.WritePose();
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_bodies.Clear();
        m_joints.Clear();
        m_colliderOf.Clear();
        m_colliderById.Clear();
        World.Dispose();
    }
}

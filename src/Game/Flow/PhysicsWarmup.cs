using System.Numerics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// Lets a small crate land on a slab far below the world while the loading bar runs, so the first contact of the
/// game (a box landing on the table) does not pay for warming the collision code. It removes itself once it has
/// touched down; nothing of it reaches the game scene.
/// </summary>
public sealed class PhysicsWarmup : Behaviour
{
    static readonly Vector3 Place = new(0, -500f, 0);

    GameObject? m_slab, m_crate;
    bool m_touched;

    /// <summary>Builds the slab and the crate in the scene being built.</summary>
    public static void Build()
    {
        var root = new GameObject("Physics Warm-up");
        root.Transform.Position = Place;
        root.AddComponent<PhysicsWarmup>();
    }

    protected override void Start()
    {
        m_slab = new GameObject("Warm-up Slab");
        m_slab.Transform.Position = Place;
        m_slab.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);

        // dropped from a metre, as a box falls onto the table: a crate set down gently only grazes the slab, and the
        // first landing of the game would still pay for the collision code that a sinking contact runs (some 35 KB)
        m_crate = new GameObject("Warm-up Crate");
        m_crate.Transform.Position = Place + new Vector3(0, 1.45f, 0);
        m_crate.AddComponent<Rigidbody>().FreezeRotation = true;
        m_crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        m_crate.AddComponent<Landing>().Owner = this;
    }

    void Touched()
    {
        if (m_touched) return;
        m_touched = true;
        Destroy(m_crate);
        Destroy(m_slab);
        Destroy(GameObject);
    }

    sealed class Landing : Behaviour, ICollisionEnterHandler
    {
        public PhysicsWarmup? Owner;
        public void OnCollisionEnter(Collision collision) => Owner?.Touched();
    }
}

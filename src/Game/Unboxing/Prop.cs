using System.Numerics;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>The prop inside a box: once revealed it becomes a body, jumps out, and offers its part.</summary>
public sealed class Prop : Behaviour, ITriggerExitHandler
{
    const float JumpSpeed = 4f;
    const float SolidAboveHeight = 1.0f;

    Transform? m_tm;
    Rigidbody? m_rigid;
    BoxCollider? m_coll;

    protected override void OnEnable()
    {
        m_tm = Transform;
        GameObject.Tag = "Parts";
        m_coll = GetComponent<BoxCollider>();
        if (m_coll == null)
        {
            Log.Error($"The prop \"{Name}\" has no box collider.");
            return;
        }
        m_coll.IsTrigger = true;
        m_rigid = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        m_rigid.IsKinematic = true;
        m_rigid.FreezeRotation = true;

        UIPopupGetParts.Create();
        if (m_rigid.IsKinematic) m_rigid.IsKinematic = false;
        if (m_rigid.Velocity.Y == 0f && m_coll.IsTrigger)
        {
            m_rigid.Velocity = Vector3.Zero;
            m_rigid.AddVelocityChange(new Vector3(0, JumpSpeed, 0));
        }
    }

    /// <summary>Out of the box and high enough: from now on the prop collides as a solid body.</summary>
    public void OnTriggerExit(Collider other)
    {
        if (m_tm != null && m_coll != null && m_tm.LocalPosition.Y > SolidAboveHeight) m_coll.IsTrigger = false;
    }
}

using System.Numerics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// A strip of tape over a lid. <see cref="Peel"/> lifts it from its start: the tape behind the peel front is gone
/// (its body shows the piece still stuck down), a roll of peeled tape rides at the front, and the pull tab and the
/// printed arrows leave with the tape they are printed on.
/// </summary>
public sealed class TapeStrip : Behaviour
{
    MeshRenderer? m_body;
    Mesh[] m_remaining = [];
    Transform? m_curl;
    Transform? m_tab;
    ITapeLine? m_layout;
    float m_tabS;
    float m_peel = -1f;

    /// <summary>
    /// The tape's body renderer and its remaining-tape meshes (entry k is the tape from k/(n-1) of the way on),
    /// the roll at the front (its pivot points along the tape) and the tab near the start.
    /// </summary>
    public void Setup(ITapeLine layout, MeshRenderer body, Mesh[] remaining, Transform curl, Transform? tab, float tabS)
    {
        m_layout = layout;
        m_body = body;
        m_remaining = remaining;
        m_curl = curl;
        m_tab = tab;
        m_tabS = tabS;
        m_peel = -1f;
        Peel = 0f;
    }

    /// <summary>How far the tape has come off, 0 (stuck down) to 1 (all off).</summary>
    public float Peel
    {
        get => m_peel;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == m_peel) return;
            m_peel = value;
            Apply();
        }
    }

    /// <summary>Where the peel front stands, measured along the tape like <see cref="ITapeLine.StartS"/>.</summary>
    public float Front => m_layout == null ? 0f : m_layout.StartS + Math.Max(m_peel, 0f) * m_layout.Length;

    /// <summary>Whether the tape at <paramref name="s"/> along it is still stuck down.</summary>
    public bool IsStuck(float s) => m_peel < 1f && s > Front;

    void Apply()
    {
        if (m_layout == null || m_body == null || m_remaining.Length == 0) return;
        // the piece that starts at or just behind the front: the roll covers the little overlap
        int k = Math.Clamp((int)(m_peel * (m_remaining.Length - 1)), 0, m_remaining.Length - 1);
        m_body.Mesh = m_remaining[k];
        m_body.GameObject.SetActive(m_peel < 1f);
        m_tab?.GameObject.SetActive(IsStuck(m_tabS));
        if (m_curl != null)
        {
            bool show = m_peel > 0.001f && m_peel < 0.999f;
            m_curl.GameObject.SetActive(show);
            // the roll grows as tape winds onto it, and rests on the tape at the front
            float radius = 0.022f + 0.045f * m_peel;
            // over the lid's edge the roll waits at the edge, never out in the air
            float reach = m_layout.FlatReach;
            var front = m_layout.TopPoint(Math.Clamp(Front, -reach, reach));
            m_curl.LocalPosition = new Vector3(front.X, front.Y + radius, front.Z);
            m_curl.LocalScale = new Vector3(1f, radius * 2f, radius * 2f);
        }
    }
}

/// <summary>On a box's ribbon: when the ribbon pops off, the box hops so that it lands again and gets ready.</summary>
public sealed class RibbonPop : Behaviour
{
    public const float HopSpeed = 1.6f;

    /// <summary>Called by the ribbon's opening animations when the ribbon is off.</summary>
    public void OnRibbonOff()
    {
        var body = GameObject.GetComponentInParent<Platform.Physics.Rigidbody>();
        body?.AddVelocityChange(new Vector3(0, HopSpeed, 0));
    }
}

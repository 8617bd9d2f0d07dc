using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>
/// A strip of tape made of segments from its start to its end. <see cref="Peel"/> lifts it from the start:
/// segments behind the peel front are gone and a curl of peeled tape rides at the front.
/// </summary>
public sealed class TapeStrip : Behaviour
{
    const float LiftBand = 0.12f;
    const float LiftAngle = 55f;

    Transform[] m_segments = [];
    Transform? m_curl;
    Transform? m_tab;
    float m_peel = -1f;
    float m_length;
    float m_segmentLength;

    /// <summary>Segments laid along local +z from -length/2 to +length/2, and a curl piece.</summary>
    public void Setup(Transform[] segments, Transform curl, float length, Transform? tab = null)
    {
        m_segments = segments;
        m_curl = curl;
        m_tab = tab;
        m_length = length;
        m_segmentLength = length / segments.Length;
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

    void Apply()
    {
        int n = m_segments.Length;
        for (int i = 0; i < n; i++)
        {
            float start = i / (float)n;
            var segment = m_segments[i];
            float z = -m_length / 2 + (i + 0.5f) * m_segmentLength;
            if (start + 1f / n <= m_peel)
            {
                segment.GameObject.SetActive(false);
                continue;
            }
            segment.GameObject.SetActive(true);
            // the segment just ahead of the front tilts up as if the curl pulls it
            float lift = Math.Clamp((m_peel + LiftBand - start) / LiftBand, 0f, 1f) * (m_peel > 0 ? 1f : 0f);
            segment.LocalPosition = new Vector3(0, lift * m_segmentLength * 0.35f, z);
            segment.LocalRotation = MathUtil.Euler(-lift * LiftAngle * 0.5f, 0, 0);
        }
        // the pull tab sits on the first segment and comes away with it
        m_tab?.GameObject.SetActive(m_segments.Length == 0 || m_peel < 1f / m_segments.Length);
        if (m_curl != null)
        {
            bool show = m_peel > 0.001f && m_peel < 0.999f;
            m_curl.GameObject.SetActive(show);
            float radius = 0.02f + 0.05f * m_peel;
            m_curl.LocalPosition = new Vector3(0, radius + 0.01f, -m_length / 2 + m_peel * m_length);
            m_curl.LocalScale = new Vector3(m_curl.LocalScale.X, radius * 2, radius * 2);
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

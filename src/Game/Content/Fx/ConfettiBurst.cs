using System.Numerics;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Fx;

/// <summary>
/// Flings its child pieces out from the centre; they tumble, fall under gravity and fade. Used by the confetti
/// and by the sparkles of the gain effect. Allocates nothing per frame.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    const float Gravity = 5.5f;
    const float Drag = 1.6f;

    Transform[] m_pieces = [];
    Material[] m_materials = [];
    float[] m_builtAlpha = [];
    Vector3[] m_velocity = [];
    Vector3[] m_spin = [];
    float m_age;

    public float Lifetime { get; set; } = 2.4f;
    public float Speed { get; set; } = 3.2f;
    public float Spread { get; set; } = 0.9f;

    /// <summary>Where the pieces start, in the effect's space.</summary>
    public Vector3 Origin { get; set; }

    /// <summary>Gravity on (paper) or off (sparkles that drift and fade).</summary>
    public bool Falls { get; set; } = true;

    /// <summary>Every burst starts as built: a copy given back to its template plays again from the start.</summary>
    protected override void OnEnable()
    {
        int n = Transform.ChildCount;
        if (m_pieces.Length != n)
        {
            m_pieces = new Transform[n];
            m_materials = new Material[n];
            m_builtAlpha = new float[n];
            m_velocity = new Vector3[n];
            m_spin = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                m_pieces[i] = Transform.GetChild(i);
                m_materials[i] = m_pieces[i].GameObject.GetComponent<MeshRenderer>()?.Material ?? new Material(Color.White);
                m_builtAlpha[i] = m_materials[i].BaseColor.A;
            }
        }
        // reduced motion: half the pieces, flung more gently
        bool calm = PlayerSettingsManager.CalmMotion;
        float speed = calm ? Speed * 0.6f : Speed;
        for (int i = 0; i < n; i++)
        {
            var piece = m_pieces[i];
            piece.GameObject.SetActive(!calm || i % 2 == 0);
            if (calm && i % 2 == 1) continue;
            m_materials[i].BaseColor = m_materials[i].BaseColor.WithAlpha(m_builtAlpha[i]);
            float angle = Rand.Range(0f, MathF.PI * 2);
            float outward = Rand.Range(0.2f, 1f) * Spread;
            m_velocity[i] = new Vector3(MathF.Cos(angle) * outward, Rand.Range(0.7f, 1.2f), MathF.Sin(angle) * outward) * speed;
            m_spin[i] = new Vector3(Rand.Range(-540f, 540f), Rand.Range(-540f, 540f), Rand.Range(-540f, 540f));
            piece.LocalPosition = Origin + new Vector3(Rand.Range(-0.15f, 0.15f), Rand.Range(0f, 0.2f), Rand.Range(-0.15f, 0.15f));
            piece.LocalRotation = MathUtil.Euler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), 0);
        }
        m_age = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_age += dt;
        float fade = Math.Clamp(1f - (m_age - Lifetime * 0.6f) / (Lifetime * 0.4f), 0f, 1f);
        for (int i = 0; i < m_pieces.Length; i++)
        {
            var piece = m_pieces[i];
            if (!piece.GameObject.ActiveSelf) continue;
            if (fade <= 0f) { piece.GameObject.SetActive(false); continue; }
            var v = m_velocity[i];
            if (Falls) v.Y -= Gravity * dt;
            v -= v * MathF.Min(1f, Drag * dt);
            m_velocity[i] = v;
            piece.LocalPosition += v * dt;
            piece.LocalRotation = MathUtil.Euler(m_spin[i] * dt) * piece.LocalRotation;
            var material = m_materials[i];
            material.BaseColor = material.BaseColor.WithAlpha(fade);
        }
    }
}

using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Assembly;

/// <summary>
/// The ghost of the slot the part in hand belongs to breathes between its pale silhouette colour and a warm glow,
/// so among several missing parts the player sees which one to fill. It stops, colour restored, when the part is in.
/// </summary>
public sealed class SlotPulse
{
    public const float PeriodSeconds = 1.4f;
    // how far towards the glow the ghost goes at the top of a breath: a gentle pulse, not a blink
    const float Depth = 0.8f;

    readonly List<MeshRenderer> m_renderers = new();
    readonly List<Color> m_rest = new();
    Color m_glow;
    float m_age;

    /// <summary>True while a slot is pulsing.</summary>
    public bool isPulsing => m_renderers.Count > 0;

    /// <summary>Starts on the ghost of part <paramref name="index"/> (from 0) of a model: its "prob/Parts-n".</summary>
    public void Begin(GameObject model, int index)
    {
        End();
        var ghost = model.Transform.Find($"prob/Parts-{index + 1}");
        if (ghost == null) return;
        m_glow = model.Transform.Find("Slots")?.GameObject.GetComponent<PropParts>()?.slotGlow ?? Color.White;
        ghost.GameObject.GetComponentsInChildren(m_renderers, includeInactive: true);
        foreach (var renderer in m_renderers) m_rest.Add(renderer.Material.BaseColor);
        m_age = 0f;
    }

    public void Tick(float deltaTime)
    {
        if (m_renderers.Count == 0) return;
        m_age = (m_age + deltaTime) % PeriodSeconds;
        float breath = 0.5f - 0.5f * MathF.Cos(m_age / PeriodSeconds * MathF.Tau);
        for (int i = 0; i < m_renderers.Count; i++)
            if (EngineObject.IsAlive(m_renderers[i])) m_renderers[i].Material.BaseColor = Color.Lerp(m_rest[i], m_glow, Depth * breath);
    }

    /// <summary>Stops and gives the ghost its own colour back (the model may be placed again for another part).</summary>
    public void End()
    {
        for (int i = 0; i < m_renderers.Count; i++)
            if (EngineObject.IsAlive(m_renderers[i])) m_renderers[i].Material.BaseColor = m_rest[i];
        m_renderers.Clear();
        m_rest.Clear();
    }
}

using System.Numerics;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Fx;

/// <summary>The effect templates: the confetti of an opened box and the sparkles and ring of a gained part.</summary>
public static class EffectTemplates
{
    public const string ConfettiPath = "Prefabs/Fx/Fx Confetti";
    public const string GainPath = "Prefabs/Fx/Fx Gain";

    const int ConfettiPieces = 56;
    const int Sparkles = 26;

    static readonly Color[] s_confetti =
    [
        Palette.Accent, Palette.Sun, Palette.Mint, Palette.Sky, Palette.Lilac, Palette.Peach, Palette.Pink, Palette.Yellow,
    ];

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterPrefab(ConfettiPath, BuildConfetti);
        resources.RegisterPrefab(GainPath, BuildGain);
    }

    static GameObject BuildConfetti()
    {
        var root = new GameObject("Fx Confetti");
        var b = new ModelBuilder(root.Transform);
        for (int i = 0; i < ConfettiPieces; i++)
        {
            var color = s_confetti[i % s_confetti.Length];
            var piece = i % 3 == 0
                ? b.Box(new Vector3(0.05f, 0.05f, 0.004f), color)
                : b.Box(new Vector3(0.035f, 0.11f, 0.004f), color);
            piece.Transparent(1f).NoShadow().Named($"Piece {i}");
            piece.Renderer.Material.Unlit = true;
            // each piece takes the whole effect with it when it goes
            piece.Object.AddComponent<FxDestroy>();
        }
        var burst = root.AddComponent<ConfettiBurst>();
        burst.Speed = 3.4f;
        burst.Origin = new Vector3(0, 1.0f, 0); // the effect is placed at the box's foot; the burst comes out of its top
        return root;
    }

    static GameObject BuildGain()
    {
        var root = new GameObject("Fx Gain");
        var sparkles = new GameObject("Sparkles");
        sparkles.Transform.SetParent(root.Transform, false);
        sparkles.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var b = new ModelBuilder(sparkles.Transform);
        for (int i = 0; i < Sparkles; i++)
        {
            var color = i % 2 == 0 ? Palette.Sun : Palette.White;
            var star = b.Sphere(i % 3 == 0 ? 0.045f : 0.03f, color).Transparent(1f).NoShadow().Named($"Sparkle {i}");
            star.Renderer.Material.Unlit = true;
            star.Object.AddComponent<FxDestroy>();
        }
        var burst = sparkles.AddComponent<ConfettiBurst>();
        burst.Falls = false;
        burst.Speed = 1.4f;
        burst.Spread = 1.4f;
        burst.Lifetime = 1.6f;

        var ring = new ModelBuilder(root.Transform).Torus(0.55f, 0.03f, Palette.Sun).At(0, 0.05f, 0).Transparent(0.9f).NoShadow().Named("Ring");
        ring.Renderer.Material.Unlit = true;
        ring.Object.AddComponent<GainRing>();
        return root;
    }
}

/// <summary>The gain effect's ring: grows out from the prop's feet and fades.</summary>
public sealed class GainRing : Behaviour
{
    const float Duration = 0.9f;
    readonly FxLook m_look = new();
    float m_age;

    protected override void OnEnable()
    {
        m_age = 0;
        m_look.Rewind(this);
    }

    protected override void Update()
    {
        if (m_look.Done) return;
        m_age += Time.DeltaTime;
        float t = Math.Clamp(m_age / Duration, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(0.4f + eased * 1.4f, 1f, 0.4f + eased * 1.4f);
        m_look.Alpha = 0.9f * (1f - t);
        if (t >= 1f) m_look.Hide();
    }
}

/// <summary>
/// The look an effect piece was built with, so that a copy given back to its template plays again from the start;
/// a piece that has played hides its renderer rather than its object, which the next play shows again.
/// </summary>
public sealed class FxLook
{
    MeshRenderer? m_renderer;
    Vector3 m_builtScale;
    float m_builtAlpha;

    public bool Done { get; private set; }

    /// <summary>The first call remembers the built look; later calls put it back.</summary>
    public void Rewind(Component piece)
    {
        if (m_renderer == null)
        {
            m_renderer = piece.GetComponent<MeshRenderer>();
            m_builtScale = piece.Transform.LocalScale;
            m_builtAlpha = m_renderer?.Material.BaseColor.A ?? 1f;
        }
        else
        {
            piece.Transform.LocalScale = m_builtScale;
            Alpha = m_builtAlpha;
            m_renderer.Enabled = true;
        }
        Done = false;
    }

    public float Alpha
    {
        set
        {
            if (m_renderer != null) m_renderer.Material.BaseColor = m_renderer.Material.BaseColor.WithAlpha(value);
        }
    }

    public void Hide()
    {
        Done = true;
        if (m_renderer != null) m_renderer.Enabled = false;
    }
}

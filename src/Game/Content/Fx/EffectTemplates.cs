using System.Numerics;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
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
    float m_age;
    Material? m_material;

    protected override void OnEnable()
    {
        m_age = 0;
        m_material = GetComponent<MeshRenderer>()?.Material;
    }

    protected override void Update()
    {
        m_age += Time.DeltaTime;
        float t = Math.Clamp(m_age / Duration, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(0.4f + eased * 1.4f, 1f, 0.4f + eased * 1.4f);
        if (m_material != null) m_material.BaseColor = m_material.BaseColor.WithAlpha(0.9f * (1f - t));
        if (t >= 1f) GameObject.SetActive(false);
    }
}

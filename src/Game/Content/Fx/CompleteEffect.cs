/*
 * Registers and builds the effect for a completed toy. `Register` ties the builder to the path
 * held by `AssembleManager`, and `Build` assembles four parts under one root: falling stars,
 * slower sparkles that do not fall, a ring and a glow. Their motion comes from the components
 * attached to them; of these, `CompleteGlow` drives its own scale and alpha each frame and starts
 * over whenever it is enabled.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Fx;

/// <summary>
/// The moment a toy is made whole: a shower of gold and white stars over the toy, a wide golden ring and a warm
/// glow that swells and fades. Brighter and bigger than the gain of an ordinary part, which plays with it.
/// </summary>
public static class CompleteEffect
{
    const int Stars = 64;
    const int Sparkles = 40;

    static readonly Color[] s_stars = [Palette.Sun, Palette.Yellow, Palette.White, Palette.Sun.Shade(0.3f)];

    public static void Register(ResourceRegistry resources) => resources.RegisterPrefab(AssembleManager.CompleteFxPath, Build);

    static GameObject Build()
    {
        var root = new GameObject("Fx Complete");

        var shower = Child(root.Transform, "Stars", new Vector3(0, 1.1f, 0));
        var b = new ModelBuilder(shower.Transform);
        for (int i = 0; i < Stars; i++)
        {
            // Colour repeats every four pieces and shape every two, so the two stay paired: the
            // first and third colours are always squares, the second and fourth always slivers.
            var color = s_stars[i % s_stars.Length];
            var piece = i % 2 == 0 ? b.Box(new Vector3(0.05f, 0.05f, 0.005f), color) : b.Box(new Vector3(0.03f, 0.09f, 0.005f), color);
            piece.Transparent(1f).NoShadow().Named($"Star {i}");
            piece.Renderer.Material.Unlit = true;
        }
        var burst = shower.AddComponent<ConfettiBurst>();
        burst.Speed = 3.8f;
        burst.Spread = 1.3f;
        burst.Lifetime = 2.6f;

        var glitter = Child(root.Transform, "Sparkles", new Vector3(0, 0.5f, 0));
        var g = new ModelBuilder(glitter.Transform);
        for (int i = 0; i < Sparkles; i++)
        {
            // Size repeats every three and colour every two, so large sparkles come in both
            // colours: number 0 is large and gold, number 3 large and white.
            var star = g.Sphere(i % 3 == 0 ? 0.032f : 0.02f, i % 2 == 0 ? Palette.Sun : Palette.White).Transparent(1f).NoShadow().Named($"Sparkle {i}");
            star.Renderer.Material.Unlit = true;
        }
        var drift = glitter.AddComponent<ConfettiBurst>();
        drift.Falls = false;
        drift.Speed = 1.9f;
        drift.Spread = 1.8f;
        drift.Lifetime = 2.0f;

        var ringHolder = Child(root.Transform, "Ring", Vector3.Zero);
        // The widening sits on a parent, so a scale set on the ring itself multiplies with it
        // instead of replacing it. Height stays at 1, which keeps the ring flat.
        ringHolder.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        var ring = new ModelBuilder(ringHolder.Transform).Torus(0.55f, 0.045f, Palette.Sun).At(0, 0.05f, 0).Transparent(0.95f).NoShadow().Named("Ring");
        ring.Renderer.Material.Unlit = true;
        ring.Object.AddComponent<GainRing>();

        var glow = new ModelBuilder(root.Transform).Sphere(0.9f, Palette.Sun.Shade(0.45f)).At(0, 0.55f, 0).Transparent(0.35f).NoShadow().Named("Glow");
        glow.Renderer.Material.Unlit = true;
        glow.Object.AddComponent<CompleteGlow>();
        return root;
    }

    static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }
}

/// <summary>A soft warm light around the finished toy: it swells, holds a moment and fades away.</summary>
public sealed class CompleteGlow : Behaviour
{
    const float Duration = 1.4f;
    const float PeakAlpha = 0.35f;
    readonly FxLook m_look = new();
    float m_age;

    /// <summary>
    /// Resets age and look together, so enabling the object again replays the glow from its start.
    /// </summary>
    protected override void OnEnable()
    {
        m_age = 0;
        m_look.Rewind(this);
    }

    protected override void Update()
    {
        if (m_look.Done) return;
        m_age += Platform.Time.DeltaTime;
        // The clamp makes a long frame end exactly at 1, where alpha is 0.
        float t = Math.Clamp(m_age / Duration, 0f, 1f);
        // Fast at first, then slowing: halfway through, swell is 0.75 and the scale 0.6 + 0.7 ×
        // 0.75 = 1.125, on its way to 1.3.
        float swell = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(0.6f + 0.7f * swell);
        // Alpha climbs to its peak in the first quarter, 0.35 seconds, then falls evenly to 0.
        // Both branches give 1 at t = 0.25, so there is no jump.
        float alpha = PeakAlpha * (t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f);
        m_look.Alpha = alpha;
        if (t >= 1f) m_look.Hide();
    }
}

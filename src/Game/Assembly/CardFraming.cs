using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Assembly;

/// <summary>
/// Where the stage camera stands so that a model sits whole in the part of the screen a card leaves free: above
/// the card, below it or beside it, whichever shows the model largest. The camera keeps its rotation; only its
/// position moves, so what runs right and up on the screen stays the same.
/// </summary>
public static class CardFraming
{
    /// <summary>Screen pixels kept clear between the model and the card or the screen's edge, as a share of the shorter side.</summary>
    const float MarginShare = 0.03f;

    /// <summary>The model's sphere never comes nearer the camera than this many radii (the near plane, and no giant close-ups).</summary>
    const float NearestRadii = 1.6f;

    /// <summary>
    /// The camera position that shows a sphere (centre and radius in world units) whole and as large as it fits in
    /// the largest free band around <paramref name="card"/>, below <paramref name="topInset"/> pixels of HUD.
    /// </summary>
    public static Vector3 CameraPosition(Quaternion rotation, float fieldOfView, Vector2 screen, ScreenRect card, float topInset,
        Vector3 centre, float radius)
    {
        float margin = MarginShare * MathF.Min(screen.X, screen.Y);
        float top = screen.Y - topInset - margin;
        Span<ScreenRect> bands =
        [
            Band(margin, card.Y + card.Height + margin, screen.X - margin, top),
            Band(margin, margin, screen.X - margin, card.Y - margin),
            Band(margin, margin, card.X - margin, top),
            Band(card.X + card.Width + margin, margin, screen.X - margin, top),
        ];

        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        Vector3 best = default;
        float nearest = float.MaxValue;
        foreach (var band in bands)
        {
            if (band.Width <= 1f || band.Height <= 1f) continue;
            var inView = InBand(band, screen, tan, aspect, radius);
            if (inView.Z < nearest)
            {
                nearest = inView.Z;
                best = inView;
            }
        }
        // no band at all (a card filling the screen): the model in the middle of the whole screen
        if (nearest == float.MaxValue) best = InBand(new ScreenRect(0, 0, screen.X, screen.Y), screen, tan, aspect, radius);
        return centre - Vector3.Transform(best, rotation);
    }

    static ScreenRect Band(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>
    /// The sphere's centre in camera space (x right, y up, z forward) where it just fits inside the band: each edge of
    /// the band is a plane through the camera, and the centre sits at least a radius inside all four of them.
    /// </summary>
    static Vector3 InBand(ScreenRect band, Vector2 screen, float tan, float aspect, float radius)
    {
        // the band's edges as slopes x/z and y/z in camera space
        float left = (2f * band.X / screen.X - 1f) * tan * aspect;
        float right = (2f * (band.X + band.Width) / screen.X - 1f) * tan * aspect;
        float bottom = (2f * band.Y / screen.Y - 1f) * tan;
        float top = (2f * (band.Y + band.Height) / screen.Y - 1f) * tan;
        var (x, clearX) = Balance(left, right);
        var (y, clearY) = Balance(bottom, top);
        // at depth z along (x, y, 1) the centre lies z·clear from the nearest edge plane
        float depth = MathF.Max(radius / MathF.Max(1e-4f, MathF.Min(clearX, clearY)), NearestRadii * radius);
        return new Vector3(x, y, 1f) * depth;
    }

    /// <summary>The slope that lies as far from both edge planes, and that distance per unit of depth.</summary>
    static (float Slope, float Clear) Balance(float low, float high)
    {
        float lowNorm = MathF.Sqrt(1f + low * low), highNorm = MathF.Sqrt(1f + high * high);
        float slope = (high * lowNorm + low * highNorm) / (lowNorm + highNorm);
        return (slope, (slope - low) / lowNorm);
    }
}

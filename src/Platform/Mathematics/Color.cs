/*
 * Parses, blends and scales colours as immutable values, each operation returning a new one; Shade
 * blends through Lerp, so its amount stops at full white or black.
 */
using System.Globalization;

namespace GiftUnbox.Platform.Mathematics;

/// <summary>A colour of four floats from 0 to 1: red, green, blue, alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Channel i is the digit pair at i * 2: in "FF8000", i = 1 reads "80", which is 128, or
        // about 0.502. Text too short for a pair throws.
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Fewer than eight digits means opaque.
        return new Color(Part(0) / 255f, Part(1) / 255f, Part(2) / 255f, s.Length >= 8 ? Part(3) / 255f : 1f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Mixes toward white (positive amount) or black (negative amount).</summary>
    public Color Shade(float amount) => amount >= 0 ? Lerp(this, White.WithAlpha(A), amount) : Lerp(this, Black.WithAlpha(A), -amount);

    /// <summary>
    /// Alpha is kept, and channels may exceed 1 because nothing clamps them here.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// Where an offscreen picture is taken from. The camera sits on the far side of the objects' centre along
/// <see cref="ViewDirection"/> (the way the camera looks, world space) and backs off until the whole hierarchy fits.
/// </summary>
public readonly record struct OffscreenView(Vector3 ViewDirection, float FieldOfView = 30f, float Margin = 1.12f)
{
    /// <summary>A three-quarter view from the front, a little above: how showcase pictures of props look.</summary>
    public static OffscreenView ThreeQuarter => new(Vector3.Normalize(new Vector3(-0.45f, -0.45f, 1f)));

    /// <summary>Clear (alpha 0) gives a transparent background; any other colour fills the picture first.</summary>
    public Color Background { get; init; } = Color.Clear;
}

/// <summary>
/// Draws a hierarchy of objects into a picture instead of the window (showcase icons made at start-up).
/// The desktop host provides it in <c>context.Services</c>; headless runs have none. Call it outside the Draw phase.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Renders every enabled mesh renderer under <paramref name="root"/> (the root counts as active even when it is not)
    /// into a new <paramref name="width"/> × <paramref name="height"/> RGBA texture, lit by the scene's key light without shadows.
    /// </summary>
    Texture RenderToTexture(GameObject root, OffscreenView view, int width, int height, string name = "icon");

    /// <summary>As <see cref="RenderToTexture"/>, over the pixels of an existing texture (a picture redrawn in place).</summary>
    void RenderInto(GameObject root, OffscreenView view, Texture target)
    {
        var picture = RenderToTexture(root, view, target.Width, target.Height, target.Name);
        picture.Pixels.CopyTo(target.PixelsToOverwrite);
        GC.KeepAlive(picture); // its pixels are freed with it
        target.MarkChanged();
    }
}

using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>The game's icon as a picture of any size, for the window and for the icon files that ship with the game.</summary>
public static class AppIconPicture
{
    // drawn four times larger and filtered down: a render texture has no multisampling, and the icon's curves
    // would show steps at 48 pixels
    const int Supersample = 4;

    /// <summary>
    /// The icon at <paramref name="size"/> × <paramref name="size"/> pixels, RGBA, rows from the top, see-through
    /// around the gift. Needs the window open (it draws on the GPU); the caller unloads the image.
    /// </summary>
    public static Image Render(int size)
    {
        int big = size * Supersample;
        var target = Raylib.LoadRenderTexture(big, big);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            NotificationToastOverlay.DrawAppIcon(new Vector2(big / 2f, big / 2f), big / 2f);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref image, size, size);
            return image;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}

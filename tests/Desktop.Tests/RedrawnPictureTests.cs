/*
 * Checks that a texture repainted after it has been on screen shows only its new contents when
 * drawn smaller than its size. The test shows a red picture for a few frames, repaints the same
 * texture blue, and reads the centre pixel of a screenshot taken afterwards.
 */
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Desktop.Tests;

public sealed class RedrawnPictureTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "giftunbox-redrawn-" + Guid.NewGuid().ToString("N"));

    public RedrawnPictureTests()
    {
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    static void Fill(Texture texture, byte r, byte g, byte b)
    {
        var rgba = texture.Pixels;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        // The pixels are edited in place, so this call is what tells the texture about them; it
        // belongs after the last write.
        texture.MarkChanged();
    }

    [WindowFact]
    public void PictureDrawnOverAnEarlierOne_ShowsOnlyTheNewOne_WhenShownBelowItsSize()
    {
        var shot = Path.Combine(m_dir, "redrawn.png");
        var texture = new Texture("picture", 256, 256);
        Fill(texture, 230, 20, 20);
        using (var host = new DesktopHost(360, 640))
        {
            var canvas = UIFactory.CreateCanvas();
            var image = UIFactory.CreateImage(canvas.Transform, "Picture", Color.White);
            image.Sprite = new Sprite("picture", texture);
            // about 50 pixels on screen: the picture is sampled from its smaller levels
            image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150));
            // The red picture must really be drawn first, or the second Fill would only be
            // preparing a texture not yet used.
            for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f);

            Fill(texture, 20, 20, 230);
            host.ScreenshotPath = shot;
            // Three frames ahead falls within the five run below, so the shot is taken after the
            // repaint.
            host.ScreenshotFrame = host.Context.Clock.FrameCount + 3;
            for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f);
        }

        var png = Raylib.LoadImage(shot);
        try
        {
            var c = Raylib.GetImageColor(png, png.Width / 2, png.Height / 2);
            // An even mix of both fills would read about (125, 20, 125) and fail both bounds.
            Assert.True(c.B > 200 && c.R < 40, $"the picture's centre is {c}: the earlier picture shows through");
        }
        finally { Raylib.UnloadImage(png); }
    }
}

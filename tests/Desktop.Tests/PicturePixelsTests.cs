/*
 * Checks that a texture's bytes survive the trip to the GPU and back, and the closing of the
 * window that drew them. Each test shows a texture on a canvas, runs frames of a DesktopHost until
 * HasPixels turns false, then compares the bytes read back with those it started from. The second
 * test also draws the same texture in a second window and checks a screenshot of it.
 */
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Desktop.Tests;

public sealed class PicturePixelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own directory,
    /// which Dispose can delete whole.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "giftunbox-pixels-" + Guid.NewGuid().ToString("N"));

    public PicturePixelsTests()
    {
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    // rows and columns told apart, so a copy read back turned or flipped shows
    static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // At width 48, pixel (2, 1) starts at byte (48 + 2) * 4 = 200 and holds 8, 5, 3,
                // 255. Columns past 63 would wrap the red byte and repeat.
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 4), (byte)(y * 5), (byte)(x ^ y), 255);
            }
        return rgba;
    }

    static void Show(Texture texture)
    {
        var canvas = UIFactory.CreateCanvas();
        var image = UIFactory.CreateImage(canvas.Transform, "Picture", Color.White);
        image.Sprite = new Sprite(texture.Name, texture);
        image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 600));
    }

    [WindowFact]
    public void PictureOnScreen_GivesItsPixelsToTheGpu_AndReadsThemBackUnchanged()
    {
        var pattern = Pattern(48, 40);
        var texture = new Texture("picture", 48, 40, pattern);
        using var host = new DesktopHost(360, 640);
        Show(texture);
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);

        // Checked before Pixels is read: with no pixels held here, the bytes compared next have to
        // be fetched back.
        Assert.False(texture.HasPixels);
        Assert.Equal(pattern, texture.Pixels.ToArray());
    }

    [WindowFact]
    public void PictureOutlivingItsWindow_KeepsItsPixels_AndShowsInTheNextWindow()
    {
        var green = new byte[32 * 32 * 4];
        for (int i = 0; i < green.Length; i += 4) (green[i], green[i + 1], green[i + 2], green[i + 3]) = (30, 210, 40, 255);
        var texture = new Texture("picture", 32, 32, green);
        using (var first = new DesktopHost(360, 640))
        {
            Show(texture);
            for (int i = 0; i < 3; i++) first.RunFrame(1f / 60f);
            Assert.False(texture.HasPixels);
        }
        // Disposing the first host has to bring the pixels back, so this is asked before another
        // window exists.
        Assert.True(texture.HasPixels);

        var shot = Path.Combine(m_dir, "next-window.png");
        using (var next = new DesktopHost(360, 640))
        {
            Show(texture);
            next.ScreenshotPath = shot;
            // The frame is counted from the clock's present value; the five frames run below go
            // past it.
            next.ScreenshotFrame = next.Context.Clock.FrameCount + 3;
            for (int i = 0; i < 5; i++) next.RunFrame(1f / 60f);
        }
        Assert.Equal(green, texture.Pixels.ToArray());
        var png = Raylib.LoadImage(shot);
        try
        {
            var c = Raylib.GetImageColor(png, png.Width / 2, png.Height / 2);
            Assert.True(c.G > 180 && c.R < 60, $"the picture's centre is {c} in the next window");
        }
        finally { Raylib.UnloadImage(png); }
    }
}

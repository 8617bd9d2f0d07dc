/*
 * Renders each prop listed in KXConfig.PARTS_INFO through the offscreen renderer and lays the
 * pictures out on one PNG contact sheet. The test runs the game up to its game scene, then loads
 * each model, switches it to its assembled look and keeps the rendered texture. Once all are
 * rendered, it checks each picture for coverage and composes the sheet pixel by pixel while the
 * game is still open. The grid constants tie these steps together: they fix the expected number of
 * props, the size of each picture and the spacing of the cells.
 */
using GiftUnbox.Game.Content.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Xunit.Abstractions;
using GameTexture = GiftUnbox.Platform.Rendering.Texture;

namespace GiftUnbox.Desktop.Tests;

/// <summary>Every assembled prop pictured by the offscreen renderer, on one sheet, to judge them side by side.</summary>
public sealed class PropContactSheetTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Columns * Rows must equal the number of PARTS_INFO entries, which the test asserts, so
    /// adding a prop means reshaping the grid. The sheet comes to 6 * 256 = 1536 by 4 * (256 + 36)
    /// = 1168 pixels.
    /// </summary>
    const int Columns = 6, Rows = 4, Cell = 256, Label = 36;
    readonly string m_dataDir = Directory.CreateTempSubdirectory("giftunbox-sheet-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    [WindowFact]
    public void AssembledProps_RenderOffscreen_IntoAContactSheetOfAll24()
    {
        VirtualDisplay.Ensure();
        var options = new LaunchOptions { Width = 720, Height = 1280, Mute = true, FixedStep = true };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir);
        var host = game.Host;
        // the game scene brings the key light the pictures are lit by
        while (host.Context.Scenes.ActiveScene.Name != UILoading.GameSceneName && host.Context.Clock.FrameCount < 2000) host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        var renderer = host.Context.Services.Require<IOffscreenRenderer>();

        var names = KXConfig.PARTS_INFO.Keys.ToList();
        Assert.Equal(Columns * Rows, names.Count);
        var pictures = new List<(string name, GameTexture picture)>();
        foreach (var name in names)
        {
            var model = Resources.Load($"{PropModelTemplates.ModelFolder}/{name}")!.Instantiate();
            model.SetActive(false);
            ShowAssembledOnly(model, KXConfig.PARTS_INFO[name]);
            pictures.Add((name, renderer.RenderToTexture(model, OffscreenView.ThreeQuarter, Cell, Cell, name)));
            EngineObject.Destroy(model);
        }
        host.RunFrame(1f / 60f);

        // At 256 x 256 the coverage check takes 128 * 128 = 16384 samples, so a picture needs at
        // least 492 covered ones to pass 3 %.
        foreach (var (name, picture) in pictures)
            Assert.True(CoveredFraction(picture) > 0.03f, $"the picture of \"{name}\" is nearly empty");
        var sheet = Path.Combine(Screenshots.Folder("props"), "contact-sheet.png");
        Compose(pictures, sheet);
        output.WriteLine(sheet);
        Screenshots.AssertNotBlank(sheet);
    }

    /// <summary>Every "Parts-n (act)" on, every "Parts-n" ghost and the "Slots" off: the prop as a finished model.</summary>
    static void ShowAssembledOnly(GameObject model, int parts)
    {
        var prob = model.Transform.Find("prob");
        Assert.NotNull(prob);
        // Parts are numbered from 1. A missing assembled part fails the test, while a missing
        // ghost or "Slots" node is passed over.
        for (int n = 1; n <= parts; n++)
        {
            var done = prob!.Find($"Parts-{n} (act)");
            Assert.True(done != null, $"{model.Name} has no \"Parts-{n} (act)\"");
            done!.GameObject.SetActive(true);
            prob.Find($"Parts-{n}")?.GameObject.SetActive(false);
        }
        model.Transform.Find("Slots")?.GameObject.SetActive(false);
    }

    static float CoveredFraction(GameTexture picture)
    {
        int covered = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
                if (picture.GetPixel(x, y).A > 0.5f) covered++;
        // Stepping by two both ways visits a quarter of the pixels, hence the division by 4; this
        // is exact only for even sizes.
        return covered / (picture.Width * picture.Height / 4f);
    }

    /// <summary>A 6 × 4 grid on a warm paper background, each picture over its name.</summary>
    static void Compose(List<(string name, GameTexture picture)> pictures, string path)
    {
        var paper = new Raylib_cs.Color(246, 238, 228, 255);
        var sheet = Raylib.GenImageColor(Columns * Cell, Rows * (Cell + Label), paper);
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var (name, picture) = pictures[i];
                // Cells fill row by row: picture 8 gets ox = 8 % 6 * 256 = 512 and oy = 8 / 6 *
                // 292 = 292.
                int ox = i % Columns * Cell, oy = i / Columns * (Cell + Label);
                for (int y = 0; y < picture.Height; y++)
                    for (int x = 0; x < picture.Width; x++)
                    {
                        var c = picture.GetPixel(x, y);
                        if (c.A <= 0f) continue;
                        // ImageDrawPixel overwrites the pixel, so the mix with the paper has to be
                        // worked out beforehand.
                        Raylib.ImageDrawPixel(ref sheet, ox + x, oy + y, Blend(c, paper));
                    }
                // Measuring uses raylib's default font, which is loaded with the window. A name
                // wider than the cell gives a negative offset and spills over both sides.
                int width = Raylib.MeasureText(name, 20);
                Raylib.ImageDrawText(ref sheet, name, ox + (Cell - width) / 2, oy + Cell + 8, 20, new Raylib_cs.Color(60, 48, 56, 255));
                Raylib.ImageDrawRectangleLines(ref sheet, new Rectangle(ox, oy, Cell, Cell + Label), 1, new Raylib_cs.Color(220, 206, 196, 255));
            }
            Assert.True(Raylib.ExportImage(sheet, path), $"could not write {path}");
        }
        finally { Raylib.UnloadImage(sheet); }
    }

    static Raylib_cs.Color Blend(GiftUnbox.Platform.Mathematics.Color c, Raylib_cs.Color under)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        // Takes colour that is not premultiplied by alpha: a top of 1 at alpha 0.5 over 228 gives
        // 127.5 + 114 = 241.5, rounded to 242.
        byte Mix(float top, byte bottom) => (byte)Math.Clamp((int)MathF.Round(top * 255f * a + bottom * (1f - a)), 0, 255);
        return new Raylib_cs.Color(Mix(c.R, under.R), Mix(c.G, under.G), Mix(c.B, under.B), (byte)255);
    }
}

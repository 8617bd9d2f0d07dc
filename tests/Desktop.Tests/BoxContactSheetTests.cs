/*
 * Runs the game in a window until its game scene is active, renders each row of the box table to a
 * texture, and pastes the textures into one PNG. The test method collects the labelled pictures
 * from Render first, runs one more frame, and only then lets Compose read their pixels. Assertions
 * cover the strip being present, the export succeeding and the sheet not being blank; how the
 * boxes look is left to the eye.
 */
using System.Numerics;
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Xunit.Abstractions;
using GameTexture = GiftUnbox.Platform.Rendering.Texture;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// Every box template pictured by the offscreen renderer from the table camera's side, with the chevrons that show
/// when it can be pulled: a ribbon box first as it lands (ribbon and its chevrons), then again with its ribbon off
/// (the tape's chevrons). One sheet, to judge all papers, tapes and arrows side by side.
/// </summary>
public sealed class BoxContactSheetTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// In pixels, apart from Columns: the sheet is 10 * 200 = 2000 wide, and each row takes 200 +
    /// 26 = 226 in height, the label strip lying under the picture.
    /// </summary>
    const int Columns = 10, Cell = 200, Label = 26;
    readonly string m_dataDir = Directory.CreateTempSubdirectory("giftunbox-boxes-").FullName;

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    // the table camera looks forward and down at the box
    static readonly OffscreenView s_tableView = new(Vector3.Normalize(new Vector3(0f, -1.15f, 1f)), Margin: 1.04f);

    [WindowFact]
    public void AllBoxes_RenderOffscreen_WithTheirPapersTapesAndChevrons_IntoOneSheet()
    {
        VirtualDisplay.Ensure();
        var options = new LaunchOptions { Width = 720, Height = 1280, Mute = true, FixedStep = true };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), m_dataDir);
        // The wait below is bounded at frame 2000, about 33 seconds of game time at 1/60 a step,
        // so a scene that never arrives cannot hang the test.
        var host = game.Host;
        while (host.Context.Scenes.ActiveScene.Name != UILoading.GameSceneName && host.Context.Clock.FrameCount < 2000) host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        var renderer = host.Context.Services.Require<IOffscreenRenderer>();

        var pictures = new List<(string label, GameTexture picture)>();
        foreach (var row in BoxTable.Rows)
        {
            // A row with a ribbon yields two pictures, ribbon on and then off; a row without one
            // yields a single picture of its tape.
            bool ribbon = row.Ribbon != null;
            pictures.Add(($"{row.Index} {row.Paper.Pattern} {(ribbon ? "ribbon " + row.Ribbon : row.Tape.ToString())}", Render(renderer, row, ribbonOn: ribbon)));
            if (ribbon) pictures.Add(($"{row.Index} then tape {row.Tape}", Render(renderer, row, ribbonOn: false)));
        }
        host.RunFrame(1f / 60f);

        var sheet = Path.Combine(Screenshots.Folder("boxes"), "box-contact-sheet.png");
        Compose(pictures, sheet);
        output.WriteLine(sheet);
        Screenshots.AssertNotBlank(sheet);
    }

    /// <summary>
    /// Pictures one state of one box from a fresh copy of its template, so switching parts off here
    /// cannot leak into the next picture. The copy is destroyed even when an assertion or the
    /// renderer throws.
    /// </summary>
    static GameTexture Render(IOffscreenRenderer renderer, BoxRow row, bool ribbonOn)
    {
        var root = Resources.Load($"{GiftBoxTemplates.Folder}/{BoxTable.TemplateName(row)}")!.Instantiate();
        // The copy stays inactive right through the rendering, which is why the search for arrows
        // below has to include inactive objects.
        root.SetActive(false);
        try
        {
            var box = root.Transform.Find("Box")!;
            // Templates without a ribbon have no such child, and the null check lets them pass.
            box.Find("Ribbon")?.GameObject.SetActive(ribbonOn);
            // the chevrons of the strip that can be pulled at that moment
            string strip = ribbonOn ? "Ribbon" : "Model/Tape";
            foreach (var arrows in box.GameObject.GetComponentsInChildren<Game.Unboxing.PullArrows>(includeInactive: true))
            {
                // Arrows of the other strip are switched off explicitly, so the result does not
                // depend on how the template was saved. The children are found by name, "Arrow 0"
                // to "Arrow 7", and missing ones are skipped.
                bool show = arrows.eStrip == (ribbonOn ? Game.Unboxing.PullArrows.E_STRIP.Ribbon : Game.Unboxing.PullArrows.E_STRIP.Tape);
                for (int i = 0; i < 8; i++) arrows.Transform.Find($"Arrow {i}")?.GameObject.SetActive(show);
            }
            // Guards against a template whose strip is missing or renamed, which would otherwise
            // give a plausible picture without it.
            Assert.NotNull(box.Find(strip));
            return renderer.RenderToTexture(root, s_tableView, Cell, Cell, BoxTable.TemplateName(row));
        }
        finally { EngineObject.Destroy(root); }
    }

    static void Compose(List<(string label, GameTexture picture)> pictures, string path)
    {
        var paper = new Raylib_cs.Color(246, 238, 228, 255);
        // Division rounded up: 23 pictures give (23 + 9) / 10 = 3 rows, the last one partly
        // filled.
        int rows = (pictures.Count + Columns - 1) / Columns;
        var sheet = Raylib.GenImageColor(Columns * Cell, rows * (Cell + Label), paper);
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var (label, picture) = pictures[i];
                // Cells fill left to right, then down: picture 13 lands in column 3 of row 1, at x
                // = 600, y = 226.
                int ox = i % Columns * Cell, oy = i / Columns * (Cell + Label);
                for (int y = 0; y < picture.Height; y++)
                    for (int x = 0; x < picture.Width; x++)
                    {
                        // Fully transparent pixels leave the paper as it is; the others are
                        // blended over it. With alpha 0.25, a full red of 1 over the paper's 246
                        // gives 63.75 + 184.5, rounded to 248.
                        var c = picture.GetPixel(x, y);
                        if (c.A <= 0f) continue;
                        float a = Math.Clamp(c.A, 0f, 1f);
                        byte Mix(float top, byte under) => (byte)Math.Clamp((int)MathF.Round(top * 255f * a + under * (1f - a)), 0, 255);
                        Raylib.ImageDrawPixel(ref sheet, ox + x, oy + y, new Raylib_cs.Color(Mix(c.R, paper.R), Mix(c.G, paper.G), Mix(c.B, paper.B), (byte)255));
                    }
                // Centres the label in its cell; one wider than 200 pixels gets a negative offset
                // and spills evenly over both sides.
                int width = Raylib.MeasureText(label, 14);
                Raylib.ImageDrawText(ref sheet, label, ox + (Cell - width) / 2, oy + Cell + 6, 14, new Raylib_cs.Color(60, 48, 56, 255));
                Raylib.ImageDrawRectangleLines(ref sheet, new Rectangle(ox, oy, Cell, Cell + Label), 1, new Raylib_cs.Color(220, 206, 196, 255));
            }
            Assert.True(Raylib.ExportImage(sheet, path), $"could not write {path}");
        }
        finally { Raylib.UnloadImage(sheet); }
    }
}

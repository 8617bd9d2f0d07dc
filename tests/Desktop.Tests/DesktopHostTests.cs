/*
 * Opens real desktop windows and judges them by what they drew, counted or left behind, mostly by
 * reading pixels back from a screenshot. A typical test creates a host, fills the scene once the
 * host exists, advances it with Run or RunFrame, then loads the picture the host wrote. Run goes
 * on until its stop condition holds and then quits the game, while RunFrame steps a single frame,
 * so draw counts can be compared between frames. The constructor readies a display before any
 * window opens and makes a folder for the pictures, which Dispose deletes.
 */
using System.Numerics;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Desktop.Tests;

public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's pictures out
    /// of another's folder.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "giftunbox-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public DesktopHostTests()
    {
        VirtualDisplay.Ensure();
        Directory.CreateDirectory(m_dir);
    }

    /// <summary>
    /// Runs after the test body, when its host is already disposed and its pictures are unloaded;
    /// the folder still holds screenshots, hence the recursive delete.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Records that the quit hook reached a live component. The flag sits on the probe, so it can
    /// be read once Run has returned.
    /// </summary>
    sealed class QuitProbe : Behaviour
    {
        public bool QuitSeen { get; private set; }
        protected override void OnApplicationQuit() => QuitSeen = true;
    }

    [WindowFact]
    public void SampleScene_ScreenshotOfFrame30_ShowsTheLitSceneWhereTheCameraSaysItIs()
    {
        var shot = Path.Combine(m_dir, "scene.png");
        var screenPoints = new List<(string name, Vector3 point)>();
        int screenWidth, screenHeight;
        // The host is closed before the picture is judged, so the screen size and the projected
        // points are copied out while its context and camera still exist.
        using (var host = new DesktopHost(540, 960))
        {
            SampleScene.Build();
            host.ScreenshotPath = shot;
            host.ScreenshotFrame = 30;
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 30);
            screenWidth = host.Context.Screen.Width;
            screenHeight = host.Context.Screen.Height;
            var camera = Camera.Main!;
            foreach (var name in new[] { "Cube", "Sphere", "Cylinder" })
                screenPoints.Add((name, camera.WorldToScreenPoint(GameObject.Find(name)!.Transform.Position)));
        }

        Assert.Equal((540, 960), (screenWidth, screenHeight));
        Assert.True(File.Exists(shot), "the screenshot of frame 30 was not written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colors = new HashSet<Raylib_cs.Color>();
            // Every eighth pixel each way gives 68 x 120 = 8160 samples at 540 x 960, plenty to
            // find 500 colours without reading the whole picture.
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                    colors.Add(Raylib.GetImageColor(image, x, y));
            Assert.True(colors.Count > 500, $"only {colors.Count} distinct colours: the frame looks blank");

            // each prop's own hue at its projected centre: the mirrored world and the camera's maths agree
            foreach (var (name, p) in screenPoints)
            {
                // Screen points count y up from the bottom and image rows count down from the top:
                // in a 960-row picture, y = 0 is row 959 and y = 100 is row 859.
                var c = Raylib.GetImageColor(image, (int)p.X, image.Height - 1 - (int)p.Y);
                // Compares channels rather than exact colours, because lighting changes the
                // brightness of a prop but should leave its strongest channel ahead.
                bool hueMatches = name switch
                {
                    "Cube" => c.R > c.G + 30 && c.R > c.B + 30,
                    "Sphere" => c.B > c.R + 30 && c.B > c.G,
                    _ => c.G > c.R + 30,
                };
                Assert.True(hueMatches, $"{name} expected at ({p.X:0}, {p.Y:0}) but the pixel there is {c}");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void WorldPass_SkipsMeshesWhollyOutOfView_AndDrawsOneThatStraddlesTheEdge()
    {
        var shot = Path.Combine(m_dir, "edge.png");
        using var host = new DesktopHost(540, 960);
        SampleScene.Build(meshCount: 11);
        host.RunFrame(1 / 60f);
        // The baseline for this scene and camera; the later counts are compared with it, so
        // nothing else may be added or moved in between.
        int inView = host.WorldDrawCalls;
        Assert.True(inView > 0);

        var camera = Camera.Main!;
        var marker = new GiftUnbox.Platform.Mathematics.Color(0.1f, 0.95f, 0.2f);
        // Places a cube by where it should appear on screen, turned with the camera so a face
        // looks straight at it. It is unlit, so the marker colour reaches the picture without
        // shading.
        void Cube(string name, Vector2 screen, float depth)
        {
            var go = new GameObject(name);
            go.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen, depth));
            go.Transform.Rotation = camera.Transform.Rotation;
            go.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
            var material = go.GetComponent<MeshRenderer>()!.Material;
            material.BaseColor = marker;
            material.Unlit = true;
        }
        // beside the view, and behind the eye: no pixel of either can show
        Cube("Beside", new Vector2(-3f * 540, 480), 6f);
        Cube("Behind", new Vector2(270, 480), -4f);
        host.RunFrame(1 / 60f);
        // An unchanged count shows that both cubes were skipped before drawing, which a picture
        // alone could not tell.
        Assert.Equal(inView, host.WorldDrawCalls);

        // centred on the window's left edge, half of it in view
        Cube("On the edge", new Vector2(0, 480), 6f);
        host.ScreenshotPath = shot;
        // Names the very next frame, the one the following RunFrame call produces.
        host.ScreenshotFrame = host.Context.Clock.FrameCount + 1;
        host.RunFrame(1 / 60f);
        Assert.Equal(inView + 1, host.WorldDrawCalls);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Three pixels in from the left edge at mid height, so it lands on the visible half of
            // the cube centred at (0, 480).
            var c = Raylib.GetImageColor(image, 3, 480);
            // The marker is about (26, 242, 51) in bytes; the limits leave room around that and
            // still reject a background that is not strongly green.
            Assert.True(c.G > 200 && c.R < 60 && c.B < 90, $"the cube on the edge should show at its left, the pixel there is {c}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void Run_WhenStopped_QuitsTheGameSoQuitHooksRun()
    {
        using var host = new DesktopHost(360, 640);
        var probe = new GameObject("Probe").AddComponent<QuitProbe>();
        // The condition stops play at frame 3, and Run then adds one frame in which the quit hooks
        // are called.
        long frames = host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 3);

        Assert.True(host.HasQuit);
        Assert.True(probe.QuitSeen);
        Assert.Equal(4, frames); // three frames, then the quit frame
    }

    [WindowFact]
    public void UploadedMesh_DrawsEveryTriangleOfItsIndices()
    {
        var shot = Path.Combine(m_dir, "quad.png");
        using (var host = new DesktopHost(new DesktopHostOptions { Width = 200, Height = 200, GameUi = false, Sound = false }))
        {
            var eye = new GameObject("Main Camera") { Tag = "MainCamera" };
            eye.Transform.Position = new Vector3(0, 0, -3);
            var camera = eye.AddComponent<Camera>();
            camera.Background = new GiftUnbox.Platform.Mathematics.Color(0, 0, 0);
            // four corners, two triangles: drawn without its indices a quad loses a half
            var quad = new GiftUnbox.Platform.Rendering.Mesh("quad",
                [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
                [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
                [0, 3, 2, 0, 2, 1]);
            var wall = new GameObject("Wall");
            // The quad grows from 2 to 8 units across, seen from 3 units away, so it fills the
            // square view at any field of view up to about 106 degrees.
            wall.Transform.LocalScale = new Vector3(4f);
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.Mesh = quad;
            renderer.Material = new GiftUnbox.Platform.Rendering.Material(GiftUnbox.Platform.Mathematics.Color.White) { Unlit = true };
            renderer.CastShadows = false;
            host.ScreenshotPath = shot;
            host.ScreenshotFrame = 3;
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 3);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // The two triangles meet along a diagonal, so losing either one leaves a corner in the
            // black background, where red is 0.
            foreach (var (x, y) in new[] { (20, 20), (180, 20), (20, 180), (180, 180), (100, 100) })
                Assert.True(Raylib.GetImageColor(image, x, y).R > 200, $"the quad is missing at ({x}, {y})");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void OffscreenRenderer_PicturesOneObject_OnATransparentBackground()
    {
        using var host = new DesktopHost(360, 640);
        SampleScene.Build();
        host.RunFrame(1f / 60f);
        var icons = host.Context.Services.Require<IOffscreenRenderer>();

        var texture = icons.RenderToTexture(GameObject.Find("Cone")!, OffscreenView.ThreeQuarter, 128, 128);

        Assert.Equal((128, 128), (texture.Width, texture.Height));
        // A pixel near the corner misses the cone and must stay fully transparent, while the
        // middle one must be fully opaque.
        Assert.Equal(0f, texture.GetPixel(2, 2).A);
        var middle = texture.GetPixel(64, 64);
        Assert.Equal(1f, middle.A);
        Assert.True(middle.R > middle.B + 0.15f, $"the cone is yellow, the picture's middle is {middle}");
    }

    [WindowFact]
    public void Host_ProvidesSound_OrTheSilentBackendWithOneLogLine()
    {
        var capture = new LogCapture();
        // The sink is attached through the options, so it can catch a line logged while the host
        // is still being set up.
        using var host = new DesktopHost(new DesktopHostOptions { Width = 360, Height = 640, Configure = c => c.Log.AddSink(capture) });
        var audio = host.Context.Services.Require<IAudioBackend>();
        var clip = new AudioClip("beep", new short[4410], 44100);

        var voice = audio.Play(clip, volume: 0.5f);
        host.RunFrame(1f / 60f);

        // Passes on machines with or without a sound device: one must yield a valid voice, the
        // other the silent backend and exactly one log line.
        if (audio.IsAvailable) Assert.True(voice.IsValid);
        else
        {
            Assert.IsType<SilentAudioBackend>(audio);
            Assert.False(audio.IsPlaying(voice));
            Assert.Single(capture.Lines, l => l.Text == "Audio device not available; sound is off.");
        }
    }

    [WindowFact]
    public unsafe void OpenWindow_LargeNativeBlocksStayOutOfTheMainHeap_AfterABiggerOneWasFreed()
    {
        using (var host = new DesktopHost(320, 240))
            host.Run(stopWhen: () => host.Context.Clock.FrameCount >= 2);

        // freeing a big block raises glibc's default bound to its size: the next blocks below it would be carved
        // from the heap, where what they leave behind stays. Gaps left in the heap by earlier tests are filled first
        // whatever the bound, so only the blocks after them tell: those must have mappings of their own.
        System.Runtime.InteropServices.NativeMemory.Free(System.Runtime.InteropServices.NativeMemory.Alloc(16 << 20));
        // 64 blocks of 4 MB: the first 48, 192 MB in all, fill gaps left in the heap, and the last
        // 16 are judged.
        var blocks = new void*[64];
        const int Judged = 16;
        try
        {
            int ownMappings = 0;
            for (int i = 0; i < blocks.Length; i++)
            {
                blocks[i] = System.Runtime.InteropServices.NativeMemory.Alloc(4 << 20);
                // glibc marks a block that has its own mapping in the size word just before it
                if (i >= blocks.Length - Judged && (((nuint*)blocks[i])[-1] & 2) != 0) ownMappings++;
            }
            // 16 * 3 / 4 is 12, so at least 13 of the judged blocks must be mapped, which
            // tolerates a few that still found a gap.
            Assert.True(ownMappings > Judged * 3 / 4, $"only {ownMappings} of the last {Judged} blocks of 4 MB have their own mapping");
        }
        finally
        {
            // If an allocation throws midway the remaining entries are null, and freeing null does
            // nothing.
            foreach (var block in blocks) System.Runtime.InteropServices.NativeMemory.Free(block);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Rendering;
using Raylib_cs;

namespace GiftUnbox.Bench;

/// <summary>
/// Frame-time baselines in a real window (run under a display or Xvfb), not BenchmarkDotNet runs:
/// <c>bare-loop</c> draws the sample scene's ~60 meshes with raylib's default shader and nothing else, the floor
/// the game's --stats draw times are compared to; <c>scene-loop</c> draws the same scene through DesktopHost
/// (shadows, lighting, glass). Both at 720 × 1280 without vsync, 600 measured frames after 60 warm-up frames.
/// <code>dotnet run -c Release --project bench -- bare-loop</code>
/// </summary>
public static class BareRaylibLoop
{
    const int Width = 720, Height = 1280, Warmup = 60, Frames = 600;

    /// <summary>Runs a loop when the first argument names one; false leaves the arguments to BenchmarkDotNet.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        switch (args[0])
        {
            case "bare-loop": Bare(); return true;
            case "scene-loop": Scene(); return true;
            default: return false;
        }
    }

    record struct Item(GiftUnbox.Platform.Rendering.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color);

    static void Bare()
    {
        // the same meshes at the same places: build the sample scene headless and keep what it would draw
        var items = new List<Item>();
        using (var headless = new HeadlessHost())
        {
            SampleScene.Build();
            headless.RunFrame();
            foreach (var r in headless.Context.GetRenderList().Renderers)
                items.Add(new Item(r.Mesh!, LeftHanded.ToRaylib(r.Transform.LocalToWorldMatrix), LeftHanded.ToRaylib(r.Material.DrawColor)));
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "GiftUnbox bare loop");
        Raylib.SetTargetFPS(0);
        var gpu = new GpuResources();
        var meshes = new Raylib_cs.Mesh[items.Count];
        for (int i = 0; i < items.Count; i++) gpu.TryGetMesh(items[i].Mesh, out meshes[i]);
        using var material = new DefaultMaterial();
        var camera = LeftHanded.Camera(SampleScene.Eye, Vector3.Normalize(SampleScene.LookAt - SampleScene.Eye), Vector3.UnitY, 42f);

        var samples = new double[Frames];
        long allocated = 0;
        for (int frame = 0; frame < Warmup + Frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == Warmup) allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(246, 217, 196, 255));
            LeftHanded.Begin3D(camera);
            for (int i = 0; i < items.Count; i++)
            {
                material.Draw(meshes[i], items[i].Color, items[i].Model);
            }
            LeftHanded.End3D();
            Raylib.EndDrawing();
            if (frame >= Warmup) samples[frame - Warmup] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        material.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        Report("bare-loop", items.Count, samples, allocated);
    }

    static void Scene()
    {
        var samples = new double[Frames];
        long allocated = 0;
        int meshes;
        using (var host = new DesktopHost(new DesktopHostOptions { Width = Width, Height = Height, VSync = false, Sound = false }))
        {
            SampleScene.Build();
            meshes = host.Context.GetRenderList().Renderers.Count;
            for (int frame = 0; frame < Warmup + Frames && !Raylib.WindowShouldClose(); frame++)
            {
                if (frame == Warmup) allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.RunFrame(1f / 60f);
                if (frame >= Warmup) samples[frame - Warmup] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        Report("scene-loop", meshes, samples, allocated);
    }

    static void Report(string name, int meshes, double[] samples, long allocated)
    {
        Array.Sort(samples);
        double median = samples[samples.Length / 2];
        double p99 = samples[Math.Min(samples.Length - 1, (int)Math.Ceiling(samples.Length * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"loop\":\"{name}\",\"width\":{Width},\"height\":{Height},\"meshes\":{meshes},\"frames\":{samples.Length},\"frameMsP50\":{median:0.00},\"frameMsP99\":{p99:0.00},\"allocatedBytesPerFrame\":{allocated / (double)samples.Length:0.#}}}"));
    }
}

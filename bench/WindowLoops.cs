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
/// Frame-time loops in a real window (run under a display or Xvfb), not BenchmarkDotNet runs:
/// <c>fair-limit</c> measures the game against the fair limit of what it draws (see <see cref="FairLimit"/>);
/// <c>scene-loop</c> draws the engine's sample scene through DesktopHost (shadows, lighting, glass) at 720 × 1280
/// without vsync, 600 measured frames after 60 warm-up frames.
/// <code>dotnet run -c Release --project bench -- fair-limit</code>
/// </summary>
public static class WindowLoops
{
    const int Width = 720, Height = 1280, Warmup = 60, Frames = 600;

    /// <summary>Runs a loop when the first argument names one; false leaves the arguments to BenchmarkDotNet.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        switch (args[0])
        {
            case "fair-limit": FairLimit.Run(args); return true;
            case "scene-loop": Scene(); return true;
            case "audio": AudioBench.Run(args); return true;
            case "sounds": SoundFiles.Run(args); return true;
            case "app-icon": AppIconFiles.Run(args); return true;
            default: return false;
        }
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

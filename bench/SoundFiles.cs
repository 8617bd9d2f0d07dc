using System.Diagnostics;
using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Bench;

/// <summary>
/// <c>sounds DIR</c>: every effect as the mixer plays it at full volume, and the music bed's seam (its last and,
/// run on, its first 4 s), each as a 48 kHz WAV file to look at or listen to; prints how long the effects and one
/// whole pass of the bed take to synthesize, and what they hold in memory.
/// <code>dotnet run -c Release --project bench -- sounds /tmp/sounds</code>
/// </summary>
public static class SoundFiles
{
    public static void Run(string[] args)
    {
        string dir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "giftunbox-sounds");
        Directory.CreateDirectory(dir);
        using var host = new HeadlessHost();
        var context = host.Context;
        GameSounds.Register(context);

        var watch = Stopwatch.StartNew();
        var clips = GameSounds.Effects.Select(name => context.Resources.LoadAsset<AudioClip>(Sfx.Folder + name)!).ToList();
        double effectsMs = watch.Elapsed.TotalMilliseconds;
        long effectBytes = clips.Sum(c => (long)c.Samples.Length * sizeof(short));
        foreach (var clip in clips)
        {
            var mixer = new AudioMixer();
            mixer.Play(clip, 1f, 1f, 0f, false);
            using var wav = new WavWriter(Path.Combine(dir, clip.Name + ".wav"), AudioMixer.SampleRate, 2);
            var block = new float[(int)(clip.Frames + AudioMixer.Latency + 480) * 2];
            mixer.Mix(block);
            wav.Write(block);
        }

        double musicMs;
        long allocated;
        var music = context.Resources.LoadAsset<AudioClip>(Sfx.Folder + Sfx.Music)!;
        var bed = music.Generator!;
        var stream = bed.Open();
        var pass = new float[2 * 4800];
        const int Seam = 4 * AudioMixer.SampleRate;
        using (var seam = new WavWriter(Path.Combine(dir, "MusicSeam.wav"), AudioMixer.SampleRate, 2))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (long at = 0; at < bed.Frames + Seam; at += pass.Length / 2)
            {
                int n = (int)Math.Min(pass.Length / 2, bed.Frames + Seam - at);
                stream.Read(pass.AsSpan(0, n * 2));
                // the file has the bed's level at full volume
                for (int i = 0; i < n * 2; i++) pass[i] *= music.Gain;
                if (at + n > bed.Frames - Seam) seam.Write(pass.AsSpan(0, n * 2));
            }
            musicMs = watch.Elapsed.TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"effects: {clips.Count} synthesized in {effectsMs:F0} ms, {effectBytes / 1024.0:F0} KiB of samples");
        Console.WriteLine($"music bed: {bed.Frames / (double)AudioMixer.SampleRate:F1} s a pass, synthesized in {musicMs:F0} ms " +
            $"({musicMs / 10 / (bed.Frames / (double)AudioMixer.SampleRate):F2} % of one core while it plays), {allocated / 1024.0:F0} KiB allocated for it");
        // the whole chain as a device hears it: the bed and a busy effect on their voices, the limiter on the master
        var chain = new AudioMixer();
        chain.Play(music, 1f, 1f, 0f, loop: true);
        chain.Play(clips[0], 1f, 1f, 0f, loop: true);
        var device = new float[2 * 1024];
        int blocks = 60 * AudioMixer.SampleRate / 1024;
        watch.Restart();
        for (int i = 0; i < blocks; i++) chain.Mix(device);
        double chainMs = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"mixer: 60 s of the bed and the held peel through the limiter in {chainMs:F0} ms ({chainMs / 600:F2} % of one core)");
        Console.WriteLine($"written to {dir}");
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Audio;

/// <summary>
/// The sound card, through raylib's device: one 48 kHz float stream that the device's own thread fills from our
/// mixer as it needs. raylib converts to the device's rate when it is another one (the only resampling a sound
/// takes). Only one is open at a time.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    // about 21 ms a buffer: short enough that a tap is heard with its touch, long enough for a busy machine
    const int BufferFrames = 1024;

    static MixerAudioBackend? s_mixer;
    AudioStream m_stream;
    bool m_disposed;

    RaylibAudioOutput(AudioStream stream) => m_stream = stream;

    /// <summary>
    /// Opens the sound device and plays the mixer through it; null (with one line in the log) when there is no
    /// device, so the game starts either way.
    /// </summary>
    public static RaylibAudioOutput? Open(LogHub log, MixerAudioBackend mixer)
    {
        if (!MayHaveSoundOutput() || s_mixer != null)
        {
            log.Write(LogLevel.Info, "Audio device not available; sound is off.");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Info, "Audio device not available; sound is off.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        s_mixer = mixer;
        mixer.DeviceDriven = true;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    // the device's thread asks for the next frames
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        if (s_mixer is { } mixer) mixer.Render(span);
        else span.Clear();
    }

    /// <summary>
    /// False on a Linux machine with no sound card and no sound server: opening the device there only floods
    /// the terminal with ALSA complaints before failing.
    /// </summary>
    static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib.StopAudioStream(m_stream);
        Raylib.UnloadAudioStream(m_stream);
        Raylib.CloseAudioDevice();
        if (s_mixer != null) s_mixer.DeviceDriven = false;
        s_mixer = null;
    }
}

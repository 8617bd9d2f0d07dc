using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Audio;

/// <summary>Mono or stereo 16-bit PCM sound made by our code; a backend uploads it once.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>A backend's uploaded copy; the engine never reads it.</summary>
    public object? BackendData { get; set; }
}

/// <summary>Plays a clip; the audio system hands it to the sound backend (silent when there is no device).</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>0 is flat 2D sound, 1 is fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }
    public bool PlayOnAwake { get; set; }
}

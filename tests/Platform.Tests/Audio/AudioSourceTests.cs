/*
 * Checks how AudioSource follows its device, on a headless host whose frames advance the clock by
 * a fixed quarter second. Most tests put a recording backend into the host's services, act on a
 * source, run frames, and then compare the source's state with the voices the backend was asked
 * for. One test uses the real mixer backend and pulls its sound by hand, and the last class runs
 * with no backend installed at all. A voice on the recording backend ends only when it is stopped
 * or when a test clears its Playing flag.
 */
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Audio;

/// <summary>A device that keeps every voice it was asked for; voices never end by themselves.</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Voice(AudioClip Clip, float Volume, float Pan, bool Loop)
    {
        public bool Playing { get; set; } = true;
        /// <summary>
        /// Starts at the volume given to Play and then follows SetVolume, while Volume keeps the
        /// value first asked for.
        /// </summary>
        public float CurrentVolume { get; set; } = Volume;
    }

    public List<Voice> Voices { get; } = new();
    public bool IsAvailable => true;
    public void Load(AudioClip clip) { }

    public VoiceHandle Play(AudioClip clip, float volume = 1, float pitch = 1, float pan = 0, bool loop = false)
    {
        Voices.Add(new Voice(clip, volume, pan, loop));
        // The id is the count after adding, so the first voice has id 1 and sits at index 0; the
        // other methods subtract one to find it.
        return new VoiceHandle(Voices.Count);
    }

    public void Stop(VoiceHandle voice) => Voices[voice.Id - 1].Playing = false;
    public void StopAll() => Voices.ForEach(v => v.Playing = false);
    /// <summary>
    /// Validity is tested first, because a handle that names no voice must not be used as an index.
    /// </summary>
    public bool IsPlaying(VoiceHandle voice) => voice.IsValid && Voices[voice.Id - 1].Playing;
    public void SetVolume(VoiceHandle voice, float volume) => Voices[voice.Id - 1].CurrentVolume = volume;
    public void SetPitch(VoiceHandle voice, float pitch) { }
    public void Dispose() { }
}

public sealed class AudioSourceTests : IDisposable
{
    // a quarter second per frame and a one-second clip keep every sum exact
    readonly HeadlessHost m_host = new(frameTime: 0.25f);
    readonly RecordingAudioBackend m_device = new();
    readonly AudioClip m_clip = new("beep", new short[8], sampleRate: 8);

    /// <summary>
    /// The backend is in place before any test makes a source, so every voice lands in the
    /// recording.
    /// </summary>
    public AudioSourceTests() => m_host.Context.Services.Set<IAudioBackend>(m_device);
    public void Dispose() => m_host.Dispose();

    AudioSource MakeSource(bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = m_clip;
        source.Loop = loop;
        return source;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeardClip_PlaysUntilTheDeviceSaysItsVoiceEnded_WhateverTheClockSays(bool loop)
    {
        var source = MakeSource(loop);
        source.Play();
        // Nine frames are 2.25 seconds, more than twice the clip's length, yet the source must
        // still report playing.
        m_host.RunFrames(9);
        Assert.True(source.IsPlaying);

        m_device.Voices[0].Playing = false;
        m_host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShot_EndsWhenTheDeviceHasPulledItsLastSample_NotWhenItsLengthHasPassed()
    {
        // This host is created after the fixture's own, and the source made below runs on its
        // frames.
        using var host = new HeadlessHost(frameTime: 0.25f);
        var device = new MixerAudioBackend { DeviceDriven = true };
        host.Context.Services.Set<IAudioBackend>(device);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // half a second of sound
        source.Clip = new AudioClip("hum", Enumerable.Repeat((short)1000, AudioMixer.SampleRate / 2).ToArray(), AudioMixer.SampleRate);
        source.Play();
        // a second of game time, and the device (far behind, as a busy one is) has asked for nothing yet
        host.RunFrames(4);
        Assert.True(source.IsPlaying);

        // A quarter second of stereo, so two renders use up the half-second clip exactly.
        var block = new float[2 * AudioMixer.SampleRate / 4];
        device.Render(block);
        host.RunFrame();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);

        device.Render(block);
        // The very last float still carries the clip's level: the sound fills the second block to
        // its end, and only then does the source stop.
        Assert.Equal(1000 / 32768f, block[^1], 3);
        host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayDelayed_StartsTheVoiceOnlyAfterTheDelay_ButReportsPlayingMeanwhile()
    {
        var source = MakeSource();
        source.PlayDelayed(0.5f);
        // The delay is two frames long: after the first nothing has reached the device, and the
        // second starts the voice.
        m_host.RunFrame();
        Assert.True(source.IsPlaying);
        Assert.Empty(m_device.Voices);

        m_host.RunFrame();
        Assert.Single(m_device.Voices);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Mute_SilencesTheVoiceWithoutStoppingIt()
    {
        var source = MakeSource();
        source.Volume = 0.5f;
        source.Play();
        source.Mute = true;
        // No frame has run since Mute was set, so the change must reach the voice at once.
        Assert.Equal(0f, m_device.Voices[0].CurrentVolume);
        Assert.True(source.IsPlaying);

        source.Mute = false;
        Assert.Equal(0.5f, m_device.Voices[0].CurrentVolume);
    }

    [Fact]
    public void Pause_HoldsTheTime_AndPlayResumesFromThere()
    {
        var source = MakeSource();
        source.Play();
        m_host.RunFrames(2);
        source.Pause();
        m_host.RunFrames(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);

        source.Play();
        Assert.True(source.IsPlaying);
        // Resuming starts a new voice on a clip cut down to what is left: 0.5 of 1 second has
        // played, so 4 of the 8 samples remain.
        Assert.Equal(4, m_device.Voices[^1].Clip.Samples.Length);
        m_device.Voices[^1].Playing = false;
        m_host.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObject_StopsTheVoice()
    {
        var source = MakeSource(loop: true);
        source.Play();
        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.False(m_device.Voices[0].Playing);
    }
}

public sealed class SilentAudioTests
{
    [Fact]
    public void WithoutADevice_TimeStillRunsAndOneShotsEnd()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", new short[8], sampleRate: 8);
        source.Play();
        // With no device voice to ask, the clock decides: two frames make 0.5 seconds, and two
        // more reach the clip's one-second length and end it.
        host.RunFrames(2);
        Assert.Equal(0.5f, source.Time);
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
    }
}

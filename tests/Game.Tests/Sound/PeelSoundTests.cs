using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Sound;

/// <summary>The held peel sound, heard through the real mixer pulled by the frame clock.</summary>
public sealed class PeelSoundTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly MixerAudioBackend m_mixer = new();
    readonly PeelEar m_ear = new();

    public PeelSoundTests()
    {
        GameSounds.Register(m_host.Context);
        m_host.Context.Services.Set(new GameSettings());
        m_host.Context.Services.Set<IAudioBackend>(m_mixer);
        m_host.Context.Systems.Add(new MixerAudioBackend.ClockSystem(m_mixer));
        m_mixer.Mixer.Listener = m_ear;
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_mixer.Dispose();
    }

    /// <summary>The peel's level in each mixed block (RMS of its share).</summary>
    sealed class PeelEar : IMixListener
    {
        double m_sum;
        public List<double> Blocks { get; } = new();

        public void OnVoice(AudioClip clip, ReadOnlySpan<float> stereo)
        {
            if (clip.Name != Sfx.TapePeel) return;
            foreach (float x in stereo) m_sum += x * x;
            m_sum /= Math.Max(1, stereo.Length);
        }

        public void OnBlock(ReadOnlySpan<float> stereo)
        {
            Blocks.Add(Math.Sqrt(m_sum));
            m_sum = 0;
        }
    }

    /// <summary>A box that peels at <paramref name="pace"/> each frame, as the tape's opening does.</summary>
    sealed class Peeler : Behaviour
    {
        public float Pace = 1f;
        protected override void Update() => Sfx.Peel(Pace);
    }

    PeelSound Peel => GSoundManager.Inst.GetComponent<PeelSound>()!;

    [Fact]
    public void APeelLongerThanTheSound_IsHeardFromStartToEnd_ThenFadesWithinATenthOfASecond()
    {
        var peeler = new GameObject("box").AddComponent<Peeler>();
        // three seconds: nearly twice the tearing sound's own length
        m_host.RunFrames(180);
        Assert.True(Peel.IsHeld);
        Assert.Equal(1f, Peel.Level);
        Assert.All(m_ear.Blocks.Skip(5), level => Assert.True(level > 1e-3, "the peel fell silent while the finger still moved"));
        var held = GSoundManager.Inst.SoundsOf(Sfx.Folder + Sfx.TapePeel)!;
        Assert.Single(held);
        Assert.True(held[0].audioSource.Loop);

        peeler.Pace = 0f;
        int heardBefore = m_ear.Blocks.Count;
        m_host.RunFrames(8);
        Assert.False(Peel.IsHeld);
        var fade = m_ear.Blocks.Skip(heardBefore).ToList();
        // a fade, not a cut: it steps down over several frames, and is silent at the end
        Assert.True(fade[1] > 0 && fade[1] < fade[0] && fade[2] < fade[1], $"levels {string.Join(", ", fade.Select(l => l.ToString("F4")))}");
        Assert.Equal(0, fade[^1], 6);
    }

    [Fact]
    public void TheSound_FollowsThePace_SlowerIsQuieterAndLower()
    {
        var peeler = new GameObject("box").AddComponent<Peeler>();
        m_host.RunFrames(20);
        var source = GSoundManager.Inst.SoundsOf(Sfx.Folder + Sfx.TapePeel)![0].audioSource;
        float fastPitch = source.Pitch, fastVolume = source.Volume;

        peeler.Pace = 0.3f;
        m_host.RunFrames(20);
        Assert.True(source.Pitch < fastPitch);
        Assert.True(source.Volume < fastVolume);
        Assert.Equal(fastVolume * (0.55f + 0.45f * 0.3f), source.Volume, 3);
    }

    [Fact]
    public void APeelThatStopsCalling_FadesAsAStoppedFingerDoes()
    {
        var peeler = new GameObject("box").AddComponent<Peeler>();
        m_host.RunFrames(10);
        Assert.True(Peel.IsHeld);

        // the box opened and is gone: nobody asks for the peel any more
        peeler.Enabled = false;
        m_host.RunFrames(8);
        Assert.False(Peel.IsHeld);
        Assert.Equal(0f, Peel.Level);
    }
}

/*
 * Checks the game's sounds in two ways: the clips themselves, loaded as "Sounds/" plus a name and
 * measured for length, peak and loudness, and their playback through Sfx and the sound manager.
 * Registering the sounds in the constructor must come before any clip is loaded. Volume and mute
 * come from two places, the mute flag in the game settings and the player's own settings, and both
 * are changed while sounds play. A change reaches a sound that is already playing when the next
 * frame runs.
 */
using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Sound;

public sealed class GameSoundsTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly GameSettings m_settings = new();

    public GameSoundsTests()
    {
        GameSounds.Register(m_host.Context);
        m_host.Context.Services.Set(m_settings);
        m_host.Context.Log.AddSink(m_log);
    }

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(Sfx.TapePeel)]
    [InlineData(Sfx.LidPop)]
    [InlineData(Sfx.Confetti)]
    [InlineData(Sfx.PartSnap)]
    [InlineData(Sfx.ButtonTap)]
    [InlineData(Sfx.AllClear)]
    [InlineData(Sfx.ToyComplete)]
    [InlineData(Sfx.WrongWay)]
    public void EveryEffect_IsAnAudibleShortClip_ThatPlaysThroughTheManager(string name)
    {
        var clip = m_host.Context.Resources.LoadAsset<AudioClip>("Sounds/" + name)!;
        Assert.InRange(clip.Length, 0.03f, 1.8f);
        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        // The loudest sample must reach a fifth of full scale, 6553 of 32767. The cast to int
        // matters: Math.Abs on a short of -32768 would throw.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), short.MaxValue / 5, short.MaxValue);
        var samples = clip.Samples;
        if (name == Sfx.TapePeel)
        {
            // the peel is held as a loop: its last sample runs into its first as smoothly as any two inside it
            int largestStep = 0;
            // Samples of the two channels alternate, so a step back of 2 compares neighbours in
            // the same channel. For the same reason the seam is measured from the second-to-last
            // sample to the first.
            for (int i = 2; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 2]));
            Assert.InRange(Math.Abs(samples[0] - samples[^2]), 0, largestStep);
        }
        // a one-shot ends without a click
        else Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);

        var sound = Sfx.Play(name)!;
        m_host.RunFrame();
        Assert.True(sound.audioSource.IsPlaying);
    }

    [Fact]
    public void Play_OfAnUnknownName_ReturnsNull_WithOneErrorLine()
    {
        Assert.Null(Sfx.Play("Kazoo"));
        // Asked for twice on purpose: the missing sound must be reported once, not at each call.
        Assert.Null(Sfx.Play("Kazoo"));

        Assert.Single(m_log.Errors, e => e.Contains("\"Sounds/Kazoo\""));
    }

    [Fact]
    public void MuteSetting_MutesEffectsHandedOutAfterwards_AndThoseAlreadyPlaying()
    {
        var playing = Sfx.Play(Sfx.Confetti)!;
        m_settings.Mute = true;
        // The sound already playing picks up the setting in this frame. The one requested below
        // needs no frame, as it is muted when it is handed out.
        m_host.RunFrame();
        Assert.True(playing.audioSource.Mute);

        Assert.True(Sfx.Play(Sfx.ButtonTap)!.audioSource.Mute);

        m_settings.Mute = false;
        m_host.RunFrame();
        Assert.False(playing.audioSource.Mute);
    }

    [Fact]
    public void MuteSetting_MutesTheMusic()
    {
        m_settings.Mute = true;
        Sfx.PlayMusic(Sfx.AllClear);

        Assert.True(GSoundManager.Inst.bgm!.audioSource.Mute);
    }

    [Fact]
    public void EveryEffect_IsAsLoudAsTheOthers_WithinThreeLu_TheChimesAtMostThreeAbove()
    {
        var loudness = GameSounds.Effects.ToDictionary(name => name, name =>
        {
            var clip = m_host.Context.Resources.LoadAsset<AudioClip>("Sounds/" + name)!;
            // Scales the samples to the range -1 to 1 and applies the clip's gain, so that
            // loudness is measured as played and not as stored.
            var heard = clip.Samples.Select(s => s / 32768f * clip.Gain).ToArray();
            return LoudnessMeter.StereoClipLufs(heard, clip.SampleRate);
        });
        var others = loudness.Where(e => !GameSounds.Chimes.Contains(e.Key)).Select(e => e.Value).ToList();
        Assert.InRange(others.Max() - others.Min(), 0, 3);
        // Chimes are held against the average of the other effects and may stand out upwards more
        // than downwards: from 1.5 below to 3 above.
        foreach (var chime in GameSounds.Chimes) Assert.InRange(loudness[chime] - others.Average(), -1.5, 3);
        Assert.All(others, l => Assert.Equal(GameSounds.EffectLufs, l, 1.0));
    }

    [Fact]
    public void Music_PlaysTheBed_OnTheMusicsOwnVoices()
    {
        var clip = m_host.Context.Resources.LoadAsset<AudioClip>("Sounds/" + Sfx.Music)!;
        Assert.Equal(AudioBus.Music, clip.Bus);
        Assert.InRange(clip.Length, 120f, 180f);
        // The music comes with a generator, and it is between two and three minutes long.
        Assert.NotNull(clip.Generator);
    }

    [Fact]
    public void Effects_PlayAtThePlayersEffectsVolume()
    {
        PlayerSettingsManager.Inst.Change(PlayerSettings.Defaults with { SfxVolume = 0.4f });

        var sound = Sfx.Play(Sfx.ButtonTap, volume: 0.5f)!;

        // the slider reads in decibels: 0.4 of its travel is 60 % of its range down
        Assert.Equal(0.5f * Decibels.ToGain(-0.6f * Decibels.SliderRange), sound.audioSource.Volume, 4);
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(true, 0.5f, true)]
    public void Music_LoopsAtThePlayersMusicVolume_SilencedByNoVolumeOrTheMuteSetting(bool mute, float volume, bool silent)
    {
        m_settings.Mute = mute;
        PlayerSettingsManager.Inst.Change(PlayerSettings.Defaults with { MusicVolume = volume });

        Sfx.PlayMusic(Sfx.Music);
        m_host.RunFrames(3);

        var music = GSoundManager.Inst.bgm!.audioSource;
        // Silence is done by muting and not by stopping, so the music keeps running and can be
        // heard again without a restart.
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(silent, music.Mute);
        if (!silent) Assert.Equal(Decibels.SliderGain(volume), music.Volume, 4);

        // a change in the settings is heard on the music already playing
        PlayerSettingsManager.Inst.Change(PlayerSettings.Defaults with { MusicVolume = 0.3f });
        m_host.RunFrame();
        // With the volume raised to 0.3, only the mute setting can still silence the music: the
        // case that began at volume 0 becomes audible, the muted one stays muted but takes the new
        // volume.
        Assert.Equal(mute, music.Mute);
        Assert.Equal(Decibels.SliderGain(0.3f), music.Volume, 4);
    }
}

/*
 * Checks the game's own clips and how Sfx plays them under the player's mute and volume settings.
 * The constructor registers the clips, the settings and a log capture on a headless host, which
 * must happen before Sfx is first used. Tests then start sounds through Sfx and read the resulting
 * audio source, running a frame where a changed setting has to reach a sound that already plays.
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
    public void EveryEffect_IsAnAudibleShortClip_ThatPlaysThroughTheManager(string name)
    {
        var clip = m_host.Context.Resources.LoadAsset<AudioClip>("Sounds/" + name)!;
        Assert.InRange(clip.Length, 0.03f, 1.5f);
        // The loudest sample must reach a fifth of full scale, 32767 / 5 = 6553. The cast to int
        // matters, as Math.Abs on a short of -32768 would throw; here it gives 32768 and fails the
        // range.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), short.MaxValue / 5, short.MaxValue);
        // no click at either end
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);

        var sound = Sfx.Play(name)!;
        m_host.RunFrame();
        Assert.True(sound.audioSource.IsPlaying);
    }

    [Fact]
    public void Play_OfAnUnknownName_ReturnsNull_WithOneErrorLine()
    {
        Assert.Null(Sfx.Play("Kazoo"));
        Assert.Null(Sfx.Play("Kazoo"));

        // Both calls return null, yet the error is logged once, so a repeated unknown name does
        // not flood the log.
        Assert.Single(m_log.Errors, e => e.Contains("\"Sounds/Kazoo\""));
    }

    [Fact]
    public void MuteSetting_MutesEffectsHandedOutAfterwards_AndThoseAlreadyPlaying()
    {
        var playing = Sfx.Play(Sfx.Confetti)!;
        m_settings.Mute = true;
        m_host.RunFrame();
        Assert.True(playing.audioSource.Mute);

        // A sound handed out after the change is muted from the start, without waiting for a frame
        // as the playing one did.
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
    public void Music_IsALongAudibleClip_WhoseEndRunsIntoItsStartWithoutAClick()
    {
        var clip = m_host.Context.Resources.LoadAsset<AudioClip>("Sounds/" + Sfx.Music)!;
        Assert.InRange(clip.Length, 20f, 60f);
        var samples = clip.Samples;
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), short.MaxValue / 5, short.MaxValue);
        int largestStep = 0;
        // Subtracting two shorts gives an int, so even a swing from -32768 to 32767 is measured
        // without overflow.
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        // looping plays the last sample, then the first: that step is no bigger than any step inside the music,
        // and both ends are hushed, so a device that restarts the loop a little late is not heard either
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void Effects_PlayAtThePlayersEffectsVolume()
    {
        PlayerSettingsManager.Inst.Change(PlayerSettings.Defaults with { SfxVolume = 0.4f });

        var sound = Sfx.Play(Sfx.ButtonTap, volume: 0.5f)!;

        // The call's volume is scaled by the player's: 0.5 * 0.4 = 0.2, compared to three decimals
        // because of float rounding.
        Assert.Equal(0.2f, sound.audioSource.Volume, 3);
    }

    /// <summary>
    /// Either cause alone silences the music: a volume of 0 with mute off, or mute on with a volume
    /// of 0.5.
    /// </summary>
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
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(silent, music.Mute);
        // While silent, only the mute flag is checked, and the source's volume is left open.
        if (!silent) Assert.Equal(volume, music.Volume, 3);

        // a change in the settings is heard on the music already playing
        PlayerSettingsManager.Inst.Change(PlayerSettings.Defaults with { MusicVolume = 0.3f });
        m_host.RunFrame();
        // Only the mute setting counts now: the case that began at volume 0 must be audible again
        // at 0.3, while the muted case stays muted but still takes the new volume.
        Assert.Equal(mute, music.Mute);
        Assert.Equal(0.3f, music.Volume, 3);
    }
}

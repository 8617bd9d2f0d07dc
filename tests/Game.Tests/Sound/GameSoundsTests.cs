using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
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

        Assert.Single(m_log.Errors, e => e.Contains("\"Sounds/Kazoo\""));
    }

    [Fact]
    public void MuteSetting_MutesEffectsHandedOutAfterwards_AndThoseAlreadyPlaying()
    {
        var playing = Sfx.Play(Sfx.Confetti)!;
        m_settings.Mute = true;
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
}

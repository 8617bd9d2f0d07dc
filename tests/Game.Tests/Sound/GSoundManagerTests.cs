/*
 * Exercises GSoundManager's pool of sound effects and its single music slot, along with the GSound
 * objects it hands out. Add gives out a sound for an id, a finished or removed sound waits
 * inactive under the manager, and a later Add of the same id reuses it. Time moves only through
 * m_host, a quarter second per frame, so starts, ends, pauses and destruction are checked after an
 * exact number of frames.
 */
using System.Numerics;
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Sound;

public sealed class GSoundManagerTests : IDisposable
{
    const string Beep = "Sounds/Beep";
    const string Tune = "Sounds/Tune";

    // a quarter second per frame and one-second clips keep every sum exact
    readonly HeadlessHost m_host = new(frameTime: 0.25f);

    public GSoundManagerTests()
    {
        // Eight samples at 8 per second last one second, which is four frames of this host.
        m_host.Context.Resources.RegisterAsset(Beep, () => new AudioClip("Beep", new short[8], 8));
        m_host.Context.Resources.RegisterAsset(Tune, () => new AudioClip("Tune", new short[8], 8));
        // This id resolves to a string, so Add finds an asset but no clip in it.
        m_host.Context.Resources.RegisterAsset("Sounds/NotAClip", () => "text");
    }

    public void Dispose() => m_host.Dispose();

    static GSoundManager Manager => GSoundManager.Inst;

    [Fact]
    public void Add_WithAnEmptyId_ReturnsNull_AndRegistersNothing()
    {
        Assert.Null(Manager.Add(""));
        // Null means the id was never registered; an id that was tried but has no clip gives an
        // empty list instead.
        Assert.Null(Manager.SoundsOf(""));
    }

    [Theory]
    [InlineData("Sounds/Missing")]
    [InlineData("Sounds/NotAClip")]
    public void Add_OfAnIdWithoutAClip_ReturnsNull_AndLeavesAnEmptyList(string id)
    {
        Assert.Null(Manager.Add(id));
        Assert.Empty(Manager.SoundsOf(id)!);
    }

    [Fact]
    public void Add_WhileTheFirstStillPlays_MakesASecondObject_AndReusesTheFirstOnceItFinished()
    {
        var first = Manager.Add(Beep)!;
        m_host.RunFrame();
        var second = Manager.Add(Beep)!;
        Assert.NotSame(first, second);

        // With the frame already run this makes five: the sound starts on the first and its one
        // second is used up by the fifth.
        m_host.RunFrames(4);
        Assert.False(first.GameObject.ActiveSelf);
        var third = Manager.Add(Beep);

        Assert.Same(first, third);
        Assert.Equal(2, Manager.SoundsOf(Beep)!.Count);
    }

    [Fact]
    public void OneShot_PlaysUntilItsClipEnds_ThenWaitsFreeUnderTheManager()
    {
        var sound = Manager.Add(Beep)!;
        m_host.RunFrames(4);
        // Four frames are not enough, since the first one only starts the clip and just three
        // quarters of a second have played.
        Assert.True(sound.audioSource.IsPlaying);

        m_host.RunFrame();
        Assert.False(sound.GameObject.ActiveSelf);
        Assert.Same(Manager.Transform, sound.Transform.Parent);
        Assert.Equal(Beep, sound.id);
    }

    /// <summary>
    /// The delay is compared with the time of the frames already run. For 0.5, frames 1 and 2 sum
    /// to 0.5 and the sound starts on frame 3; for 0.6, three frames are needed (0.75), so it
    /// starts on frame 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(0.6f, 4)]
    public void StartDelay_StartsOnTheFirstFrameWhoseEarlierFramesSumToIt(float delay, int startFrame)
    {
        var sound = Manager.Add(Beep, fDelay: delay)!;
        m_host.RunFrames(startFrame - 1);
        Assert.NotEqual(GSound.E_STATE.Play, sound.appliedState);

        m_host.RunFrame();
        Assert.Equal(GSound.E_STATE.Play, sound.appliedState);
        Assert.True(sound.audioSource.IsPlaying);
    }

    [Fact]
    public void LoopingEffect_NeverGivesItselfBack_StopGivesItBack_AndTheMusicPlaysOn()
    {
        Manager.AddBGM(Tune);
        var loop = Manager.Add(Beep, IsLoop: true)!;
        // Twelve frames are three seconds, three times the clip's length, so a sound that did not
        // loop would have been given back long before.
        m_host.RunFrames(12);
        Assert.True(loop.GameObject.ActiveSelf);

        Manager.Stop();
        m_host.RunFrame();

        Assert.False(loop.GameObject.ActiveSelf);
        Assert.True(Manager.bgm!.audioSource.IsPlaying);
    }

    [Fact]
    public void SfxMute_MutesAFreeSoundWhenItIsHandedOutAgain()
    {
        var sound = Manager.Add(Beep)!;
        Manager.Remove(sound);
        // The mute is set while the sound lies free, so it has to be applied to the reused object
        // too.
        Manager.sfxMute = true;

        var again = Manager.Add(Beep)!;

        Assert.Same(sound, again);
        Assert.True(again.audioSource.Mute);
    }

    [Fact]
    public void SfxMute_MutesEffectsAlreadyPlaying_ButNotTheMusic()
    {
        Manager.AddBGM(Tune);
        var sound = Manager.Add(Beep)!;
        Manager.sfxMute = true;

        // No frame runs in between: setting sfxMute reaches the playing sources at once.
        Assert.True(sound.audioSource.Mute);
        Assert.False(Manager.bgm!.audioSource.Mute);
    }

    [Fact]
    public void BgmMute_SetBeforeAddBGM_StartsTheMusicMuted()
    {
        Manager.bgmMute = true;
        Manager.AddBGM(Tune);
        m_host.RunFrame();

        Assert.True(Manager.bgm!.audioSource.Mute);
        Assert.True(Manager.bgm.audioSource.IsPlaying);
    }

    [Fact]
    public void AddBGM_WhileMusicExists_ChangesNothing()
    {
        Manager.AddBGM(Tune);
        var music = Manager.bgm;
        Manager.AddBGM(Beep);

        Assert.Same(music, Manager.bgm);
        Assert.Equal("Tune", Manager.bgm!.AUDIOCLIP!.Name);
    }

    [Fact]
    public void AddBGM_OfAMissingClip_LeavesNoMusic_AndALaterCallTriesAgain()
    {
        Manager.AddBGM("Sounds/Missing");
        Assert.Null(Manager.bgm);

        Manager.AddBGM(Tune);
        // The failed call left bgm null, so the slot still counts as free; only existing music
        // makes AddBGM do nothing.
        Assert.NotNull(Manager.bgm);
    }

    [Fact]
    public void PauseThenResume_PausesOnTheNextFrame_ThenPlaysAndReadsBackAsPlay()
    {
        var sound = Manager.Add(Beep, IsLoop: true)!;
        m_host.RunFrame();

        // Setting state is a request that the next frame carries out, hence a RunFrame after each
        // change.
        sound.state = GSound.E_STATE.Pause;
        m_host.RunFrame();
        Assert.False(sound.audioSource.IsPlaying);
        // A paused sound stays active, which sets it apart from one given back to the pool.
        Assert.True(sound.GameObject.ActiveSelf);

        sound.state = GSound.E_STATE.Resume;
        m_host.RunFrame();
        Assert.True(sound.audioSource.IsPlaying);
        Assert.Equal(GSound.E_STATE.Play, sound.state);
    }

    [Fact]
    public void ReusedSound_PlaysWhereAndAsItWasFirstMade()
    {
        var here = new GameObject("here").Transform;
        here.Position = new Vector3(1, 2, 3);
        var elsewhere = new GameObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(-5, 0, 0);

        // The parent only supplies the position: the sound sits at (1, 2, 3) but hangs under the
        // manager. On reuse the new parent and the is3D argument are ignored, so SpatialBlend
        // stays 1.
        var sound = Manager.Add(Beep, tmParent: here, is3D: true)!;
        Manager.Remove(sound);
        var again = Manager.Add(Beep, tmParent: elsewhere, is3D: false)!;

        Assert.Same(sound, again);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        Assert.Same(Manager.Transform, again.Transform.Parent);
        Assert.Equal(1f, again.audioSource.SpatialBlend);
    }

    [Fact]
    public void EntryDestroyedFromOutside_IsDroppedOnTheNextScan()
    {
        var sound = Manager.Add(Beep)!;
        EngineObject.Destroy(sound.GameObject);
        // The frame lets the destruction take effect before Add scans the list for a free entry.
        m_host.RunFrame();

        var fresh = Manager.Add(Beep)!;

        Assert.NotSame(sound, fresh);
        Assert.Equal([fresh], Manager.SoundsOf(Beep)!);
    }

    [Fact]
    public void Release_DestroysEveryEffect_AndForgetsTheIds_ButKeepsTheMusic()
    {
        Manager.AddBGM(Tune);
        var sound = Manager.Add(Beep)!;
        Manager.Release();
        m_host.RunFrame();

        Assert.False(EngineObject.IsAlive(sound.GameObject));
        Assert.Null(Manager.SoundsOf(Beep));
        Assert.True(Manager.bgm!.audioSource.IsPlaying);
    }

    [Fact]
    public void DestroyOnASoundWithoutAnId_DestroysItsObject()
    {
        // A sound made directly through Create has no id and so no list to return to.
        var clip = new AudioClip("Loose", new short[8], 8);
        var sound = GSound.Create(clip, false, null, 0f, false)!;
        sound.Destroy();
        m_host.RunFrame();

        Assert.False(EngineObject.IsAlive(sound.GameObject));
    }

    [Fact]
    public void Create_WithoutAClip_ReturnsNull() => Assert.Null(GSound.Create(null, false, null, 0f, false));
}

using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Audio;

/// <summary>
/// Moves every playing <see cref="AudioSource"/> on once per frame in <see cref="FramePhase.Input"/>: it counts down
/// start delays, starts their voices, advances play time and ends one-shot clips. Sounds go to the context's
/// <see cref="IAudioBackend"/> service, or to a silent backend when the host has none. The first source to play
/// installs the system, so hosts need not.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    static readonly SilentAudioBackend s_silent = new();

    readonly EngineContext m_context;
    readonly List<AudioSource> m_playing = new();

    AudioSystem(EngineContext context) => m_context = context;

    /// <summary>Installs the system into a context; installing twice returns the existing one.</summary>
    public static AudioSystem Install(EngineContext context)
    {
        var existing = context.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        var system = new AudioSystem(context);
        context.Systems.Add(system);
        return system;
    }

    /// <summary>The sound device of a context: its service, else the silent backend. Any phase.</summary>
    public static IAudioBackend Backend(EngineContext context) => context.Services.Get<IAudioBackend>() ?? s_silent;

    /// <summary>Sources the system is moving on (playing, paused or waiting for a delay).</summary>
    public IReadOnlyList<AudioSource> Playing => m_playing;

    internal static void Add(EngineContext context, AudioSource source)
    {
        var list = Install(context).m_playing;
        if (!list.Contains(source)) list.Add(source);
    }

    internal static void Remove(EngineContext context, AudioSource source) => context.GetSystem<AudioSystem>()?.m_playing.Remove(source);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

    /// <summary>Advances every playing source by the frame time (input phase).</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        // backwards, so ended sources drop out without disturbing the ones still to visit
        for (int i = m_playing.Count - 1; i >= 0; i--)
        {
            if (i >= m_playing.Count) continue;
            var source = m_playing[i];
            if (!Scene.EngineObject.IsAlive(source) || !source.Advance(deltaTime)) m_playing.Remove(source);
        }
    }

    public void Dispose() => m_playing.Clear();
}

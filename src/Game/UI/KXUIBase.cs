using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Base of every popup: one live instance per popup type through <see cref="Inst"/>, a list of objects
/// hidden while the popup is enabled, and a switch that mutes the popup's own sounds.
/// </summary>
public abstract class KXUIBase<T> : Behaviour where T : KXUIBase<T>
{
    static readonly ContextStatic<T> s_inst = new();

    protected List<GameObject> m_listHide = new();
    protected AudioSource[] m_audioSource = [];

    /// <summary>The cached instance while it exists; else the first active one found (cached), or none.</summary>
    public static T? Inst
    {
        get
        {
            var cached = s_inst.Value;
            if (IsAlive(cached)) return cached;
            cached = FindFirstObjectByType<T>();
            s_inst.Value = cached;
            return cached;
        }
    }

    /// <summary>Mutes or unmutes every sound of the popup.</summary>
    public bool sfxMute
    {
        set
        {
            foreach (var source in m_audioSource) source.Mute = value;
        }
    }

    protected override void Awake() => m_audioSource = GetComponentsInChildren<AudioSource>().ToArray();

    protected override void OnEnable()
    {
        for (int i = m_listHide.Count - 1; i >= 0; i--)
        {
            var entry = m_listHide[i];
            if (!IsAlive(entry) || !entry.ActiveSelf) m_listHide.RemoveAt(i);
            else entry.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        foreach (var entry in m_listHide)
            if (IsAlive(entry)) entry.SetActive(true);
        m_listHide.Clear();
    }

    /// <summary>The open-or-reuse step: reactivate the known instance, or make one from the named template.</summary>
    protected static T? OpenOrReuse(Func<UIPopupManager, GameObject?> make)
    {
        var existing = Inst;
        if (existing != null) existing.GameObject.SetActive(true);
        else make(UIPopupManager.Inst);
        return Inst;
    }
}

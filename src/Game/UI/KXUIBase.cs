using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Base of every popup: one live instance per popup type through <see cref="Inst"/>, a list of objects
/// hidden while the popup is enabled, and a switch that mutes the popup's own sounds.
/// A popup acts once: when it has archived, stored or closed it is done, and takes no further touch or key,
/// whatever else reaches it in the same frame, until it is opened again.
/// </summary>
public abstract class KXUIBase<T> : Behaviour where T : KXUIBase<T>
{
    static readonly ContextStatic<T> s_inst = new();

    protected List<GameObject> m_listHide = new();
    protected AudioSource[] m_audioSource = [];
    bool m_isDone;
    bool m_isTouchable;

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

    /// <summary>True once the popup has acted and closed; a reopened popup is no longer done.</summary>
    public bool isDone => m_isDone;

    /// <summary>False for a hint that touches pass through (nothing in it takes a hit); such a popup takes no keys either.</summary>
    public bool isTouchable => m_isTouchable;

    /// <summary>On screen, not done, and taking touches (no reveal or fade holds them off): only then does it take keys.</summary>
    public bool isTakingInput => IsAlive(this) && m_isTouchable && !m_isDone && GameObject.ActiveInHierarchy && UICanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// The popup has acted: from now on its controls ignore the pointer (its dim still holds the touch, so nothing
    /// under it is hit) and the back key passes it by. Then it goes: destroyed at the end of the frame, or hidden
    /// to be opened again as it was.
    /// </summary>
    protected void CloseAsDone(bool destroy)
    {
        m_isDone = true;
        Gate.Interactable = false;
        if (destroy) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    UICanvasGroup Gate => GetComponent<UICanvasGroup>() ?? GameObject.AddComponent<UICanvasGroup>();

    protected override void Awake()
    {
        m_audioSource = GetComponentsInChildren<AudioSource>().ToArray();
        m_isTouchable = GetComponentsInChildren<UIGraphic>(includeInactive: true).Any(graphic => graphic.RaycastTarget);
    }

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
        if (existing != null)
        {
            if (existing.m_isDone)
            {
                existing.m_isDone = false;
                existing.Gate.Interactable = true;
            }
            // opened over the others, it is drawn over them
            existing.Transform.SetSiblingIndex(int.MaxValue);
            existing.GameObject.SetActive(true);
        }
        else make(UIPopupManager.Inst);
        return Inst;
    }
}

using System.Globalization;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>The hint shown on the very first box; a new copy on every request, destroyed on close.</summary>
public sealed class UIPopupGuide : KXUIBase<UIPopupGuide>, IUIBackClosable
{
    public static UIPopupGuide? Create(string stName) =>
        UIPopupManager.Inst.OnCreateGuide(stName)?.GetComponent<UIPopupGuide>();

    UICanvasGroup? m_group;

    public void OnClose() => CloseAsDone(destroy: true);

    public void OnBack() => OnClose();

    // a popup opened over the hint (the settings) hides it: its card would peek out around that popup's title
    protected override void Update()
    {
        m_group ??= GetComponent<UICanvasGroup>() ?? GameObject.AddComponent<UICanvasGroup>();
        m_group.Alpha = CoveredByAPopup() ? 0f : 1f;
    }

    bool CoveredByAPopup()
    {
        var manager = UIPopupManager.Inst;
        if (manager.tmPopupResult is { } results)
            for (int i = 0; i < results.ChildCount; i++)
                if (results.GetChild(i).GameObject.ActiveInHierarchy) return true;
        var layer = Transform.Parent;
        if (layer == null) return false;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            var child = layer.GetChild(i);
            if (ReferenceEquals(child, Transform)) return false;
            if (child.GameObject.ActiveInHierarchy) return true;
        }
        return false;
    }
}

/// <summary>Opens once every box has been opened; offers to rate the game.</summary>
public sealed class UIPopupAllClear : KXUIBase<UIPopupAllClear>, IUIBackClosable
{
    public static UIPopupAllClear? Create() => OpenOrReuse(m => m.OnCreatePopup("All Clear"));

    protected override void OnEnable()
    {
        base.OnEnable();
        Sfx.Play(Sfx.AllClear);
        ShowHoldings();
    }

    /// <summary>
    /// Says what the player holds: boxes can be skipped (the developer panel) and damaged records dropped, so
    /// the last box opened does not mean every toy is complete.
    /// </summary>
    void ShowHoldings()
    {
        var (complete, parts) = Holdings();
        int toys = KXConfig.PARTS_INFO.Count;
        int allParts = KXConfig.PARTS_INFO.Values.Sum();
        var title = Transform.Find("Panel/Text (title)")?.GameObject.GetComponent<UIText>();
        var body = Transform.Find("Panel/Text (body)")?.GameObject.GetComponent<UIText>();
        if (title == null || body == null)
        {
            Log.Error("The all-clear popup has no \"Panel/Text (title)\" or \"Panel/Text (body)\".");
            return;
        }
        var invariant = CultureInfo.InvariantCulture;
        if (complete == toys)
        {
            title.Text = string.Format(invariant, "All {0} toys collected!", toys);
            body.Text = "You unboxed every gift.\nThanks for playing!";
        }
        else
        {
            title.Text = "Every gift unboxed!";
            body.Text = string.Format(invariant, "{0} of {1} toys complete,\n{2} of {3} parts collected.", complete, toys, parts, allParts);
        }
    }

    /// <summary>Complete toys and collected parts (each prop counted up to its own number of parts).</summary>
    internal static (int Complete, int Parts) Holdings()
    {
        int complete = 0, parts = 0;
        foreach (var record in UserManager.Inst.UserPartsList)
        {
            if (!KXConfig.PARTS_INFO.TryGetValue(record.name, out int total)) continue;
            int held = Math.Clamp(record.count, 0, total);
            parts += held;
            if (held == total) complete++;
        }
        return (complete, parts);
    }

    public void OnClose() => Inst?.CloseAsDone(destroy: false);

    public void OnBack() => OnClose();

    /// <summary>Asks before the toys go back into their boxes.</summary>
    public void OnStartAgain() => UIPopupStartAgain.Create();

    /// <summary>Opens the store page from the settings (https only, through the desktop's opener).</summary>
    public void OnRateApp()
    {
        Application.OpenURL(GameSettings.Current.StorePageUrl);
    }
}

/// <summary>Asks before a finished game starts over; confirmed, the progress goes at once and box 0 comes.</summary>
public sealed class UIPopupStartAgain : KXUIBase<UIPopupStartAgain>, IUIBackClosable
{
    public static UIPopupStartAgain? Create()
    {
        var popup = OpenOrReuse(m => m.OnCreatePopup("Start Again"));
        // over the all-clear popup, even when this card was made before it
        popup?.Transform.SetSiblingIndex(int.MaxValue);
        return popup;
    }

    UICanvasGroup? m_covered;

    // the all-clear card would peek out around this smaller one: it steps out of sight (not closed, so its
    // fanfare does not play again) while the question is up
    protected override void OnEnable()
    {
        base.OnEnable();
        var allClear = UIPopupAllClear.Inst;
        if (!IsAlive(allClear) || !allClear!.GameObject.ActiveInHierarchy) return;
        m_covered = allClear.GetComponent<UICanvasGroup>() ?? allClear.GameObject.AddComponent<UICanvasGroup>();
        m_covered.Alpha = 0f;
        m_covered.BlocksRaycasts = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsAlive(m_covered))
        {
            m_covered!.Alpha = 1f;
            m_covered.BlocksRaycasts = true;
        }
        m_covered = null;
    }

    public void OnClose() => Inst?.GameObject.SetActive(false);

    public void OnBack() => OnClose();

    public void OnStartAgain()
    {
        OnClose();
        GameManager.Inst.OnStartAgain();
    }
}

public sealed class UIPopupNoAds : KXUIBase<UIPopupNoAds>, IUIBackClosable
{
    public static UIPopupNoAds? Create() => OpenOrReuse(m => m.OnCreatePopup("No Ads response"));

    public void OnClose()
    {
        Haptics.Inst.Impact(0);
        Inst?.CloseAsDone(destroy: false);
    }

    public void OnBack() => OnClose();
}

public sealed class UIPopupArrived : KXUIBase<UIPopupArrived> { }
public sealed class UIPopupOrder : KXUIBase<UIPopupOrder> { }
public sealed class UIPopupResult_Fail : KXUIBase<UIPopupResult_Fail> { }

using System.Globalization;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>Offers the revealed part: the prop's name, how many of its parts the player will hold, and an archive button.</summary>
public sealed class UIPopupGetParts : KXUIBase<UIPopupGetParts>, IUIBackClosable
{
    public UISlider? m_sdParts;
    public UIText? m_txName;
    public int m_nAllCount;
    public int m_nCurCount;
    public string m_probName = "";
    public int m_probParts;

    public static UIPopupGetParts? Create() => OpenOrReuse(m => m.OnCreatePopup("Get Parts"));

    protected override void OnEnable()
    {
        base.OnEnable();
        var panel = Transform.Find("Panel");
        m_sdParts = panel?.GameObject.GetComponentInChildren<UISlider>();
        m_txName = m_sdParts?.GameObject.GetComponentInChildren<UIText>();

        var box = GameManager.Inst.activeBox;
        if (IsAlive(box))
        {
            m_probName = box!.probName;
            m_probParts = box.probParts;
        }
        var record = UserManager.Inst.GetMyPartsInfo(m_probName);
        if (!KXConfig.PARTS_INFO.TryGetValue(m_probName, out m_nAllCount))
        {
            Log.Error($"The prop \"{m_probName}\" is not in the content table.");
            return;
        }
        // boxes whose part is held are never handed out; a damaged record still shows no more than every part
        m_nCurCount = Math.Min(record != null ? record.count + 1 : 1, m_nAllCount);
        if (m_txName != null) m_txName.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", m_probName, m_nCurCount, m_nAllCount);
        if (m_sdParts != null) m_sdParts.Value = m_nCurCount / (float)m_nAllCount;
    }

    /// <summary>Takes the part to the assembly stage: guide, box removed, stage built, interstitial shown, popup gone.</summary>
    public void OnArchive()
    {
        GameManager.Inst.OnShowGuide();
        GameManager.Inst.OnReset();
        AssembleManager.Inst.OnInit(m_probName, m_probParts);
        AdMobManager.Inst.Interstitial?.ShowAd();
        OnClose();
    }

    public void OnClose() => Inst?.CloseAsDone(destroy: true);

    /// <summary>Archive is the popup's one way on: closing it any other way would leave the turn with no box and no part.</summary>
    public void OnBack() => OnArchive();
}

/// <summary>Opens when the part snapped in; closing it stores the part, counts the box, saves and brings the next box.</summary>
public sealed class UIPopupResult_Parts : KXUIBase<UIPopupResult_Parts>, IUIBackClosable
{
    public UserPartsInfo? m_myData;
    public string? m_probName;
    public int m_partsIndex;
    public UIText? txtPropName;

    public static UIPopupResult_Parts? Create() => OpenOrReuse(m => m.OnCreateResultPopup("Parts"));

    // replaces the base's enable step on purpose
    protected override void OnEnable()
    {
        m_probName = AssembleManager.Inst.probName;
        m_partsIndex = AssembleManager.Inst.partsIndex;
        m_myData = UserManager.Inst.GetMyPartsInfo(m_probName ?? "");
        txtPropName = Transform.Find("Panel/Text (goods)")?.GameObject.GetComponent<UIText>();
        if (txtPropName != null) txtPropName.Text = m_probName ?? "";
        if (AssembleManager.Inst.isToyComplete) ShowToyComplete();
    }

    /// <summary>The last part of a toy gets its own words and a golden title.</summary>
    void ShowToyComplete()
    {
        if (Transform.Find("Panel/Title")?.GameObject.GetComponent<UIImage>() is { } ribbon) ribbon.Color = ToyCompleteGold;
        if (Transform.Find("Panel/Title/Text")?.GameObject.GetComponent<UIText>() is { } title) title.Text = "Toy complete!";
        if (Transform.Find("Panel/Text (hint)")?.GameObject.GetComponent<UIText>() is { } hint) hint.Text = "Every part is in place";
        // a lighter dim: the whole toy and its celebration stay bright above the card
        if (Transform.Find("Backdrop")?.GameObject.GetComponent<UIImage>() is { } dim) dim.Color = dim.Color.WithAlpha(dim.Color.A * 0.3f);
    }

    static readonly Color ToyCompleteGold = Color.Hex("#E9A92E");

    public void OnGain() => OnClose();
    public void OnNext() => OnClose();
    public void OnBack() => OnNext();

    public void OnClose()
    {
        OnSaveData();
        AssembleManager.Inst.OnReset();
        Inst?.CloseAsDone(destroy: true);
    }

    void OnSaveData()
    {
        UserPartsInfo record;
        if (m_myData == null || m_myData.name != m_probName)
        {
            record = new UserPartsInfo();
            record.partsDic.Add(0, new St_PartsInfo { nPartNum = m_partsIndex, isArchive = true });
            record.name = m_probName ?? "";
            record.count = 1;
        }
        else if (m_myData.partsDic.Values.Any(held => held.nPartNum == m_partsIndex))
        {
            // a box handed out again (its count was lost or rewound) must not store its part twice
            Log.Error($"Part {m_partsIndex} of \"{m_probName}\" is held already; it is not stored twice.");
            record = m_myData;
        }
        else
        {
            record = m_myData;
            // the store repairs counts on load, but a record damaged since could already hold a key at its
            // count; then the part takes the lowest free key, so no entry is overwritten and readers walking
            // keys 0..entries-1 still reach it
            int key = record.count;
            if (record.partsDic.ContainsKey(key))
                for (key = 0; record.partsDic.ContainsKey(key); key++) { }
            record.partsDic.Add(key, new St_PartsInfo { nPartNum = m_partsIndex, isArchive = true });
            record.count = Math.Max(record.count + 1, record.partsDic.Count);
        }
        UserManager.Inst.AddMyParts(record);
        GameManager.Inst.OnUpdateShowcaseCnt();
        if (UserManager.Inst.nOpenBox <= KXConfig.MAX_BOX) UserManager.Inst.nOpenBox++;
        else UIPopupAllClear.Create();
        UserManager.Inst.Save();
    }
}

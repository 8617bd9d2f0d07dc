using System.Globalization;
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// The collection: pages of icons, one per prop the player holds a part of, each with a progress bar, and a
/// model of one prop on the "Goods showcase" stage with its collected parts in place.
/// </summary>
public sealed class UIPopupShowcase : KXUIBase<UIPopupShowcase>, IUIBackClosable
{
    const string IconTemplate = "Prefabs/UI/Showcase (Icon)";
    const string IconPicture = "UI/Showcase Icon/ProbIcon-{0}";
    const string PlinthName = "Showcase Plinth";
    const float CellEdgeWidth = 5, ShownEdgeWidth = 12;

    /// <summary>The look of a cell, and the edge of the cell of the toy on the stage; set by the popup's template.</summary>
    public Color cellColor, cellEdgeColor, shownEdgeColor;

    public List<UserPartsInfo> m_listMyParts = new();
    public int nGoodsCount;
    public Transform? m_tmGoodsShowcase;
    public GameObject? m_goods;
    public UIScrollView? m_scroll;
    public Transform? m_tmScroll;
    public List<Transform> m_listGrid = new();
    public GameObject? m_prevBtn;
    public GameObject? m_nextBtn;
    public int nListCount;
    int m_nPage;
    readonly List<GameObject> m_icons = new();
    GameObject? m_goPlinth;
    Action? m_onTouch;
    bool m_isSettingsAside;

    public int nPage
    {
        get => m_nPage;
        set
        {
            if (value == m_nPage) return;
            int pages = m_tmScroll?.ChildCount ?? 1;
            // With three pages, 3 becomes 2 and -1 becomes 0. The inner Max covers a scroll
            // without pages, where Clamp would otherwise get an upper bound of -1 and throw.
            m_nPage = Math.Clamp(value, 0, Math.Max(0, pages - 1));
        }
    }

    public static UIPopupShowcase? Create()
    {
        UIPopupGuide.Inst?.GameObject.SetActive(false);
        UIPopupGetParts.Inst?.GameObject.SetActive(false);
        UIPopupResult_Parts.Inst?.GameObject.SetActive(false);
        // the settings step aside like the others, and only settings that were open come back
        bool settingsOpen = UIPopupSettings.Inst is { } settings && settings.GameObject.ActiveInHierarchy;
        if (settingsOpen) UIPopupSettings.Inst!.GameObject.SetActive(false);
        var showcase = OpenOrReuse(m => m.OnCreatePopup("Showcase"));
        if (showcase != null) showcase.m_isSettingsAside |= settingsOpen;
        return showcase;
    }

    // replaces the base's enable step on purpose
    protected override void OnEnable()
    {
        GameManager.Inst.blurCam.Enabled = true;
        GameManager.Inst.uiObjCam.Enabled = true;

        m_scroll = GameObject.GetComponentInChildren<UIScrollView>();
        m_tmScroll = m_scroll?.Transform;
        var buttons = Transform.Find("Btns");
        m_prevBtn = buttons?.Find("Button (Previous)")?.GameObject;
        m_nextBtn = buttons?.Find("Button (Next)")?.GameObject;
        m_tmGoodsShowcase = GameObject.Find("Goods showcase")?.Transform;

        m_listMyParts = UserManager.Inst.UserPartsList;
        nGoodsCount = m_listMyParts.Count;

        // The popup is reused, so cells from the last opening must go first. The list then runs
        // page by page, which puts record i in cell i.
        m_listGrid.Clear();
        if (m_tmScroll != null)
        {
            for (int page = 0; page < m_tmScroll.ChildCount; page++)
            {
                var content = m_tmScroll.GetChild(page).Find("Content");
                if (content == null) continue;
                for (int cell = 0; cell < content.ChildCount; cell++) m_listGrid.Add(content.GetChild(cell));
                nListCount = content.ChildCount;
            }
        }
        PlaceIcons();
        PageSetting();
    }

    void PlaceIcons()
    {
        foreach (var icon in m_icons)
            if (IsAlive(icon)) Destroy(icon);
        m_icons.Clear();

        var template = Resources.Load(IconTemplate);
        if (template == null)
        {
            Log.Error($"Missing icon template \"{IconTemplate}\".");
            return;
        }
        for (int i = 0; i < nGoodsCount && i < m_listGrid.Count; i++)
        {
            var record = m_listMyParts[i];
            var icon = template.Instantiate(m_listGrid[i]);
            icon.Transform.LocalPosition = Vector3.Zero;
            icon.Transform.LocalScale = Vector3.One;
            m_icons.Add(icon);

            // cells of the pages not shown are inactive: the icon's parts are looked up there too
            var image = icon.GetComponentInChildren<UIImage>(includeInactive: true);
            if (image != null) image.Sprite = Resources.Load<Sprite>(string.Format(IconPicture, record.name));
            icon.GetComponentInChildren<UIButton>(includeInactive: true)?.OnClick.AddListener(m_onTouch ??= OnCreateTouchProb);
            if (icon.Transform.Find("Text (name)")?.GameObject.GetComponent<UIText>() is { } name) name.Text = DisplayName(record.name);
            var slider = icon.GetComponentInChildren<UISlider>(includeInactive: true);
            if (slider != null && KXConfig.PARTS_INFO.TryGetValue(record.name, out int total))
            {
                slider.Value = record.count / (float)total;
                if (slider.Value >= 1.0f) slider.GameObject.SetActive(false);
            }
        }
    }

    void PageSetting()
    {
        if (m_scroll == null || m_tmScroll == null || m_tmScroll.ChildCount == 0) return;
        var current = m_tmScroll.GetChild(Math.Clamp(m_nPage, 0, m_tmScroll.ChildCount - 1));
        m_scroll.Viewport = current.GameObject.GetComponent<UIRect>();
        m_scroll.Content = current.Find("Content")?.GameObject.GetComponent<UIRect>();
        for (int i = 0; i < m_tmScroll.ChildCount; i++) m_tmScroll.GetChild(i).GameObject.SetActive(m_tmScroll.GetChild(i) == current);

        var pieces = current.Name.Split('-');
        switch (pieces.Length > 1 ? pieces[1] : null)
        {
            case "0":
                m_prevBtn?.SetActive(false);
                m_nextBtn?.SetActive(nGoodsCount > nListCount);
                break;
            case "1":
                m_prevBtn?.SetActive(true);
                m_nextBtn?.SetActive(nGoodsCount > nListCount * 2);
                break;
            case "2":
                m_prevBtn?.SetActive(true);
                m_nextBtn?.SetActive(false);
                break;
        }

        ShowPageNumber();
        AssembleManager.LetGo(m_goods);
        m_goods = RandomModel();
        HighlightShown();
    }

    /// <summary>A toy's name as the player reads it: run-together words ("DreadRoamer") apart, so they can wrap.</summary>
    public static string DisplayName(string propName)
    {
        var text = new System.Text.StringBuilder(propName.Length + 4);
        for (int i = 0; i < propName.Length; i++)
        {
            if (i > 0 && char.IsUpper(propName[i]) && char.IsLower(propName[i - 1])) text.Append(' ');
            text.Append(propName[i]);
        }
        return text.ToString();
    }

    /// <summary>The cell of the toy on the stage stands out from the others.</summary>
    void HighlightShown()
    {
        string? shown = IsAlive(m_goods) ? m_goods!.Name : null;
        for (int i = 0; i < m_listGrid.Count; i++)
        {
            if (m_listGrid[i].GameObject.GetComponent<UIImage>() is not { } cell) continue;
            bool lit = shown != null && i < nGoodsCount && m_listMyParts[i].name == shown;
            cell.Color = lit ? Color.White : cellColor;
            cell.OutlineColor = lit ? shownEdgeColor : cellEdgeColor;
            cell.OutlineWidth = lit ? ShownEdgeWidth : CellEdgeWidth;
        }
    }

    /// <summary>The page and the count of pages that hold toys; with none, what to do instead of an empty grid.</summary>
    void ShowPageNumber()
    {
        bool empty = nGoodsCount == 0;
        // Rounds up: 13 props at 6 a page give (13 + 5) / 6 = 3 pages. Without cells the count is
        // 1, which avoids dividing by zero.
        int pages = nListCount > 0 ? Math.Max(1, (nGoodsCount + nListCount - 1) / nListCount) : 1;
        var page = Transform.Find("Panel/Text (page)")?.GameObject;
        if (page?.GetComponent<UIText>() is { } text)
            text.Text = string.Format(CultureInfo.InvariantCulture, "Page {0} of {1}", Math.Min(m_nPage, pages - 1) + 1, pages);
        page?.SetActive(!empty);
        Transform.Find("Panel/Text (hint)")?.GameObject.SetActive(!empty);
        Transform.Find("Stage Area/Empty")?.GameObject.SetActive(empty);
        // an empty turntable under the note would look like a toy gone missing
        if (!IsAlive(m_goPlinth)) m_goPlinth = GameObject.Find(PlinthName);
        if (IsAlive(m_goPlinth)) m_goPlinth!.SetActive(!empty);
    }

    GameObject? RandomModel()
    {
        if (nGoodsCount == 0) return null;
        var names = new List<string>();
        // Page 1 with 6 cells and 8 props covers records 6 and 7. A page beyond the records leaves
        // the list empty, and no model is shown.
        int end = Math.Min((m_nPage + 1) * nListCount, nGoodsCount);
        for (int i = m_nPage * nListCount; i < end; i++) names.Add(m_listMyParts[i].name);
        if (names.Count == 0) return null;
        return MakeModel(names[Rand.Range(0, names.Count)]);
    }

    GameObject? MakeModel(string propName)
    {
        string path = string.Format(AssembleManager.PropModelPath, propName);
        var template = Resources.Load(path);
        if (template == null || m_tmGoodsShowcase == null)
        {
            Log.Error($"Cannot show \"{path}\" on the \"Goods showcase\" stage.");
            return null;
        }
        var model = template.Instantiate(m_tmGoodsShowcase);
        // the model given back a moment ago may be the one placed again: it still starts from the start angle
        GetComponent<ShowcaseTurntable>()?.OnNewModel();
        // the stage's own camera shows it; the table's camera and its blurred copy never see it turn
        model.SetLayerInHierarchy(Layers.UIObject);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = Vector3.One;
        m_tmGoodsShowcase.GameObject.GetComponent<ShowCaseObjAlign>()?.OnAlignCenter();

        AssembleManager.ShowCollected(model, UserManager.Inst.GetMyPartsInfo(propName));
        RestOnPlinth(model);
        return model;
    }

    /// <summary>
    /// The plinth comes up (or down) under the model, whose centre the stage keeps at its height: the toy stands on it
    /// rather than float above it or sink into it.
    /// </summary>
    void RestOnPlinth(GameObject model)
    {
        if (!IsAlive(m_goPlinth)) m_goPlinth = GameObject.Find(PlinthName);
        if (!IsAlive(m_goPlinth)) return;
        float lowest = float.MaxValue, plinthTop = float.MinValue;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>()) lowest = MathF.Min(lowest, renderer.Bounds.Min.Y);
        foreach (var renderer in m_goPlinth!.GetComponentsInChildren<MeshRenderer>()) plinthTop = MathF.Max(plinthTop, renderer.Bounds.Max.Y);
        if (lowest == float.MaxValue || plinthTop == float.MinValue) return;
        var t = m_goPlinth.Transform;
        t.Position += new Vector3(0, lowest - plinthTop, 0);
    }

    /// <summary>An icon was touched: show that prop's model.</summary>
    public void OnCreateTouchProb()
    {
        Haptics.Inst.Impact(0);
        var image = UISelection.SelectedObject?.GetComponent<UIImage>();
        var picture = image?.Sprite;
        if (picture == null) return;
        var pieces = picture.Name.Split('-');
        if (pieces.Length < 2) return;
        AssembleManager.LetGo(m_goods);
        m_goods = MakeModel(pieces[1]);
        HighlightShown();
    }

    public void OnPrevious()
    {
        Haptics.Inst.Impact(0);
        nPage = m_nPage - 1;
        PageSetting();
    }

    public void OnNext()
    {
        Haptics.Inst.Impact(0);
        nPage = m_nPage + 1;
        PageSetting();
    }

    public void OnClose()
    {
        Haptics.Inst.Impact(0);
        GameManager.Inst.blurCam.Enabled = false;
        GameManager.Inst.uiObjCam.Enabled = false;
        ShowGuides();
        UIPopupGetParts.Inst?.GameObject.SetActive(true);
        UIPopupResult_Parts.Inst?.GameObject.SetActive(true);
        if (m_isSettingsAside) UIPopupSettings.Inst?.GameObject.SetActive(true);
        m_isSettingsAside = false;
        AssembleManager.LetGo(m_goods);
        m_goods = null;
        // back as it was, so a later lookup by name still finds it
        if (IsAlive(m_goPlinth)) m_goPlinth!.SetActive(true);
        Inst?.CloseAsDone(destroy: false);
    }

    /// <summary>
    /// Every guide comes back: the one put aside, and one asked for while the showcase was open (made hidden),
    /// which no lookup has found yet; otherwise the first box could lose its hint.
    /// </summary>
    static void ShowGuides()
    {
        UIPopupGuide.Inst?.GameObject.SetActive(true);
        var layer = UIPopupManager.Inst.tmPopup;
        if (layer == null) return;
        for (int i = 0; i < layer.ChildCount; i++)
            if (layer.GetChild(i).GameObject.GetComponent<UIPopupGuide>() != null) layer.GetChild(i).GameObject.SetActive(true);
    }

    public void OnBack() => OnClose();
}

/// <summary>On the "Goods showcase" stage: places each model shown there by the centre of its bounds.</summary>
public sealed class ShowCaseObjAlign : Behaviour
{
    const float VectorEqualitySqr = 9.99999944e-11f;

    public void OnAlignCenter()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var center = CalculateCenter([child]);
            var position = child.Position;
            // For a model standing at height 0 with its centre at 1.5, this sets the height to
            // -1.5 and brings the centre to 0. X and Z stay as they are.
            child.Position = new Vector3(position.X, -center.Y, position.Z);
        }
    }

    /// <summary>The centre of the combined world bounds of the objects' renderers and colliders.</summary>
    public static Vector3 CalculateCenter(Transform[] objects)
    {
        var running = new Platform.Mathematics.Bounds(Vector3.Zero, Vector3.Zero);
        void Grow(Platform.Mathematics.Bounds b)
        {
            running = running.Size.LengthSquared() < VectorEqualitySqr
                ? b
                : new Platform.Mathematics.Bounds(Vector3.Min(running.Min, b.Min), Vector3.Max(running.Max, b.Max));
        }
        foreach (var t in objects)
        {
            Log.Info(t.Name);
            foreach (var renderer in t.GameObject.GetComponentsInChildren<MeshRenderer>()) Grow(renderer.Bounds);
            foreach (var collider in t.GameObject.GetComponentsInChildren<Platform.Physics.Collider>()) Grow(collider.Bounds);
        }
        return running.Center;
    }
}

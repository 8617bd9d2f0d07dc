using System.Numerics;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>Counts how often the popup it sits on has been enabled.</summary>
public sealed class EnableCounter : Behaviour
{
    public int Enables;
    /// <summary>
    /// Runs at each activation, so a popup that was closed and reopened shows 2 while a new copy
    /// shows 1.
    /// </summary>
    protected override void OnEnable() => Enables++;
}

/// <summary>A popup that exposes its hide list.</summary>
public sealed class HidingPopup : KXUIBase<HidingPopup>
{
    /// <summary>
    /// Gives the tests access to the base class's own list, not a copy, so entries added or dropped
    /// on either side are seen by both.
    /// </summary>
    public List<GameObject> HideList => m_listHide;
}

public sealed class PopupFrameworkTests
{
    /// <summary>The two popup parents and stand-in templates for the all-clear popup and the parts result.</summary>
    sealed class PopupBench : GameFixture
    {
        /// <summary>
        /// Either flag set to false leaves out one thing that popup creation needs; the result
        /// parent is always built.
        /// </summary>
        public PopupBench(bool withPopupParent = true, bool withTemplates = true)
        {
            var canvas = new GameObject("Canvas");
            if (withPopupParent) Popup = Child(canvas, "Popup");
            Child(canvas, "Popup (Result)");
            if (!withTemplates) return;
            Host.Context.Resources.RegisterPrefab("Prefabs/UI/Popup/All Clear", () => Template<UIPopupAllClear>("All Clear"));
            Host.Context.Resources.RegisterPrefab("Prefabs/UI/Result/Result (Parts)", () => Template<UIPopupResult_Parts>("Result (Parts)"));
        }

        /// <summary>
        /// Null when the bench was built without the popup parent.
        /// </summary>
        public GameObject? Popup { get; }

        static GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            // False keeps the child's local placement instead of its place in the world.
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }

        static GameObject Template<T>(string name) where T : Component, new()
        {
            var root = new GameObject(name);
            // Offset and scale differ from the defaults on purpose: a copy must keep the offset
            // (0, 40, 0) but have its scale of 2 set back to 1.
            root.Transform.LocalPosition = new Vector3(0, 40, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 2);
            root.AddComponent<T>();
            root.AddComponent<EnableCounter>();
            return root;
        }
    }

    /// <summary>
    /// What happened to the first popup before Create is called again. The last case is a copy
    /// placed by hand and inactive, which Create never made.
    /// </summary>
    public enum Before { Open, ClosedByItself, Destroyed, PlacedInactiveNeverFound }

    /// <summary>
    /// Open: the same popup, still enabled once. ClosedByItself: the same popup switched on again,
    /// so two enables. Destroyed: a fresh copy replaces it. PlacedInactiveNeverFound: the placed
    /// copy is not known to Inst, so a second one appears beside it.
    /// </summary>
    [Theory]
    [InlineData(Before.Open, true, 1, 1)]
    [InlineData(Before.ClosedByItself, true, 1, 2)]
    [InlineData(Before.Destroyed, false, 1, 1)]
    [InlineData(Before.PlacedInactiveNeverFound, false, 2, 1)]
    public void OpenOrReuse_KeepsOneLiveInstanceItKnows(Before before, bool sameInstance, int copies, int enablesOfTheOpenOne)
    {
        using var bench = new PopupBench();
        UIPopupAllClear? first;
        if (before == Before.PlacedInactiveNeverFound)
        {
            var placed = Platform.Resources.Load("Prefabs/UI/Popup/All Clear")!.Instantiate(bench.Popup!.Transform);
            // Switched off so that a lookup limited to active objects cannot find it.
            placed.SetActive(false);
            first = placed.GetComponent<UIPopupAllClear>();
        }
        else
        {
            first = UIPopupAllClear.Create();
            Assert.NotNull(first);
            if (before == Before.ClosedByItself) first!.OnClose();
            if (before == Before.Destroyed)
            {
                EngineObject.Destroy(first!.GameObject);
                // Destruction takes effect at the end of the frame; without this the old popup
                // would still count as live.
                bench.Host.RunFrame();
            }
        }

        var opened = UIPopupAllClear.Create();

        Assert.NotNull(opened);
        Assert.True(opened!.GameObject.ActiveInHierarchy);
        Assert.Equal(sameInstance, ReferenceEquals(first, opened));
        // Inactive copies are included, otherwise the hidden one placed by hand would be missed
        // and the count would be 1 instead of 2.
        int live = bench.Popup!.GetComponentsInChildren<UIPopupAllClear>(includeInactive: true).Count();
        Assert.Equal(copies, live);
        Assert.Equal(enablesOfTheOpenOne, opened.GetComponent<EnableCounter>()!.Enables);
        Assert.Same(opened, UIPopupAllClear.Inst);
    }

    [Fact]
    public void ClosedPopup_StaysReachableThroughInst_UntilItIsDestroyed()
    {
        using var bench = new PopupBench();
        var popup = UIPopupAllClear.Create()!;
        // Closing only hides the popup, so Inst must still return it; that is what lets Create
        // reuse it.
        popup.OnClose();

        Assert.Same(popup, UIPopupAllClear.Inst);
        EngineObject.Destroy(popup.GameObject);
        Assert.Same(popup, UIPopupAllClear.Inst); // until the end of the frame
        bench.Host.RunFrame();
        Assert.Null(UIPopupAllClear.Inst);
    }

    [Fact]
    public void Factories_PutTheCopyUnderItsParent_WithItsLocalPlaceAndUnitScale()
    {
        using var bench = new PopupBench();

        var popup = UIPopupManager.Inst.OnCreatePopup("All Clear")!;
        var result = UIPopupManager.Inst.OnCreateResultPopup("Parts")!;

        Assert.Same(GameObject.Find("Canvas/Popup")!.Transform, popup.Transform.Parent);
        Assert.Same(GameObject.Find("Canvas/Popup (Result)")!.Transform, result.Transform.Parent);
        foreach (var copy in new[] { popup, result })
        {
            Assert.Equal(Vector3.One, copy.Transform.LocalScale);
            Assert.Equal(new Vector3(0, 40, 0), copy.Transform.LocalPosition);
        }
        Assert.Equal("All Clear", popup.Name);
        Assert.NotNull(result.GetComponent<UIPopupResult_Parts>());
    }

    [Fact]
    public void PopupParent_IsLookedUpAgain_AfterTheOldOneWasDestroyed()
    {
        using var bench = new PopupBench();
        // The first creation makes the manager look up its parent, so that a remembered reference
        // exists to go stale.
        UIPopupManager.Inst.OnCreatePopup("All Clear");
        EngineObject.Destroy(bench.Popup);
        bench.Host.RunFrame();
        // Has the same name and place as the destroyed parent, so a new lookup by path finds it.
        var replacement = new GameObject("Popup");
        replacement.Transform.SetParent(GameObject.Find("Canvas")!.Transform, false);

        var popup = UIPopupManager.Inst.OnCreatePopup("All Clear")!;

        Assert.Same(replacement.Transform, popup.Transform.Parent);
    }

    [Theory]
    [InlineData(true, false, "Missing popup template")]
    [InlineData(false, true, "parent")]
    public void MissingTemplateOrParent_IsReported_AndNoPopupOpens(bool withPopupParent, bool withTemplates, string logged)
    {
        using var bench = new PopupBench(withPopupParent, withTemplates);

        Assert.Null(UIPopupAllClear.Create());
        // Neither flag combination provides a guide template, so this must also return null
        // instead of throwing.
        Assert.Null(UIPopupGuide.Create("Drag"));

        Assert.Contains(bench.Log.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(EngineObject.FindObjectsByType<UIPopupAllClear>());
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s, and the type picks which fields are shown. Whole days are dropped:
    /// 90061 s is one day plus 01:01:01, and 86400 s reads 00:00:00. Fractions are cut off, not
    /// rounded (59.9 gives 59), and a negative time keeps its sign in each field: -65 gives
    /// -01:-05.
    /// </summary>
    [Theory]
    [InlineData(UIPopupManager.E_TIME_TYPE.Hours, 3725f, "Left 01:02:05")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Minutes, 3725f, "Left 02:05")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Seconds, 3725f, "Left 05s")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Hours, 90061f, "Left 01:01:01")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Hours, 86400f, "Left 00:00:00")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Hours, 59.9f, "Left 00:00:59")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Seconds, -5f, "Left -05s")]
    [InlineData(UIPopupManager.E_TIME_TYPE.Minutes, -65f, "Left -01:-05")]
    [InlineData(UIPopupManager.E_TIME_TYPE.None, 3725f, "as it was")]
    public void TimeProgress_WritesTheChosenFields_AndTheSliderTakesTheSeconds(UIPopupManager.E_TIME_TYPE type, float t, string expected)
    {
        using var bench = new PopupBench();
        var text = new GameObject("Text (time)").AddComponent<UIText>();
        text.Text = "as it was";
        var slider = new GameObject("Slider (time)").AddComponent<UISlider>();
        // The range is wide enough for every time in the table, -65 to 90061, so the slider's
        // limits cannot alter the value compared below.
        slider.MinValue = -1000f;
        slider.MaxValue = 100000f;

        UIPopupManager.Inst.UpdateTimeProgress(type, t, "Left", text, slider);

        Assert.Equal(expected, text.Text);
        // Holds for type None too: the label is left alone, but the slider still moves.
        Assert.Equal(t, slider.Value);
    }

    [Fact]
    public void TimeProgress_WithNeitherLabelNorSlider_DoesNothing()
    {
        using var bench = new PopupBench();
        UIPopupManager.Inst.UpdateTimeProgress(UIPopupManager.E_TIME_TYPE.Hours, 10f, "Left", null, null);
        Assert.Empty(bench.Log.Errors);
    }

    [Fact]
    public void HideList_HidesLiveActiveEntriesWhileEnabled_DropsTheRest_AndShowsThemAgainOnDisable()
    {
        using var bench = new PopupBench();
        var popup = new GameObject("Hiding popup");
        // Switched off before the component is added, so that enabling happens only after the list
        // has been filled.
        popup.SetActive(false);
        var hiding = popup.AddComponent<HidingPopup>();
        var shown = new GameObject("Banner");
        var alreadyHidden = new GameObject("Hidden");
        alreadyHidden.SetActive(false);
        var gone = new GameObject("Gone");
        hiding.HideList.AddRange([shown, alreadyHidden, gone]);
        EngineObject.Destroy(gone);
        // Lets the destruction take effect, so the list holds a dead entry when the popup is
        // enabled.
        bench.Host.RunFrame();

        popup.SetActive(true);
        Assert.False(shown.ActiveSelf);
        // Only objects the popup hid itself stay listed. The hidden and the destroyed entries are
        // dropped, which is why disabling the popup cannot show something that was already hidden.
        Assert.Equal([shown], hiding.HideList);

        popup.SetActive(false);
        Assert.True(shown.ActiveSelf);
        Assert.False(alreadyHidden.ActiveSelf);
        Assert.Empty(hiding.HideList);
    }
}

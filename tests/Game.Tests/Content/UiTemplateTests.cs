/*
 * Checks UI that is built in code: the popup templates, the HUD, the loading screen, the icons and
 * the shape painter. The constructor registers the templates and puts a switched-off full-screen
 * object on a canvas; Make then loads a template by path and instantiates it under that object, so
 * a test can inspect the hierarchy without the popup being enabled. The guide and HUD tests need
 * live objects, so they build straight on the canvas and then run frames or play input. Child
 * paths such as "Panel/Button (Archive)" are part of what is checked, so renaming a child in a
 * template fails here.
 */
using System.Numerics;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Content;

public sealed class UiTemplateTests : GameFixture
{
    readonly Canvas m_canvas;
    // popups are parked under a held-back parent: their enable steps need the whole game, the templates do not
    readonly Transform m_parked;

    /// <summary>
    /// Registration has to come before any Make, which uses the result of Load without a null
    /// check.
    /// </summary>
    public UiTemplateTests()
    {
        Host.Context.Screen.Width = 540;
        Host.Context.Screen.Height = 960;
        PopupTemplates.Register(Host.Context.Resources);
        m_canvas = UIFactory.CreateCanvas();
        var popup = UiStyle.FullScreen("Popup", m_canvas.Transform);
        popup.SetActive(false);
        m_parked = popup.Transform;
    }

    /// <summary>
    /// The copy sits under a switched-off parent, which is why lookups in its children pass
    /// includeInactive: true.
    /// </summary>
    GameObject Make(string path) => Host.Context.Resources.Load(path)!.Instantiate(m_parked);

    /// <summary>
    /// Both guide paths expect the same type, so the path tells those two rows apart. A new popup
    /// template gets the root check only once it has a row here.
    /// </summary>
    public static TheoryData<string, Type> Popups => new()
    {
        { PopupTemplates.GetParts, typeof(UIPopupGetParts) },
        { PopupTemplates.ResultParts, typeof(UIPopupResult_Parts) },
        { PopupTemplates.GuideDrag, typeof(UIPopupGuide) },
        { PopupTemplates.GuideAssemble, typeof(UIPopupGuide) },
        { PopupTemplates.AllClear, typeof(UIPopupAllClear) },
        { PopupTemplates.NoAds, typeof(UIPopupNoAds) },
        { PopupTemplates.Showcase, typeof(UIPopupShowcase) },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void PopupTemplate_IsAFullScreenRootCarryingItsPopup(string path, Type popupType)
    {
        var root = Make(path);

        // SingleOrDefault throws on a second match, so this fails on a doubled popup component as
        // well as on a missing one. IsInstanceOfType lets a subclass pass.
        Assert.NotNull(root.GetComponents<Component>().SingleOrDefault(popupType.IsInstanceOfType));
        var rect = root.GetComponent<UIRect>()!;
        // Anchors at (0, 0) and (1, 1) tie the root to its parent's corners, and a size delta of
        // zero adds nothing to that, so the root is as large as its parent.
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
    }

    [Theory]
    [InlineData(PopupTemplates.GetParts, "Panel/Button (Archive)")]
    [InlineData(PopupTemplates.ResultParts, "Panel/Button (Gain)")]
    [InlineData(PopupTemplates.ResultParts, "Panel/Button (Next)")]
    [InlineData(PopupTemplates.AllClear, "Panel/Button (Rate)")]
    [InlineData(PopupTemplates.AllClear, "Panel/Button (Close)")]
    [InlineData(PopupTemplates.NoAds, "Panel/Button (Close)")]
    [InlineData(PopupTemplates.NoAds, "Panel/Button (OK)")]
    [InlineData(PopupTemplates.Showcase, "Btns/Button (Previous)")]
    [InlineData(PopupTemplates.Showcase, "Btns/Button (Next)")]
    [InlineData(PopupTemplates.Showcase, "Button (Close)")]
    public void PopupButtons_AreBoundToTheirHandlers(string path, string buttonPath)
    {
        // The ?. turns a path that finds nothing into a failed NotNull below instead of a null
        // dereference.
        var button = Make(path).Transform.Find(buttonPath)?.GameObject.GetComponent<UIButton>();

        Assert.NotNull(button);
        // The count shows that something listens, not which handler it is.
        Assert.True(button!.OnClick.ListenerCount > 0);
    }

    [Fact]
    public void GetParts_PanelSliderCarriesTheNameLabel()
    {
        var panel = Make(PopupTemplates.GetParts).Transform.Find("Panel")!;

        var slider = panel.GameObject.GetComponentInChildren<UISlider>(includeInactive: true);
        Assert.NotNull(slider);
        // This search starts at the slider, so a label elsewhere on the panel does not satisfy it.
        Assert.NotNull(slider!.GameObject.GetComponentInChildren<UIText>(includeInactive: true));
    }

    [Fact]
    public void ResultParts_HasTheGoodsLabelOnThePanel()
    {
        var root = Make(PopupTemplates.ResultParts);

        Assert.NotNull(root.Transform.Find("Panel/Text (goods)")?.GameObject.GetComponent<UIText>());
    }

    [Fact]
    public void Showcase_ScrollViewHoldsThreePagesOfEightCells_FirstPageShown()
    {
        var root = Make(PopupTemplates.Showcase);

        var scroll = root.GetComponentInChildren<UIScrollView>(includeInactive: true)!.Transform;
        // Names are compared in child order, so child index and page number agree, which the loop
        // relies on when it expects only child 0 to be shown.
        Assert.Equal(["Page-0", "Page-1", "Page-2"], Enumerable.Range(0, scroll.ChildCount).Select(i => scroll.GetChild(i).Name));
        for (int page = 0; page < scroll.ChildCount; page++)
        {
            var content = scroll.GetChild(page).Find("Content");
            Assert.NotNull(content?.GameObject.GetComponent<UIRect>());
            Assert.Equal(8, content!.ChildCount);
            // ActiveSelf reads the page's own flag. The parked parent is off, so activity in the
            // whole hierarchy would be false for the first page too.
            Assert.Equal(page == 0, scroll.GetChild(page).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ShowcaseIcon_PictureAndButtonShareTheRoot_WithABarBelow()
    {
        var icon = Make(PopupTemplates.ShowcaseIcon);

        var image = icon.GetComponentInChildren<UIImage>(includeInactive: true);
        var button = icon.GetComponentInChildren<UIButton>(includeInactive: true);
        // Comparing with the root object rules out a picture or button that sits on a child.
        Assert.Same(icon, image!.GameObject);
        Assert.Same(icon, button!.GameObject);
        Assert.NotNull(icon.GetComponentInChildren<UISlider>(includeInactive: true));
    }

    [Theory]
    [InlineData(PopupTemplates.GuideDrag)]
    [InlineData(PopupTemplates.GuideAssemble)]
    public void Guide_TakesNoTouches_AndItsHandSlides(string path)
    {
        // Goes on the live canvas and not through Make, since the hand has to move while frames
        // run.
        var guide = Host.Context.Resources.Load(path)!.Instantiate(m_canvas.Transform);
        var hand = guide.GetComponentInChildren<GuideHand>()!;
        var rect = hand.GameObject.GetComponent<UIRect>()!;
        // One frame passes before the first position is taken, so the comparison is between two
        // moments of a running guide and not with its layout as built.
        Host.RunFrame();
        var early = rect.AnchoredPosition;
        Host.RunFrames(40);

        Assert.NotEqual(early, rect.AnchoredPosition);
        // The points are the screen centre (half of 540 by 960), a spot above it, and wherever the
        // hand has got to by now.
        foreach (var point in new[] { new Vector2(270, 480), new Vector2(270, 800), rect.ScreenRect.Center })
            Assert.Null(UIRaycaster.RaycastTop(point));
    }

    [Fact]
    public void Hud_ShowsTheStoredHapticsChoice_AndSwitchesItsIconWhenTapped()
    {
        var hud = HudBuilder.Build(m_canvas.Transform);
        var toggle = hud.Transform.Find("Button (Vibration)")!.GameObject.GetComponent<UIToggle>()!;
        // The icon is found by position, so it has to stay the toggle's first child.
        var icon = toggle.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
        var showcase = hud.Transform.Find("Button (Showcase)")!.GameObject;
        Assert.Equal("0", showcase.GetComponentInChildren<UIText>()!.Text);
        Assert.True(showcase.GetComponent<UIButton>()!.OnClick.ListenerCount > 0);
        // The starting state is read, not assumed, so the test holds whether haptics begin on or
        // off; the icon is then compared with the new state.
        bool before = toggle.IsOn;

        Input.Tap(toggle);
        PlayInput();

        Assert.NotEqual(before, toggle.IsOn);
        Assert.Equal(toggle.IsOn ? "Vibration" : "Vibration Off", icon.Sprite?.Name);
    }

    [Fact]
    public void LoadingScreen_GivesAnEmptyZeroToOneBar_AndTakesNoTouches()
    {
        var bar = LoadingScreen.Build();

        Assert.Equal((0f, 1f, 0f), (bar.MinValue, bar.MaxValue, bar.Value));
        Assert.Null(UIRaycaster.RaycastTop(bar.ScreenRect.Center));
    }

    [Theory]
    [InlineData(UiIcons.Vibration, "Vibration")]
    [InlineData(UiIcons.VibrationOff, "Vibration Off")]
    [InlineData(UiIcons.Hand, "Hand")]
    [InlineData(UiIcons.Gift, "Gift")]
    [InlineData(UiIcons.Trophy, "Trophy")]
    [InlineData(UiIcons.Close, "Close")]
    public void Icons_AreRegisteredSpritesWithAShapeOnAClearGround(string path, string name)
    {
        var sprite = Host.Context.Resources.LoadAsset<Sprite>(path);

        Assert.Equal(name, sprite?.Name);
        var rgba = sprite!.Texture.Pixels.ToArray();
        // Each pixel takes four bytes with alpha last, so the alphas are bytes 3, 7, 11 and so on.
        var alphas = Enumerable.Range(0, rgba.Length / 4).Select(i => rgba[i * 4 + 3]).ToList();
        Assert.Contains(alphas, a => a == 255);
        Assert.Equal(0, alphas[0]); // the top-left corner is see-through
    }

    [Fact]
    public void Painter_SoftensEdgesOverAboutOnePixel()
    {
        var texture = new ShapePainter(32, 32).Fill(Shape.Circle(new Vector2(16, 16), 10), Color.White).ToTexture("dot");

        Assert.Equal(1f, texture.GetPixel(16, 16).A, 2);
        Assert.Equal(0f, texture.GetPixel(2, 2).A, 2);
        // Pixel centres lie at half coordinates: (25.5, 12.5) is 9.5 and 3.5 away from (16, 16),
        // and the root of 90.25 + 12.25 is about 10.12, against a radius of 10.
        float edge = texture.GetPixel(25, 12).A; // its centre lies 0.12 px outside the rim
        // A hard edge would give 0 or 1 here and fall outside the range.
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void Painter_LeavesNoWorkingBuffersInTheManagedHeap_AndStartsEachPictureClear()
    {
        static Texture Dot(float x) => new ShapePainter(64, 64).Fill(Shape.Circle(new Vector2(x, 32), 12), Color.White).ToTexture("dot");
        var first = Dot(20);
        var again = Dot(20);

        // Two pictures have been painted by now, so one-time costs of first use stay out of the
        // count, which covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var moved = Dot(44);
        // Taken before the assertions, because their ToArray copies would be counted too. For
        // scale, 64 × 64 pixels of four floats are 65,536 bytes, far over the 2,048 allowed below.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first.Pixels.ToArray(), again.Pixels.ToArray());
        // The new dot spans x from 32 to 56, so x = 20, the centre of the earlier dots, has to be
        // clear.
        Assert.Equal(0f, moved.GetPixel(20, 32).A, 2); // nothing of the last picture is left in a new one
        Assert.Equal(1f, moved.GetPixel(44, 32).A, 2);
        // a few small objects: not a second float picture or bleed copies (the texture's pixels are native memory)
        Assert.InRange(allocated, 0, 2048);
        // ToTexture uses the painter up: one painter makes one picture, and a later Fill throws.
        var spent = new ShapePainter(8, 8);
        spent.ToTexture("spent");
        Assert.Throws<InvalidOperationException>(() => spent.Fill(Shape.Circle(Vector2.Zero, 2), Color.White));
    }
}

/*
 * Tests the UI controls by simulating pointer and keyboard input and reading the controls
 * afterwards. Input takes effect only when frames run, so checks on it come after Host.RunFrame or
 * Play, while values set directly on a control can be checked at once. The canvas, host and input
 * come from the UIFixture base, and each class builds the control it needs on that canvas. The
 * last class looks at frame order: when objects made by a click handler start, and which touches
 * they see.
 */
using System.Numerics;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Platform.Tests.UI;

public sealed class ButtonTests : UIFixture
{
    readonly UIButton m_button;
    /// <summary>
    /// Raised by the listener added in the constructor. The test framework makes a new instance for
    /// each test, so the count starts at zero.
    /// </summary>
    int m_clicks;

    public ButtonTests()
    {
        m_button = UIFactory.CreateButton(Canvas.Transform, "OK", "OK", Color.White, Color.Black);
        m_button.Rect.SizeDelta = new Vector2(300, 120);
        m_button.OnClick.AddListener(() => m_clicks++);
    }

    [Fact]
    public void Click_FiresOnRelease_NotOnPress()
    {
        Input.Press(m_button.ScreenRect.Center);
        Host.RunFrame();
        Assert.Equal(0, m_clicks);
        Assert.True(m_button.IsPressed);

        Input.Release();
        Host.RunFrame();
        Assert.Equal(1, m_clicks);
        Assert.False(m_button.IsPressed);
    }

    [Fact]
    public void PressedLook_ShrinksWhileHeld_AndRestoresOnRelease()
    {
        Input.Press(m_button.ScreenRect.Center);
        Host.RunFrame();
        // One frame is enough for the full shrink, and one more after the release for the full
        // size; there is no animation to wait for.
        Assert.Equal(m_button.PressedScale, m_button.Transform.LocalScale.X, 3);

        Input.Release();
        Host.RunFrame();
        Assert.Equal(Vector3.One, m_button.Transform.LocalScale);
    }

    [Fact]
    public void ReleasingOutsideTheButton_DoesNotClick()
    {
        // The press begins on the button but the lift comes at (20, 20), away from it. A click
        // needs both on the button.
        Input.Drag(m_button.ScreenRect.Center, new Vector2(20, 20), frames: 4);
        Play();
        Assert.Equal(0, m_clicks);
    }

    [Fact]
    public void NonInteractableButton_IgnoresTaps()
    {
        m_button.Interactable = false;
        Input.Tap(m_button);
        Play();
        Assert.Equal(0, m_clicks);
    }

    [Fact]
    public void ButtonUnderAPanel_IsNotClicked()
    {
        // Added to the canvas after the button and stretched over it, so it lies on top. Being
        // half transparent does not let the tap through.
        UIFactory.CreateImage(Canvas.Transform, "blocker", Color.Black.WithAlpha(0.5f)).Rect.Stretch();
        Input.Tap(m_button);
        Play();
        Assert.Equal(0, m_clicks);
    }

    [Fact]
    public void ThrowingListener_IsLogged_AndLaterListenersStillRun()
    {
        var capture = new Services.LogCapture();
        Host.Context.Log.AddSink(capture);
        // Removes the counting listener from the constructor; with it still there, one tap would
        // count two clicks.
        m_button.OnClick.RemoveAllListeners();
        m_button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        m_button.OnClick.AddListener(() => m_clicks++);

        Input.Tap(m_button);
        Play();

        Assert.Equal(1, m_clicks);
        Assert.Contains(capture.Errors, e => e.Contains("boom"));
    }
}

public sealed class ToggleAndSliderTests : UIFixture
{
    [Fact]
    public void Toggle_FiresOnlyWhenTheStateChanges()
    {
        var toggle = UIFactory.CreateToggle(Canvas.Transform, "sound", Color.White, Color.Green);
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // Of these four steps only the first is heard. The second repeats the state,
        // SetIsOnWithoutNotify turns the toggle off silently, and the last finds it already off.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.Equal([true], heard);

        // The toggle is off at this point, so the tap turns it on and adds a second true.
        Input.Tap(toggle);
        Play();
        Assert.Equal([true, true], heard);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);
    }

    [Theory]
    [InlineData(0f, 1f, -0.5f, 0f)]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(10f, 20f, 5f, 10f)]
    [InlineData(10f, 20f, 15f, 15f)]
    public void SliderValue_IsClampedToItsRange_AndTheFillFollows(float min, float max, float set, float expected)
    {
        var slider = UIFactory.CreateSlider(Canvas.Transform, "progress", Color.White, Color.Green);
        // The limits go in before the value, so that it is clamped to the row's range and not to
        // the one the slider starts with.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        // The fill's right anchor is the value as a share of the range: 15 between 10 and 20 gives
        // 0.5, and 5 is clamped to 10, which gives 0.
        Assert.Equal(slider.NormalizedValue, slider.Fill!.Rect.AnchorMax.X);
    }

    [Fact]
    public void PressingASlider_SetsTheValueUnderThePointer()
    {
        var slider = UIFactory.CreateSlider(Canvas.Transform, "volume", Color.White, Color.Green);
        slider.Rect.SizeDelta = new Vector2(800, 60);
        var r = slider.ScreenRect;
        // A press anywhere on the bar is enough, with no drag needed: three quarters of the width
        // gives 0.75 on the slider's starting range of 0 to 1.
        Input.Tap(new Vector2(r.X + r.Width * 0.75f, r.Center.Y));
        Play();
        Assert.Equal(0.75f, slider.Value, 3);
    }
}

public sealed class InputFieldTests : UIFixture
{
    /// <summary>
    /// A limit of 0 means no limit, as the rows typed through the default keep all their allowed
    /// characters.
    /// </summary>
    UIInputField Field(InputContentType type, int limit = 0)
    {
        var field = UIFactory.CreateInputField(Canvas.Transform, "amount", "Amount", type, Color.White, Color.Black);
        field.Rect.SizeDelta = new Vector2(600, 120);
        field.CharacterLimit = limit;
        return field;
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "1a2b3", "123")]
    [InlineData(InputContentType.IntegerNumber, "-12-3", "-123")]
    [InlineData(InputContentType.DecimalNumber, "1.5.2x", "1.52")]
    [InlineData(InputContentType.Standard, "Gift 1", "Gift 1")]
    public void TypedCharacters_AreKeptOnlyWhenTheContentTypeAllowsThem(InputContentType type, string typed, string expected)
    {
        var field = Field(type);
        // The tap selects the field so that it receives the typing. Characters are judged one by
        // one and a refused one is skipped: "-12-3" keeps only the leading minus, and "1.5.2x"
        // loses its second point and the x to become "1.52".
        Input.Tap(field).TypeText(typed);
        Play();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void BackspaceAndEnter_EditAndEndEditing_WithinTheCharacterLimit()
    {
        var field = Field(InputContentType.IntegerNumber, limit: 3);
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);

        // With a limit of 3, "12345" stops at "123", Backspace leaves "12" and the 9 fits again,
        // giving "129".
        Input.Tap(field).TypeText("12345").PressKey(Key.Backspace).TypeText("9");
        Play();
        Assert.Equal("129", field.Text);
        Assert.True(field.IsFocused);
        Assert.Null(ended);

        // Enter does three things at once: it reports the text through OnEndEdit, takes the focus
        // away and clears the selection.
        Input.PressKey(Key.Enter);
        Play();
        Assert.Equal("129", ended);
        Assert.False(field.IsFocused);
        Assert.Null(UISelection.Selected);
    }

    [Fact]
    public void PressingAField_SelectsIt_AndPressingElsewhereDeselects()
    {
        var field = Field(InputContentType.Standard);
        Input.Tap(field);
        Play();
        Assert.Same(field, UISelection.Selected);

        // Null tells an event that never came from one that came with the field's empty text,
        // which is what the last check expects.
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);
        Input.Tap(new Vector2(5, 5));
        Play();
        Assert.Null(UISelection.Selected);
        Assert.Equal("", ended);
    }

    [Fact]
    public void TypingWithoutSelection_ChangesNothing()
    {
        var field = Field(InputContentType.Standard);
        // No field has been tapped, so the characters have nowhere to go.
        Input.TypeText("abc");
        Play();
        Assert.Equal("", field.Text);
    }
}

public sealed class ScrollViewTests : UIFixture
{
    readonly UIScrollView m_scroll;

    public ScrollViewTests()
    {
        // Content 1200 high in a view 400 high leaves 800 to scroll, the figure behind the
        // positions in the tests below.
        m_scroll = UIFactory.CreateScrollView(Canvas.Transform, "list", vertical: true, contentSize: new Vector2(400, 1200));
        m_scroll.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        // Without inertia the content stays where the drag leaves it, so the positions can be
        // worked out exactly.
        m_scroll.Inertia = false;
    }

    [Fact]
    public void DraggingUp_ScrollsDownTheList_AndStopsAtTheEnd()
    {
        // The normalized position is 1 at the top of the list and 0 at its end, so scrolling down
        // lowers it.
        Assert.Equal(1f, m_scroll.NormalizedPosition.Y);
        var c = m_scroll.ScreenRect.Center;

        // 100 px on a 0.5 screen scale is 200 reference px of the 800 the list can move
        Input.Drag(c, c + new Vector2(0, 100), frames: 5);
        Play();
        // 200 of 800 is a quarter of the way, so 1 falls to 0.75.
        Assert.Equal(0.75f, m_scroll.NormalizedPosition.Y, 3);

        // 900 px would be 1800 reference px, far more than the 600 still left, so the list stops
        // at its end.
        Input.Drag(c, c + new Vector2(0, 900), frames: 5);
        Play();
        Assert.Equal(0f, m_scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void DraggingAButtonInTheList_ScrollsWithoutClicking()
    {
        var button = UIFactory.CreateButton(m_scroll.Content!.Transform, "item", "item", Color.White, Color.Black);
        // Anchored to the top of the content and 100 below it, so the button is in view before any
        // scrolling.
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(300, 150), new Vector2(0, -100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var c = button.ScreenRect.Center;
        // The button moves along with the content, so the pointer is about over it at the lift
        // too. It is the scroll view taking over the drag that must prevent the click.
        Input.Drag(c, c + new Vector2(0, 60), frames: 3);
        Play();

        Assert.Equal(0, clicks);
        Assert.True(m_scroll.NormalizedPosition.Y < 1f);
    }

    [Fact]
    public void SettingNormalizedPosition_MovesTheContent()
    {
        m_scroll.NormalizedPosition = new Vector2(0, 0.5f);
        // Half of the 800 that can be scrolled moves the content up by 400.
        Assert.Equal(new Vector2(0, 400), m_scroll.Content!.AnchoredPosition);
        Assert.Equal(0.5f, m_scroll.NormalizedPosition.Y, 3);
    }
}

public sealed class MadeByAClickTests : UIFixture
{
    /// <summary>Notes the frame of its Start and every touch phase its Updates see.</summary>
    sealed class Newcomer : Platform.Scene.Behaviour
    {
        /// <summary>
        /// -1 means that Start has not run yet.
        /// </summary>
        public long StartFrame = -1;
        public readonly List<TouchPhase> TouchesSeen = new();

        protected override void Start() => StartFrame = Platform.Time.FrameCount;

        protected override void Update()
        {
            for (int i = 0; i < Platform.Input.Input.TouchCount; i++) TouchesSeen.Add(Platform.Input.Input.GetTouch(i).Phase);
        }
    }

    [Fact]
    public void ObjectsMadeByAClickHandler_StartNextFrame_AndNeverSeeTheLiftThatClicked()
    {
        var button = UIFactory.CreateButton(Canvas.Transform, "Make", "Make", Color.White, Color.Black);
        button.Rect.SizeDelta = new Vector2(300, 120);
        Newcomer? made = null;
        long clickFrame = -1;
        button.OnClick.AddListener(() =>
        {
            // Noted inside the handler, since Play runs on past the click and the frame count
            // afterwards would be too late.
            clickFrame = Platform.Time.FrameCount;
            made = new Platform.Scene.GameObject("made").AddComponent<Newcomer>();
        });

        Input.Tap(button.ScreenRect.Center);
        Play();

        Assert.NotNull(made);
        // Had the object started in the click's own frame, its first Update could have seen the
        // touch still in its Ended phase and taken the same lift as input of its own.
        Assert.Equal(clickFrame + 1, made!.StartFrame);
        Assert.DoesNotContain(TouchPhase.Ended, made.TouchesSeen);
    }

    [Fact]
    public void ObjectsMadeOutsideTheInputPhase_StillStartInTheFrameAfter()
    {
        var made = new Platform.Scene.GameObject("made before the frame").AddComponent<Newcomer>();
        Host.RunFrame();
        // The object exists before the frame begins, so it starts in that very frame, whose number
        // FrameCount still holds after RunFrame returns.
        Assert.Equal(Platform.Time.FrameCount, made.StartFrame);
    }
}

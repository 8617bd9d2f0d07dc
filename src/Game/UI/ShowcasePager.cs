using System.Numerics;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Turns the showcase's pages the other ways a player expects: the mouse wheel, the left and right arrow keys, and a
/// sideways swipe over the grid. Each goes through the page arrows' own operations, and only where an arrow is shown.
/// </summary>
public sealed class ShowcasePager : Behaviour
{
    // a swipe is a mostly sideways stroke of at least this share of the grid's width
    const float SwipeShare = 0.12f;
    const float SwipeSlope = 1.5f;

    /// <summary>The grid's panel: a swipe must begin on it; set by the template.</summary>
    public UIRect? gridArea;

    UIPopupShowcase? m_popup;
    Vector2? m_swipeStart;
    float m_fWheel;

    protected override void OnEnable()
    {
        m_swipeStart = null;
        m_fWheel = 0;
    }

    protected override void Update()
    {
        m_popup ??= GetComponent<UIPopupShowcase>();
        if (m_popup == null) return;
        bool onTop = IsOnTop();
        int turn = Swipe(onTop) + (onTop ? Keys() + Wheel() : 0);
        if (!onTop) m_fWheel = 0;
        if (turn > 0) Next();
        else if (turn < 0) Previous();
    }

    /// <summary>A popup opened over the showcase, or a text field being typed into, keeps the keys and the wheel.</summary>
    bool IsOnTop()
    {
        if (UISelection.Selected is UIInputField) return false;
        var parent = Transform.Parent;
        if (parent == null) return true;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.ActiveSelf) return child == Transform;
        }
        return true;
    }

    static int Keys() =>
        (PlatformInput.GetKeyDown(Key.RightArrow) ? 1 : 0) - (PlatformInput.GetKeyDown(Key.LeftArrow) ? 1 : 0);

    // the wheel turned towards the player reads on, like a page scrolled down; one page a notch
    int Wheel()
    {
        m_fWheel -= PlatformInput.MouseScrollDelta;
        if (m_fWheel >= 1f) { m_fWheel = 0; return 1; }
        if (m_fWheel <= -1f) { m_fWheel = 0; return -1; }
        return 0;
    }

    int Swipe(bool onTop)
    {
        if (PlatformInput.TouchCount == 0) return 0;
        var touch = PlatformInput.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                m_swipeStart = onTop && gridArea != null && gridArea.ScreenRect.Contains(touch.Position) ? touch.Position : null;
                return 0;
            case TouchPhase.Ended when m_swipeStart is { } start:
                m_swipeStart = null;
                var stroke = touch.Position - start;
                float needed = SwipeShare * (gridArea?.ScreenRect.Width ?? 0);
                if (MathF.Abs(stroke.X) < needed || MathF.Abs(stroke.X) < SwipeSlope * MathF.Abs(stroke.Y)) return 0;
                // the page follows the finger: a stroke to the left brings the next page in from the right
                return stroke.X < 0 ? 1 : -1;
            case TouchPhase.Canceled:
                m_swipeStart = null;
                return 0;
        }
        return 0;
    }

    void Next()
    {
        if (m_popup!.m_nextBtn is { ActiveSelf: true }) m_popup.OnNext();
    }

    void Previous()
    {
        if (m_popup!.m_prevBtn is { ActiveSelf: true }) m_popup.OnPrevious();
    }
}

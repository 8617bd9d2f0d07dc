using System.Diagnostics;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Puts the simulated ad network's consent form (<see cref="Form"/>) and full-screen ads (<see cref="Ad"/>) in the
/// window; an ad covers a form. While either is up <see cref="IsModal"/> is true and, as an input filter of the
/// input system, the overlay takes every touch and the Escape key of the frame so the game underneath sees none
/// (<c>FramePhase.Input</c>). Without an input system it reads the mouse itself through raylib while drawing.
/// Draws in <c>FramePhase.Draw</c>; answers reach the game through the ad dispatcher, in a later frame.
/// </summary>
public sealed class DesktopAdsOverlay : IDesktopOverlay, IModalOverlay, IInputFilter
{
    readonly HashSet<int> m_takenFingers = new();
    // once the input system hands us the touches, reading raylib as well would count each click twice
    bool m_fedByInputSystem;

    public DesktopAdsOverlay(Func<double>? clock = null, Func<DateTimeOffset>? wallClock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        Form = new ConsentFormPresenter(wallClock ?? (() => DateTimeOffset.UtcNow));
        Ad = new HouseAdPresenter(clock);
    }

    /// <summary>What the network asks to show consent forms with.</summary>
    public ConsentFormPresenter Form { get; }

    /// <summary>What the network asks to show full-screen ads with.</summary>
    public HouseAdPresenter Ad { get; }

    public int Order => 800;

    /// <summary>True while a form or a full-screen ad covers the game; the host should then hold back game input.</summary>
    public bool IsModal => Form.IsShown || Ad.IsShown;

    public bool IsFormShown => Form.IsShown;

    /// <summary>True while the form shown is the privacy options form (an answer given before may be changed).</summary>
    public bool IsPrivacyOptionsShown => Form.IsPrivacyOptionsShown;
    public bool IsAdShown => Ad.IsShown;

    /// <summary>
    /// Input phase: while modal, a touch that begins answers like a click and every touch and the Escape key are
    /// taken out of the sample, so the game does not see them.
    /// </summary>
    public void Filter(InputSample sample)
    {
        m_fedByInputSystem = true;
        if (IsModal)
        {
            var screen = GiftUnbox.Platform.Scene.EngineContext.Current.Screen;
            foreach (var touch in sample.Touches)
            {
                m_takenFingers.Add(touch.FingerId);
                if (touch.Phase == TouchPhase.Began)
                    Click(new Vector2(touch.Position.X, screen.Height - touch.Position.Y), screen.Width, screen.Height);
            }
            AnswerKeys(sample, screen.Width, screen.Height);
        }
        // a finger that pressed the overlay stays ours until it lifts, even once the overlay is gone
        if (m_takenFingers.Count == 0) return;
        for (int i = sample.Touches.Count - 1; i >= 0; i--)
        {
            var touch = sample.Touches[i];
            if (!m_takenFingers.Contains(touch.FingerId)) continue;
            if (!touch.IsDown) m_takenFingers.Remove(touch.FingerId);
            sample.Touches.RemoveAt(i);
        }
    }

    /// <summary>
    /// The keys while modal: Tab and the arrows move a focus ring over the card's controls, Enter or Space presses
    /// the focused one (on an ad, "Keep playing"), Escape steps back. The game sees none of them.
    /// </summary>
    void AnswerKeys(InputSample sample, int width, int height)
    {
        foreach (var key in sample.KeysPressed)
        {
            switch (key)
            {
                case Key.Escape: PressEscape(); break;
                case Key.Tab or Key.DownArrow or Key.RightArrow: MoveFocus(1); break;
                case Key.UpArrow or Key.LeftArrow: MoveFocus(-1); break;
                case Key.Enter or Key.Space:
                    if (Ad.IsShown) Ad.PressFocused(width, height);
                    else Form.PressFocused(width, height);
                    break;
            }
        }
        sample.KeysPressed.Clear();
        sample.KeysHeld.Clear();
    }

    void MoveFocus(int step)
    {
        if (Ad.IsShown) Ad.MoveFocus();
        else Form.MoveFocus(step);
    }

    /// <summary>Where a player would press to answer: "Accept", or the ad's close control (screen pixels, bottom-left origin).</summary>
    public Vector2? UsualAnswerPoint(int screenWidth, int screenHeight)
    {
        Vector2 point;
        if (Ad.IsShown) point = HouseAdPresenter.LayoutClose(screenWidth, screenHeight).Centre;
        else if (Form.IsShown) point = ConsentFormPresenter.LayoutForm(screenWidth, screenHeight).First.Centre;
        else return null;
        return new Vector2(point.X, screenHeight - point.Y);
    }

    /// <summary>A left click at a window point; returns true when the overlay took it.</summary>
    public bool Click(Vector2 point, int width, int height) =>
        Ad.IsShown ? Ad.Click(point, width, height) : Form.Click(point, width, height);

    /// <summary>Escape closes an ad (once it may be closed), steps back from Manage, or dismisses the privacy options form unchanged.</summary>
    public void PressEscape()
    {
        if (Ad.IsShown) Ad.PressEscape();
        else Form.PressEscape();
    }

    public void Draw(in OverlayFrame frame)
    {
        if (!IsModal) return;
        if (!m_fedByInputSystem) ReadInput(frame.Width, frame.Height);
        if (Ad.IsShown) Ad.Draw(frame, MouseInRenderPixels());
        else Form.Draw(frame, MouseInRenderPixels());
    }

    void ReadInput(int width, int height)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) PressEscape();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Click(MouseInRenderPixels(), width, height);
    }

    /// <summary>The mouse in render pixels: on a high-density screen the window's points and the frame's pixels differ.</summary>
    static Vector2 MouseInRenderPixels()
    {
        var mouse = Raylib.GetMousePosition();
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(mouse.X * sx, mouse.Y * sy);
    }
}

using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>
/// A player with no mouse: a pad (stick and A) or the keyboard alone (arrow keys and Space on the table, Tab and
/// Enter on popups). Each step feeds the scripted pad or keys a frame at a time, looking at the drawn hand the way
/// a player watches it.
/// </summary>
public sealed class HandPlayer(GameSession game, bool pad)
{
    Key m_arrow;

    public VirtualHand Hand => VirtualHand.Current ?? throw new InvalidOperationException("The game has no hand.");

    public UIPadNavigation Navigation => GameObject.Find("Canvas")!.GetComponent<UIPadNavigation>()!;

    float FrameStep => VirtualHand.SpeedPerSecond * game.Host.Context.Screen.Height / 60f;

    /// <summary>Moves the hand onto a screen point with the stick (or the arrow keys) and lets the stick go.</summary>
    public void MoveHandTo(Vector2 target, int maxFrames = 600)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            var to = target - Hand.Position;
            float distance = to.Length();
            if (distance <= FrameStep * 0.6f) break;
            if (pad) game.Input.Stick(to / MathF.Max(distance, FrameStep));
            else ArrowsToward(to);
            game.Host.RunFrame();
        }
        if (pad) game.Input.Stick(Vector2.Zero);
        else if (m_arrow != Key.None)
        {
            game.Input.ReleaseKey(m_arrow);
            m_arrow = Key.None;
        }
        game.PlayInput(0);
    }

    // one axis at a time, as a thumb on the arrow keys does it
    void ArrowsToward(Vector2 to)
    {
        Key want = MathF.Abs(to.X) > FrameStep * 0.6f ? (to.X < 0 ? Key.LeftArrow : Key.RightArrow) : (to.Y < 0 ? Key.DownArrow : Key.UpArrow);
        if (want == m_arrow) return;
        if (m_arrow != Key.None) game.Input.ReleaseKey(m_arrow);
        game.Input.HoldKey(want);
        m_arrow = want;
        game.PlayInput(0);
    }

    /// <summary>Holds the hand down (A or Space), moves it to a point and lets go.</summary>
    public void DragHandTo(Vector2 target)
    {
        Hold();
        MoveHandTo(target);
        Release();
    }

    void Hold()
    {
        if (pad) game.Input.HoldPad(PadButton.A);
        else game.Input.HoldKey(Key.Space);
        game.PlayInput(0);
    }

    void Release()
    {
        if (pad) game.Input.ReleasePad(PadButton.A);
        else game.Input.ReleaseKey(Key.Space);
        game.PlayInput(2);
    }

    /// <summary>Presses a popup's button: the pad moves the hand onto it and taps A; the keyboard tabs to it and presses Enter.</summary>
    public void Press(Component popup, string hint)
    {
        var button = PlayerHand.Button(popup, hint);
        if (pad)
        {
            MoveHandTo(button.ScreenRect.Center);
            game.Input.PressPad(PadButton.A);
            game.PlayInput(2);
            return;
        }
        for (int tabs = 0; tabs < 12 && Navigation.Focused != button; tabs++)
        {
            game.Input.PressKey(Key.Tab);
            game.PlayInput(0);
        }
        Assert.Same(button, Navigation.Focused);
        game.Input.PressKey(Key.Enter);
        game.PlayInput(3);
    }

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the hand along the ribbon, then the tape, until the get-parts popup is up.</summary>
    public void OpenBox()
    {
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "a box on the table");
        var box = GameManager.Inst.activeBox!;
        game.RunUntil(() => box.isReady || box.eBoxType == Box.E_TYPE.Ribbon, 240, "the box to be ready");
        for (int tries = 0; tries < 20 && !PlayerHand.Shown(UIPopupGetParts.Inst); tries++)
        {
            bool ribbonFirst = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false, isReady: false };
            if (box.isReady || ribbonFirst)
            {
                var markers = box.Transform.Find(ribbonFirst ? "RibbonDirection" : "TapeDirection")!;
                MoveHandTo(OnScreen(markers.Find("Start")!.Position));
                DragHandTo(OnScreen(markers.Find("End")!.Position));
            }
            game.Host.RunFrames(30);
        }
        game.RunUntil(() => PlayerHand.Shown(UIPopupGetParts.Inst), 300, "the get-parts popup");
    }

    /// <summary>One whole box without a mouse: open it, archive its part, drag the part home, and "Next".</summary>
    public void PlayBox()
    {
        OpenBox();
        Press(UIPopupGetParts.Inst!, "Archive");
        game.RunUntil(() => AssembleManager.Inst.isAssemble && EngineObject.IsAlive(AssembleManager.Inst.goParts), 120, "the assembly stage");
        game.Host.RunFrames(2);
        // the assist has brought the hand onto the loose part
        var part = OnScreen(AssembleManager.Inst.goParts!.Transform.Position);
        Assert.True(Vector2.Distance(part, Hand.Position) < 2f, $"the hand is at {Hand.Position}, the part at {part}");
        DragHandTo(OnScreen(PlayerSteps.SlotTarget(AssembleManager.Inst)));
        game.RunUntil(() => PlayerHand.Shown(UIPopupResult_Parts.Inst), 120, "the result popup");
        Press(UIPopupResult_Parts.Inst!, "Next");
        game.Host.RunFrames(2);
    }
}

using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// The built-in player: it looks at the screen as a person would and answers with touches only — taps on
/// buttons, drags along tapes and ribbons at a human pace with a little wobble, the part dragged onto its slot.
/// It plays a number of boxes (0 for all) and then quits, or quits at the all-clear popup.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    const int TapeDragFrames = 42;
    const int PartDragFrames = 48;
    const float WobblePixels = 3f;
    const float WobblePeriodFrames = 18f;

    readonly ScriptedInput m_hand = new();
    readonly int m_boxesToPlay;
    int m_wait = 30;
    long m_lastResultFrame = -1;

    public AutoPlayer(int boxesToPlay) => m_boxesToPlay = boxesToPlay;

    /// <summary>Result popups closed by this player: one per opened box.</summary>
    public int BoxesPlayed { get; private set; }

    /// <summary>True once the player is done (its boxes played, or the all-clear popup reached) and has asked to quit.</summary>
    public bool Finished { get; private set; }

    /// <summary>When false the player finishes without quitting the game (tests keep the host running).</summary>
    public bool QuitWhenDone { get; init; } = true;

    public void Sample(InputSample sample)
    {
        if (m_hand.IsIdle && !Finished)
        {
            if (m_wait > 0) m_wait--;
            else m_wait = Decide();
        }
        m_hand.Sample(sample);
    }

    /// <summary>Chooses the next gesture from what is on the screen; returns frames to wait after it.</summary>
    int Decide()
    {
        var context = EngineContext.Current;
        var screen = new Vector2(context.Screen.Width, context.Screen.Height);

        var modal = context.Services.Get<IModalOverlay>();
        if (modal is { IsModal: true })
        {
            if (modal.UsualAnswerPoint((int)screen.X, (int)screen.Y) is { } answer) m_hand.Tap(answer);
            return 20;
        }
        if (context.Scenes.ActiveScene.Name != UILoading.GameSceneName) return 10;

        if (Active(UIPopupAllClear.Inst)) return Finish();
        if (Active(UIPopupShowcase.Inst)) return TapButton(UIPopupShowcase.Inst!, "Close") ? 20 : 10;

        if (Active(UIPopupResult_Parts.Inst))
        {
            // one box done; the next tap stores it and brings the next box
            if (m_lastResultFrame != Time.FrameCount && TapButton(UIPopupResult_Parts.Inst!, "Next"))
            {
                m_lastResultFrame = Time.FrameCount;
                BoxesPlayed++;
            }
            return 30;
        }
        if (m_boxesToPlay > 0 && BoxesPlayed >= m_boxesToPlay) return Finish();

        if (Active(UIPopupGetParts.Inst))
        {
            // the popup waits unseen while the part rises: watch it, then take it
            if (UIPopupGetParts.Inst!.GetComponent<UICanvasGroup>() is { Interactable: false }) return 6;
            return TapButton(UIPopupGetParts.Inst!, "Archive") ? 30 : 10;
        }

        var stage = AssembleManager.Inst;
        if (stage.isAssemble && EngineObject.IsAlive(stage.goParts) && stage.goParts!.ActiveInHierarchy)
            return DragPartToSlot(stage) ? 24 : 10;

        var box = GameManager.Inst.activeBox;
        if (EngineObject.IsAlive(box) && !box!.isOpen)
        {
            if (box.eBoxType == Box.E_TYPE.Ribbon && !box.isReady && box is Box_Tape { isRibbonOpen: false })
                return Drag(box.Transform.Find("RibbonDirection")) ? 40 : 10;
            if (box.isReady) return Drag(box.Transform.Find("TapeDirection")) ? 8 : 10;
        }
        return 6;
    }

    int Finish()
    {
        Finished = true;
        if (QuitWhenDone) Application.Quit();
        return 0;
    }

    static bool Active(Component? popup) => EngineObject.IsAlive(popup) && popup!.GameObject.ActiveInHierarchy;

    /// <summary>Taps the popup's button whose object name contains <paramref name="hint"/>, else its first button.</summary>
    bool TapButton(Component popup, string hint)
    {
        var buttons = popup.GetComponentsInChildren<UIButton>();
        if (buttons.Count == 0) return false;
        var button = buttons.FirstOrDefault(b => b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase)) ?? buttons[0];
        m_hand.Wait(6).Tap(button).Wait(2);
        return true;
    }

    /// <summary>Drags from a direction marker's "Start" to its "End", as seen on the screen.</summary>
    bool Drag(Transform? markers)
    {
        var camera = Camera.Main;
        var start = markers?.Find("Start");
        var end = markers?.Find("End");
        if (camera == null || start == null || end == null) return false;
        HumanDrag(Screen(camera, start.Position), Screen(camera, end.Position), TapeDragFrames);
        return true;
    }

    bool DragPartToSlot(AssembleManager stage)
    {
        var camera = Camera.Main;
        var target = stage.goGoods?.GetComponentInChildren<PropParts>()?.TargetsOf(stage.partsIndex);
        if (camera == null || target == null) return false;
        var aim = target.ChildCount > 0 ? target.GetChild(0).Position : target.Position;
        HumanDrag(Screen(camera, stage.goParts!.Transform.Position), Screen(camera, aim), PartDragFrames);
        return true;
    }

    void HumanDrag(Vector2 from, Vector2 to, int frames)
    {
        var along = to - from;
        var side = along.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.Zero;
        m_hand.Press(from).Wait(3);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            float eased = t * t * (3f - 2f * t);
            float wobble = MathF.Sin(i / WobblePeriodFrames * MathF.Tau) * WobblePixels * (1f - t);
            m_hand.MoveTo(from + along * eased + side * wobble);
        }
        m_hand.Wait(3).Release();
    }

    static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>The drags one box took to open: along its ribbon (none on a plain box), then along its tape.</summary>
public readonly record struct Opening(int RibbonDrags, int TapeDrags);

/// <summary>How the player's hand reaches the game: a finger by default, or a pad or the keyboard (<see cref="NoMouseHand"/>).</summary>
public interface IHand
{
    /// <summary>Presses at one world point, moves to another over <paramref name="frames"/> and lets go.</summary>
    void DragWorld(Vector3 from, Vector3 to, int frames);

    void Press(UIControl control);
}

/// <summary>A finger on the screen: scripted touches.</summary>
public sealed class TouchHand(GameFixture game) : IHand
{
    public void DragWorld(Vector3 from, Vector3 to, int frames)
    {
        game.Input.DragWorld(game.MainCamera, from, to, frames);
        game.PlayInput(2);
    }

    public void Press(UIControl control)
    {
        game.Input.Tap(control);
        game.PlayInput(2);
    }
}

/// <summary>
/// What a player does, one gesture at a time, with touches (or another hand): pull a ribbon, peel a tape, tap a
/// popup's button, drag the part onto its slot. Each step waits for what the player would wait for on the screen
/// and counts the drags it took: a strip or a part that needs more drags than the game needs today fails the
/// step, so a gesture that gets worse shows instead of passing slowly through retries.
/// </summary>
public sealed class Player(GameFixture game, IHand? with = null)
{
    readonly IHand m_hand = with ?? new TouchHand(game);

    public const int DragFrames = 40;

    /// <summary>The whole drags the game needs today: one takes a ribbon off, one a tape, one puts a part in.</summary>
    public const int RibbonDrags = 1, TapeDrags = 1, PartDrags = 1;

    /// <summary>The box on the table once it is there (box <paramref name="index"/>, when given).</summary>
    public Box WaitForBox(int? index = null)
    {
        game.RunUntil(() => GameManager.Inst.activeBox is { } b && EngineObject.IsAlive(b) && (index == null || b.BoxIndex == index), 600,
            index == null ? "a box on the table" : $"box {index} on the table");
        return GameManager.Inst.activeBox!;
    }

    /// <summary>The box on the table, its ribbon pulled off if it has one, ready and held at its tape.</summary>
    public Box_Tape ReadyBox(int? index = null)
    {
        var box = (Box_Tape)WaitForBox(index);
        if (box is { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false }) PullRibbon(box);
        game.RunUntil(() => box.isReady && box.eState == Box.E_STATE.Pause, 300, "the box to be ready and held at its tape");
        return box;
    }

    /// <summary>Drags along a strip's markers ("TapeDirection", "RibbonDirection"), <paramref name="share"/> of the way from its start.</summary>
    public void DragAlong(Box box, string markers, bool reverse = false, int frames = DragFrames, float share = 1f)
    {
        var start = box.Transform.Find($"{markers}/Start")!.Position;
        var end = box.Transform.Find($"{markers}/End")!.Position;
        if (reverse) (start, end) = (end, start);
        m_hand.DragWorld(start, Vector3.Lerp(start, end, share), frames);
    }

    /// <summary>Where a strip's start and end markers lie on the screen.</summary>
    public static (Vector2 From, Vector2 To) OnScreen(Box box, string markers) =>
        (OnScreen(box.Transform.Find($"{markers}/Start")!.Position), OnScreen(box.Transform.Find($"{markers}/End")!.Position));

    /// <summary>Where a world point lies on the screen, through the main camera.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Lets the box land, pulls its ribbon off and waits until it has hopped and is ready; returns the drags it took.</summary>
    public int PullRibbon(Box box)
    {
        game.Host.RunFrames(30);
        int drags = DragUntil(box, "RibbonDirection", () => ((Box_Tape)box).isRibbonOpen, RibbonDrags, "the ribbon");
        game.RunUntil(() => box.isReady, 600, "the box to be ready after its ribbon");
        return drags;
    }

    /// <summary>Waits until the box is ready and drags along its tape until the tape is off; returns the drags it took.</summary>
    public int PeelTape(Box box)
    {
        game.RunUntil(() => box.isReady, 600, "the box to be ready");
        return DragUntil(box, "TapeDirection", () => box.isOpen, TapeDrags, "the tape");
    }

    int DragUntil(Box box, string markers, Func<bool> off, int most, string strip)
    {
        int drags = 0;
        while (!off())
        {
            Assert.True(drags < most, $"{strip} of box {box.BoxIndex} was still on after {drags} whole drag(s) along it; {most} took it off before");
            DragAlong(box, markers);
            drags++;
            game.Host.RunUntil(off, 30);
        }
        return drags;
    }

    /// <summary>
    /// Opens the box on the table, its ribbon first if it has one, then its tape, and waits for the get-parts popup
    /// to come up (it takes touches only after its reveal: <see cref="WaitForCard"/>).
    /// </summary>
    public Opening OpenBox()
    {
        var box = WaitForBox();
        int ribbon = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false } ? PullRibbon(box) : 0;
        int tape = PeelTape(box);
        game.RunUntil(() => UIPopupGetParts.Inst != null, 300, "the get-parts popup");
        return new Opening(ribbon, tape);
    }

    /// <summary>Waits until the get-parts popup is on screen and takes touches.</summary>
    public UIPopupGetParts WaitForCard()
    {
        game.RunUntil(() => Shown(UIPopupGetParts.Inst), 600, "the get-parts popup on screen");
        return UIPopupGetParts.Inst!;
    }

    /// <summary>Archives the revealed part and waits for the assembly stage with its loose part.</summary>
    public AssembleManager Archive()
    {
        Tap(WaitForCard(), "Archive");
        var stage = AssembleManager.Inst;
        game.RunUntil(() => stage.isAssemble && EngineObject.IsAlive(stage.goParts), 120, "the assembly stage");
        return stage;
    }

    /// <summary>Presses on the loose part, drags it to <paramref name="toWorld"/> and lets go.</summary>
    public void DragPart(Vector3 toWorld, int frames = DragFrames) =>
        m_hand.DragWorld(AssembleManager.Inst.goParts!.Transform.Position, toWorld, frames);

    /// <summary>Presses on the loose part and holds it over <paramref name="toWorld"/>, the finger still down.</summary>
    public void HoldPartOver(Vector3 toWorld)
    {
        var from = OnScreen(AssembleManager.Inst.goParts!.Transform.Position);
        game.Input.Press(from);
        MoveFingerTo(from, toWorld);
    }

    /// <summary>The finger, still down, moves from <paramref name="from"/> to over <paramref name="toWorld"/> over some frames.</summary>
    public void MoveFingerTo(Vector2 from, Vector3 toWorld)
    {
        var to = OnScreen(toWorld);
        for (int i = 1; i <= 20; i++) game.Input.MoveTo(Vector2.Lerp(from, to, i / 20f));
        game.PlayInput(3);
    }

    /// <summary>Drags the part onto its slot until the result popup comes; returns the drags it took.</summary>
    public int Assemble()
    {
        int drags = 0;
        while (!Shown(UIPopupResult_Parts.Inst))
        {
            Assert.True(drags < PartDrags, $"the part was not in after {drags} drag(s) onto its slot; {PartDrags} put it in before");
            DragPart(SlotTarget(AssembleManager.Inst));
            drags++;
            game.Host.RunUntil(() => Shown(UIPopupResult_Parts.Inst), 120);
        }
        return drags;
    }

    /// <summary>Closes the result popup with "Next": the part is stored and the next box comes.</summary>
    public void Next()
    {
        Tap(UIPopupResult_Parts.Inst!, "Next");
        game.Host.RunFrames(2);
    }

    /// <summary>The box on the table from its ribbon or tape to its result popup.</summary>
    public void PlayToResult(int? index = null)
    {
        WaitForBox(index);
        OpenBox();
        Archive();
        Assemble();
    }

    /// <summary>One whole box: open it, archive its part, assemble it and move on.</summary>
    public void PlayBox()
    {
        PlayToResult();
        Next();
    }

    /// <summary>Taps the button of <paramref name="popup"/> whose name contains <paramref name="hint"/>.</summary>
    public void Tap(Component popup, string hint) => Tap(Button(popup, hint));

    public void Tap(UIControl control) => m_hand.Press(control);

    /// <summary>Taps one of the HUD's controls by its object name ("Button (Showcase)", "Button (Settings)").</summary>
    public void TapHud(string name) => Tap(Hud(name));

    /// <summary>Drags a bar's knob to <paramref name="share"/> of its length.</summary>
    public void Slide(UISlider slider, float share)
    {
        var rect = slider.ScreenRect;
        var from = new Vector2(rect.X + rect.Width * slider.NormalizedValue, rect.Y + rect.Height / 2);
        var to = new Vector2(rect.X + rect.Width * share, from.Y);
        game.Input.Drag(from, to, 12);
        game.PlayInput(2);
    }

    /// <summary>Opens the developer panel with its key, types the box counter, presses "Set box" and closes the panel again.</summary>
    public void SetBoxFromThePanel(string counter)
    {
        game.Input.PressKey(DevPanelOpener.OpenKey);
        game.PlayInput();
        var panel = EngineObject.FindFirstObjectByType<DevPanelOpener>()!.goCanvas!.Transform;
        var field = panel.Find("Test HUD/Row (Box)/Input (Box)")!.GameObject.GetComponent<UIInputField>()!;
        game.Input.Tap(field).TypeText(counter).PressKey(Key.Enter);
        game.PlayInput();
        Tap(panel.Find("Test HUD/Row (Box)/Button (Set Box)")!.GameObject.GetComponent<UIButton>()!);
        Tap(panel.Find("Bar/Button (Close)")!.GameObject.GetComponent<UIButton>()!);
    }

    public static UIButton Button(Component popup, string hint) =>
        popup.GetComponentsInChildren<UIButton>().First(b => b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase));

    /// <summary>One of the HUD's controls by its object name.</summary>
    public static UIControl Hud(string name) => Hud<UIControl>(name);

    public static T Hud<T>(string name) where T : UIControl => GameObject.Find("Canvas/HUD/" + name)!.GetComponent<T>()!;

    /// <summary>On screen and taking touches: the get-parts card waits for its reveal before it does.</summary>
    public static bool Shown(Component? popup) =>
        EngineObject.IsAlive(popup) && popup!.GameObject.ActiveInHierarchy && popup.GetComponent<GetPartsReveal>() is not { isShown: false };

    static PropParts Slots(AssembleManager stage) => stage.goGoods!.GetComponentInChildren<PropParts>()!;

    /// <summary>The world point the part aims at to snap in: the first of its slot's target areas (the stage's slot unless given).</summary>
    public static Vector3 SlotTarget(AssembleManager stage, int? slot = null) => Slots(stage).TargetsOf(slot ?? stage.partsIndex)!.GetChild(0).Position;

    /// <summary>Every target area of the stage's model, in slot order.</summary>
    public static IEnumerable<Collider> AllTargets(AssembleManager stage)
    {
        var parts = Slots(stage);
        for (int slot = 0; slot < parts.tmPartsToMatch!.Length; slot++)
        {
            var targets = parts.TargetsOf(slot)!;
            for (int i = 0; i < targets.ChildCount; i++) yield return targets.GetChild(i).GameObject.GetComponent<Collider>()!;
        }
    }
}

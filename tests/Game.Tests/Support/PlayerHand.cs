using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>
/// What a player does, one gesture at a time, with touches only: pull a ribbon, peel a tape, press a popup's
/// button, drag the part onto its slot. Each step waits for what the player would wait for on the screen.
/// </summary>
public sealed class PlayerHand(GameSession game)
{
    const int DragFrames = 40;

    public Box WaitForBox(int index)
    {
        game.RunUntil(() => GameManager.Inst.activeBox is { } b && EngineObject.IsAlive(b) && b.BoxIndex == index, 600, $"box {index} on the table");
        return GameManager.Inst.activeBox!;
    }

    /// <summary>A ribbon box: drags along its ribbon and waits until the box has hopped and is ready for its tape.</summary>
    public void PullRibbon(Box box)
    {
        game.Host.RunFrames(30);
        Drag(box, "RibbonDirection");
        game.RunUntil(() => box.isReady, 600, "the box to be ready after its ribbon");
    }

    /// <summary>Peels the tape, drag after drag, until the get-parts popup comes up.</summary>
    public void PeelTape(Box box)
    {
        game.RunUntil(() => box.isReady, 600, "the box to be ready");
        for (int tries = 0; tries < 20 && !Shown(UIPopupGetParts.Inst); tries++)
        {
            if (!box.isOpen) Drag(box, "TapeDirection");
            game.Host.RunFrames(30);
        }
        game.RunUntil(() => Shown(UIPopupGetParts.Inst), 600, "the get-parts popup");
    }

    public void Drag(Box box, string markers)
    {
        game.Input.DragWorld(game.MainCamera, box.Transform.Find($"{markers}/Start")!.Position, box.Transform.Find($"{markers}/End")!.Position, DragFrames);
        game.PlayInput(2);
    }

    /// <summary>Drags the loose part onto its slot and waits for the result popup.</summary>
    public void AssemblePart()
    {
        var stage = AssembleManager.Inst;
        game.RunUntil(() => stage.isAssemble && EngineObject.IsAlive(stage.goParts), 120, "the assembly stage");
        var slots = stage.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch!;
        var target = slots[stage.partsIndex].GetChild(2).GetChild(0).Position;
        game.Input.DragWorld(game.MainCamera, stage.goParts!.Transform.Position, target, DragFrames);
        game.PlayInput(2);
        game.RunUntil(() => Shown(UIPopupResult_Parts.Inst), 120, "the result popup");
    }

    /// <summary>Taps the button of <paramref name="popup"/> whose name contains <paramref name="hint"/>.</summary>
    public void Tap(Component popup, string hint) => Tap(Button(popup, hint));

    public void Tap(UIControl control)
    {
        game.Input.Tap(control);
        game.PlayInput(2);
    }

    /// <summary>Taps one of the HUD's controls by its object name ("Button (Showcase)", "Button (Vibration)").</summary>
    public void TapHud(string name) => Tap(GameManager.Inst.inGameHud.Transform.Find(name)!.GameObject.GetComponent<UIControl>()!);

    /// <summary>Plays the box on the table from its ribbon or tape to its result popup.</summary>
    public void PlayToResult(int index)
    {
        var box = WaitForBox(index);
        if (box.eBoxType == Box.E_TYPE.Ribbon) PullRibbon(box);
        PeelTape(box);
        Tap(UIPopupGetParts.Inst!, "Archive");
        AssemblePart();
    }

    public static UIButton Button(Component popup, string hint) =>
        popup.GetComponentsInChildren<UIButton>().First(b => b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase));

    /// <summary>On screen and taking touches: the get-parts card waits for its reveal before it does.</summary>
    public static bool Shown(Component? popup) =>
        EngineObject.IsAlive(popup) && popup!.GameObject.ActiveInHierarchy && popup.GetComponent<GetPartsReveal>() is not { isShown: false };
}

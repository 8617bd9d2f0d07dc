using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>Steps of a player on the assembly stage and around it, each a scripted touch on what the screen shows.</summary>
public static class PlayerSteps
{
    /// <summary>Drags along the current box's ribbon and tape until its get-parts popup opens.</summary>
    public static void OpenBox(GameSession game)
    {
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "a box on the table");
        var box = GameManager.Inst.activeBox!;
        game.RunUntil(() => box.isReady || box.eBoxType == Box.E_TYPE.Ribbon, 240, "the box to be ready");
        for (int tries = 0; tries < 20 && UIPopupGetParts.Inst == null; tries++)
        {
            bool ribbonFirst = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false, isReady: false };
            if (box.isReady || ribbonFirst)
            {
                var markers = box.Transform.Find(ribbonFirst ? "RibbonDirection" : "TapeDirection")!;
                game.Input.DragWorld(game.MainCamera, markers.Find("Start")!.Position, markers.Find("End")!.Position, 40);
                game.PlayInput(2);
            }
            game.Host.RunFrames(30);
        }
        game.RunUntil(() => UIPopupGetParts.Inst != null, 300, "the get-parts popup");
    }

    /// <summary>Taps the popup's button whose name holds <paramref name="hint"/>.</summary>
    public static void Tap(GameSession game, Component popup, string hint)
    {
        var button = popup.GetComponentsInChildren<UIButton>().First(b => b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase));
        game.Input.Tap(button);
        game.PlayInput(2);
    }

    /// <summary>Archives the revealed part and waits for the assembly stage.</summary>
    public static AssembleManager Archive(GameSession game)
    {
        game.RunUntil(() => PlayerHand.Shown(UIPopupGetParts.Inst), 240, "the get-parts popup on screen");
        Tap(game, UIPopupGetParts.Inst!, "Archive");
        game.RunUntil(() => AssembleManager.Inst.isAssemble, 60, "the assembly stage");
        return AssembleManager.Inst;
    }

    /// <summary>The world point the part must cover to snap in: its slot's target.</summary>
    public static Vector3 SlotTarget(AssembleManager stage) => TargetOf(stage).Position;

    public static Transform TargetOf(AssembleManager stage) =>
        stage.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch![stage.partsIndex].GetChild(2).GetChild(0);

    /// <summary>Every target area of the stage's model, in slot order.</summary>
    public static IEnumerable<Collider> AllTargets(AssembleManager stage) =>
        stage.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch!
            .SelectMany(slot => Enumerable.Range(0, slot.GetChild(2).ChildCount).Select(i => slot.GetChild(2).GetChild(i).GameObject.GetComponent<Collider>()!));

    /// <summary>Presses on the loose part, drags it to <paramref name="toWorld"/> and lets go.</summary>
    public static void DragPart(GameSession game, Vector3 toWorld, int frames = 40)
    {
        game.Input.DragWorld(game.MainCamera, AssembleManager.Inst.goParts!.Transform.Position, toWorld, frames);
        game.PlayInput(2);
    }

    /// <summary>Drags the part onto its slot and waits for the result popup.</summary>
    public static void Assemble(GameSession game)
    {
        DragPart(game, SlotTarget(AssembleManager.Inst));
        game.RunUntil(() => UIPopupResult_Parts.Inst is { GameObject.ActiveInHierarchy: true }, 60, "the result popup");
    }

    /// <summary>Closes the result popup with "Next": the part is stored and the next box comes.</summary>
    public static void Next(GameSession game)
    {
        Tap(game, UIPopupResult_Parts.Inst!, "Next");
        game.Host.RunFrames(2);
    }

    /// <summary>One whole box: open it, archive its part, assemble it and move on.</summary>
    public static void PlayBox(GameSession game)
    {
        OpenBox(game);
        Archive(game);
        Assemble(game);
        Next(game);
    }
}

using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

/// <summary>
/// A prop's model is built once and placed again for each of its turns, on the stage and on the showcase:
/// each placing must look as if it were built anew.
/// </summary>
public sealed class ModelReuseTests
{
    static readonly Color Green = new(0, 1, 0, 1);

    static bool Active(GameObject model, string path) => model.Transform.Find(path)!.GameObject.ActiveSelf;

    static IEnumerable<Transform> Subtree(Transform t) => new[] { t }.Concat(Enumerable.Range(0, t.ChildCount).SelectMany(i => Subtree(t.GetChild(i))));

    [Fact]
    public void TheNextPartOfAProp_IsAssembledOnItsLastModel_AfterTheShowcaseTurnedIt_AsIfBuiltAnew_UntilTheToyIsComplete()
    {
        using var game = new GameSession();
        game.Player.OpenBox();
        var stage = game.Player.Archive();
        var model = stage.goGoods!;
        Assert.Equal(0, stage.partsIndex);
        game.Player.HoldPartOver(Player.SlotTarget(stage));
        var parts = model.GetComponentInChildren<PropParts>()!;
        Assert.True(parts.isShowMatch);
        game.Input.Release();
        game.PlayInput(3);
        game.RunUntil(() => UIPopupResult_Parts.Inst is { GameObject.ActiveInHierarchy: true }, 60, "the result popup");
        game.Player.Next();

        // the showcase shows the same model on its own stage and turns it
        game.Player.TapHud("Button (Showcase)");
        var showcase = UIPopupShowcase.Inst!;
        Assert.Same(model, showcase.m_goods);
        Assert.Equal(Layers.UIObject, model.Transform.Find("prob/Parts-1 (act)")!.GameObject.Layer);
        Assert.All(parts.tmPartsToMatch!, slot => Assert.False(slot.Find("MatchFx")!.GameObject.ActiveInHierarchy));
        game.Host.RunFrames(90);
        var turntable = showcase.GetComponent<ShowcaseTurntable>()!;
        Assert.True(turntable.yaw > -20f, "the model turns");
        // touching its icon places it again: from the start angle, as a new model would
        var cell = showcase.m_listGrid[0];
        game.Player.Tap(cell.GetChild(cell.ChildCount - 1).GameObject.GetComponent<UIButton>()!);
        Assert.Same(model, showcase.m_goods);
        Assert.InRange(turntable.yaw, -25f, -23f);
        game.Player.Tap(showcase.Transform.Find("Button (Close)")!.GameObject.GetComponent<UIButton>()!);

        game.Player.OpenBox();
        stage = game.Player.Archive();
        Assert.Equal(("Battle Droid", 1), (stage.probName, stage.partsIndex));
        Assert.Same(model, stage.goGoods);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.All(Subtree(model.Transform), t => Assert.Equal(Layers.Default, t.GameObject.Layer));
        // the part the player holds in place, the new one's slot empty, no glow left over from the last turn
        Assert.True(Active(model, "prob/Parts-1 (act)"));
        Assert.False(Active(model, "prob/Parts-1"));
        Assert.True(Active(model, "prob/Parts-2"));
        Assert.False(Active(model, "prob/Parts-2 (act)"));
        Assert.All(parts.tmPartsToMatch!, slot => Assert.False(slot.Find("MatchFx")!.GameObject.ActiveSelf));

        game.Player.HoldPartOver(Player.SlotTarget(stage));
        Assert.Equal("Slot 2", parts.tmMatchFx!.Parent!.Name);
        Assert.All(parts.tmMatchFx.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(Green, r.Material.GetColor("matchColor")));
        Assert.Equal(MatchCue.E_CUE.Tick, parts.GetComponent<MatchCue>()!.Shown);
        game.Input.Release();
        game.PlayInput(3);
        game.RunUntil(() => UIPopupResult_Parts.Inst is { GameObject.ActiveInHierarchy: true }, 60, "the result popup");
        Assert.True(Active(model, "prob/Parts-2 (act)"));

        // the toy is complete: its model is not wanted on the stage again, and no copy of it is held back
        game.Player.Next();
        Assert.False(EngineObject.IsAlive(model));
        Assert.Empty(game.Log.Errors);
    }
}

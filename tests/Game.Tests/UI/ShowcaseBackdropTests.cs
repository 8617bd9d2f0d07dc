using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>
/// The showcase opens over a blurred copy of the table. The window blurs that copy once and keeps it while the
/// table's camera sees nothing change, so whatever moves while the showcase is open must stay out of that view.
/// </summary>
public sealed class ShowcaseBackdropTests
{
    readonly record struct Seen(MeshRenderer Renderer, Matrix4x4 Place, Color Color);

    /// <summary>Every renderer the table's camera sees, where it stands and how it looks.</summary>
    static List<Seen> TableView(GameSession game)
    {
        int mask = game.MainCamera.CullingMask;
        return game.Host.Context.GetRenderList().Renderers
            .Where(r => r.Mesh != null && (mask & (1 << r.GameObject.Layer)) != 0)
            .Select(r => new Seen(r, r.Transform.LocalToWorldMatrix, r.Material.DrawColor))
            .ToList();
    }

    static string Describe(MeshRenderer r) => $"{r.Transform.Parent?.Parent?.GameObject.Name}/{r.Transform.Parent?.GameObject.Name}/{r.GameObject.Name}";

    /// <summary>A ready box on the table with its chevrons pulsing, and one toy collected so the stage shows a model.</summary>
    static (GameSession Game, PullArrows Arrows) ReadyBoxWithAToy()
    {
        var game = new GameSession(openedBoxes: 1);
        game.User.AddMyParts(new UserPartsInfo
        {
            name = KXConfig.PARTS_INFO.Keys.First(), count = 1,
            partsDic = { [0] = new St_PartsInfo { nPartNum = 0, isArchive = true } },
        });
        game.RunUntil(() => GameManager.Inst.activeBox is Box_Tape { isReady: true }, 600, "a ready box");
        var arrows = GameManager.Inst.activeBox!.GetComponentsInChildren<PullArrows>(includeInactive: true).Single(a => a.eStrip == PullArrows.E_STRIP.Tape);
        game.RunUntil(() => arrows.isShown, 120, "the chevrons");
        game.Host.RunFrames(180); // the box comes to rest
        return (game, arrows);
    }

    [Fact]
    public void WhileTheShowcaseIsOpen_TheTablesViewHoldsStill_AndTheToyTurnsOnlyOnItsOwnStage()
    {
        var (game, arrows) = ReadyBoxWithAToy();
        using var _ = game;
        game.Player.TapHud("Button (Showcase)");
        var showcase = UIPopupShowcase.Inst!;
        Assert.True(showcase.GameObject.ActiveInHierarchy, "the showcase did not open");
        var model = showcase.m_goods!;
        Assert.True(EngineObject.IsAlive(model), "the stage shows no toy");
        float yaw = model.Transform.LocalRotation.Y;

        var before = TableView(game);
        game.Host.RunFrames(90);
        var after = TableView(game);

        Assert.NotEqual(yaw, model.Transform.LocalRotation.Y); // the toy turns...
        Assert.Equal(before.Select(s => Describe(s.Renderer)), after.Select(s => Describe(s.Renderer)));
        for (int i = 0; i < before.Count; i++)
            Assert.True(before[i] == after[i], $"{Describe(before[i].Renderer)} moved or changed behind the showcase: {before[i].Place.Translation} {after[i].Place.Translation} {before[i].Place.M11} {after[i].Place.M11}"); // ...the table does not

        // the toy's every part is drawn by the stage's camera alone
        int stage = GameManager.Inst.uiObjCam.CullingMask, table = game.MainCamera.CullingMask;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.NotEqual(0, stage & (1 << r.GameObject.Layer));
            Assert.True((table & (1 << r.GameObject.Layer)) == 0, $"the table's camera sees {Describe(r)}");
        }

        // closed again, the chevrons take up their pulse
        game.Player.Tap(showcase, "Close");
        Assert.False(showcase.GameObject.ActiveInHierarchy);
        Assert.True(arrows.isShown);
        var mine = arrows.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToHashSet();
        var chevrons = TableView(game).Where(s => mine.Contains(s.Renderer)).ToList();
        Assert.NotEmpty(chevrons);
        game.Host.RunFrames(20);
        Assert.Contains(chevrons, s => s.Renderer.Transform.LocalToWorldMatrix != s.Place || s.Renderer.Material.DrawColor != s.Color);
    }
}

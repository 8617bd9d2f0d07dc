using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

public sealed class AssemblyScenarioTests
{
    /// <summary>Plays the current box up to its get-parts popup with the built-in player's hand.</summary>
    static void OpenCurrentBox(GameSession game)
    {
        game.RunUntil(() => GameManager.Inst.activeBox != null, 120);
        var box = GameManager.Inst.activeBox!;
        game.RunUntil(() => box.isReady || box.eBoxType == Box.E_TYPE.Ribbon, 240);
        for (int tries = 0; tries < 20 && UIPopupGetParts.Inst == null; tries++)
        {
            string markers = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false, isReady: false } ? "RibbonDirection" : "TapeDirection";
            if (box.isReady || markers == "RibbonDirection")
            {
                game.Input.DragWorld(game.MainCamera, box.Transform.Find($"{markers}/Start")!.Position, box.Transform.Find($"{markers}/End")!.Position, 40);
                game.PlayInput(2);
            }
            game.Host.RunFrames(30);
        }
        game.RunUntil(() => UIPopupGetParts.Inst != null, 300, "the get-parts popup");
        // the popup lets the part rise before it shows and takes touches
        game.RunUntil(() => UIPopupGetParts.Inst!.GetComponent<GetPartsReveal>()!.isShown, 120, "the get-parts popup to show");
    }

    static void Tap(GameSession game, UIButton button)
    {
        game.Input.Tap(button);
        game.PlayInput(2);
    }

    static UIButton Button(Platform.Scene.Component popup, string hint) =>
        popup.GetComponentsInChildren<UIButton>().First(b => b.Name.Contains(hint, StringComparison.OrdinalIgnoreCase));

    static void DragPart(GameSession game, System.Numerics.Vector3 toWorld)
    {
        var stage = AssembleManager.Inst;
        game.Input.DragWorld(game.MainCamera, stage.goParts!.Transform.Position, toWorld, 40);
        game.PlayInput(2);
    }

    static System.Numerics.Vector3 SlotTarget(int partIndex)
    {
        var slots = AssembleManager.Inst.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch!;
        return slots[partIndex].GetChild(2).GetChild(0).Position;
    }

    static System.Numerics.Vector2 OnScreen(GameSession game, System.Numerics.Vector3 world)
    {
        var p = game.MainCamera.WorldToScreenPoint(world);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>The finger moves from where it is to <paramref name="toWorld"/> over some frames, still pressed.</summary>
    static void MoveFingerTo(GameSession game, System.Numerics.Vector2 from, System.Numerics.Vector3 toWorld)
    {
        var to = OnScreen(game, toWorld);
        for (int i = 1; i <= 20; i++) game.Input.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / 20f));
        game.PlayInput(3);
    }

    [Fact]
    public void MatchGlow_CarriesATickWhileThePartFits_AndACrossWhileItDoesNot_AndNothingOnceLetGo()
    {
        using var game = new GameSession();
        OpenCurrentBox(game);
        Tap(game, Button(UIPopupGetParts.Inst!, "Archive"));
        var stage = AssembleManager.Inst;
        var parts = stage.goGoods!.GetComponentInChildren<PropParts>()!;
        var cue = parts.GetComponent<MatchCue>()!;
        Assert.Equal(MatchCue.E_CUE.None, cue.Shown);
        var start = stage.goParts!.Transform.Position;

        var press = OnScreen(game, start);
        game.Input.Press(press);
        var away = start + new System.Numerics.Vector3(1.2f, 0, 0.6f);
        MoveFingerTo(game, press, away);
        Assert.Equal((MatchCue.E_CUE.Cross, false), (cue.Shown, parts.isShowMatch));
        Assert.True(cue.Badge!.GameObject.ActiveInHierarchy);
        Assert.Equal("Match Cross", cue.Badge.Sprite!.Name);
        Assert.Equal(new Platform.Mathematics.Color(1, 0, 0, 1), Glow(parts));

        MoveFingerTo(game, OnScreen(game, away), SlotTarget(0));
        Assert.Equal((MatchCue.E_CUE.Tick, true), (cue.Shown, parts.isShowMatch));
        Assert.Equal("Match Tick", cue.Badge.Sprite!.Name);
        Assert.Equal(new Platform.Mathematics.Color(0, 1, 0, 1), Glow(parts));
        // the badge stands over the slot on the screen, above it
        var slotOnScreen = OnScreen(game, parts.tmMatchFx!.Parent!.Find("Marker")!.Position);
        var badge = cue.Badge.ScreenRect;
        Assert.InRange(slotOnScreen.X, badge.X, badge.X + badge.Width);
        Assert.True(badge.Y > slotOnScreen.Y, "the badge should sit above the slot");

        game.Input.Release();
        game.PlayInput(3);
        Assert.Equal(MatchCue.E_CUE.None, cue.Shown);
        Assert.False(cue.Badge.GameObject.ActiveInHierarchy);
        Assert.NotNull(UIPopupResult_Parts.Inst);
    }

    static Platform.Mathematics.Color Glow(PropParts parts) =>
        parts.tmMatchFx!.GameObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().First().Material.GetColor("matchColor");

    [Fact]
    public void ArchivedPart_IsDraggedOntoItsSlot_SnapsIn_AndClosingTheResultStoresItAndBringsTheNextBox()
    {
        using var game = new GameSession();
        OpenCurrentBox(game);
        Tap(game, Button(UIPopupGetParts.Inst!, "Archive"));

        var stage = AssembleManager.Inst;
        Assert.True(stage.isAssemble);
        Assert.Equal("Battle Droid", stage.probName);
        Assert.Null(GameManager.Inst.activeBox);
        Assert.NotNull(UIPopupGuide.Inst); // the first box shows the assemble guide
        var start = stage.goParts!.Transform.Position;

        // a release away from the slot puts the part back exactly where it was picked up
        DragPart(game, start + new System.Numerics.Vector3(1.2f, 0, 0.6f));
        Assert.True(System.Numerics.Vector3.Distance(start, stage.goParts.Transform.Position) < 1e-5f, "the part is back where it was picked up");

        DragPart(game, SlotTarget(0));
        game.RunUntil(() => UIPopupResult_Parts.Inst != null, 60, "the result popup");
        Assert.False(stage.goParts.ActiveSelf);
        Assert.True(stage.goGoods!.Transform.Find("prob/Parts-1 (act)")!.GameObject.ActiveSelf);
        Assert.Equal("Achieve", AssembleManager.Inst.anim!.CurrentStateName);
        Assert.Equal(0, game.User.nOpenBox);

        int savesBefore = game.Prefs.SaveCount;
        Tap(game, Button(UIPopupResult_Parts.Inst!, "Next"));
        Assert.Equal(1, game.User.nOpenBox);
        Assert.True(game.Prefs.SaveCount > savesBefore);
        Assert.Equal("Battle Droid&1&0/0/True,", game.Prefs.GetString("usr_geted_parts0"));
        Assert.False(stage.isAssemble);
        game.RunUntil(() => GameManager.Inst.activeBox is { BoxIndex: 1 }, 60, "the next box");
    }

    [Fact]
    public void StageShowsEarlierPartsInPlace_WhenAPropsSecondPartIsAssembled()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.Prefs.SetString("usr_geted_parts0", "Battle Droid&1&0/0/True,");
        UserManager.Inst.Load();
        OpenCurrentBox(game);
        Assert.Equal("Battle Droid (2/2)", UIPopupGetParts.Inst!.m_txName!.Text);
        Tap(game, Button(UIPopupGetParts.Inst!, "Archive"));
        var model = AssembleManager.Inst.goGoods!.Transform;
        Assert.True(model.Find("prob/Parts-1 (act)")!.GameObject.ActiveSelf);
        Assert.False(model.Find("prob/Parts-1")!.GameObject.ActiveSelf);
        Assert.False(model.Find("prob/Parts-2 (act)")!.GameObject.ActiveSelf);
    }
}

using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

/// <summary>The end of the game as the player reaches it: the last card, the finale, the all-clear, and starting again.</summary>
[Trait("Category", "Slow")] // each case plays all 59 boxes
public sealed class EndingTests
{
    static string Label(Component popup, string button) =>
        popup.Transform.Find($"Panel/{button}/Text")!.GameObject.GetComponent<UIText>()!.Text;

    static UIRect TableHint => GameObject.Find("Canvas/Table Hint")!.Transform.Find("Panel")!.GameObject.GetComponent<UIRect>()!;

    /// <summary>Plays every box but the last, then the last one up to its card.</summary>
    static UIPopupResult_Parts PlayToTheLastCard(GameSession game)
    {
        for (int box = 0; box < KXConfig.MAX_BOX; box++) game.Player.PlayBox();
        game.Player.OpenBox();
        game.Player.Archive();
        game.Player.Assemble();
        return UIPopupResult_Parts.Inst!;
    }

    [Fact]
    public void TheLastCard_OffersNoNextBox_AndLeadsToTheFinaleOfEveryToy_ThenTheAllClear_ThenBackToTheTable()
    {
        using var game = new GameSession();
        var card = PlayToTheLastCard(game);
        Assert.True(AssembleManager.Inst.isToyComplete);
        Assert.False(card.Transform.Find("Panel/Button (Gain)")!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain("Next box", Label(card, "Button (Next)"));
        Assert.Equal("See all your toys", Label(card, "Button (Next)"));

        var camera = game.MainCamera.Transform;
        var table = StageCamera.Main!.homePosition;
        game.Player.Next();
        var finale = UIPopupFinale.Inst;
        Assert.True(Player.Shown(finale), "the finale did not open");
        Assert.Null(UIPopupAllClear.Inst);
        // the camera stands in the finale's room, away from the table
        Assert.True(System.Numerics.Vector3.Distance(camera.Position, FinaleStage.Origin) < 40f);

        // the toys come out one after another, and all 24 stand on the shelves before the all-clear opens
        game.Host.RunFrames(30);
        Assert.InRange(finale!.nRevealed, 2, 23);
        game.RunUntil(() => Player.Shown(UIPopupAllClear.Inst), 600, "the all-clear popup");
        Assert.Equal(KXConfig.PARTS_INFO.Count, finale.nToys);
        Assert.Equal(KXConfig.PARTS_INFO.Count, finale.nRevealed);
        Assert.True(Player.Shown(finale), "the collection stays behind the all-clear popup");
        // every toy stands at its full size, about as large as the others, in front of the camera
        var room = GameObject.Find(FinaleStage.Name)!;
        int toys = 0;
        for (int i = 0; i < room.Transform.ChildCount; i++)
        {
            var holder = room.Transform.GetChild(i);
            // the room's own children are its wall and shelves; each toy stands in a holder named after it
            if (!KXConfig.PARTS_INFO.ContainsKey(holder.Name)) continue;
            toys++;
            var renderers = holder.GameObject.GetComponentsInChildren<MeshRenderer>();
            var min = renderers.Select(r => r.Bounds.Min).Aggregate(System.Numerics.Vector3.Min);
            var max = renderers.Select(r => r.Bounds.Max).Aggregate(System.Numerics.Vector3.Max);
            float largest = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
            Assert.InRange(largest, 0.6f * FinaleStage.ToySize, 1.5f * FinaleStage.ToySize);
            var seen = game.MainCamera.WorldToScreenPoint((min + max) / 2);
            Assert.InRange(seen.X, 0, game.Host.Context.Screen.Width);
            Assert.InRange(seen.Y, 0, game.Host.Context.Screen.Height);
        }
        Assert.Equal(KXConfig.PARTS_INFO.Count, toys);

        game.Player.Tap(UIPopupAllClear.Inst!, "Close");
        game.Host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(finale));
        Assert.Null(GameObject.Find(FinaleStage.Name));
        Assert.Equal(table, camera.Position);
        Assert.True(TableHint.GameObject.ActiveInHierarchy);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void ATapDuringTheFinale_BringsEveryToyOutAtOnce_AndTheAllClear()
    {
        using var game = new GameSession();
        PlayToTheLastCard(game);
        game.Player.Next();
        game.Host.RunFrames(10);
        var finale = UIPopupFinale.Inst!;
        Assert.True(finale.nRevealed < finale.nToys);
        game.Input.Tap(finale.Transform.Find("Tap")!.GameObject.GetComponent<UIRect>()!);
        game.PlayInput(2);
        Assert.Equal(finale.nToys, finale.nRevealed);
        Assert.True(Player.Shown(UIPopupAllClear.Inst));
    }

    [Fact]
    public void TheShowcaseOpenedDuringTheFinale_KeepsTheScreen_TheAllClearWaitsUntilItCloses()
    {
        using var game = new GameSession();
        PlayToTheLastCard(game);
        game.Player.Next();
        var hand = game.Player;
        hand.TapHud("Button (Showcase)");
        Assert.True(Player.Shown(UIPopupShowcase.Inst));
        game.Host.RunFrames((int)((KXConfig.PARTS_INFO.Count * UIPopupFinale.RevealSeconds + UIPopupFinale.LingerSeconds) * 60) + 60);
        Assert.False(Player.Shown(UIPopupAllClear.Inst), "the all-clear popup opened over the showcase");
        game.Player.Tap(UIPopupShowcase.Inst!, "Close");
        game.RunUntil(() => Player.Shown(UIPopupAllClear.Inst), 120, "the all-clear popup once the showcase closed");
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartAgain_AsksFirst_ThenPacksEveryToyAway_SavesAtOnce_AndHandsOutBoxZero(bool fromTheTable)
    {
        using var game = new GameSession();
        for (int box = 0; box <= KXConfig.MAX_BOX; box++) game.Player.PlayBox();
        game.RunUntil(() => Player.Shown(UIPopupAllClear.Inst), 600, "the all-clear popup");
        Component offer = UIPopupAllClear.Inst!;
        if (fromTheTable)
        {
            game.Player.Tap(UIPopupAllClear.Inst!, "Close");
            game.Host.RunFrames(2);
            offer = TableHint;
        }

        // asked, and answered "keep": nothing changes
        game.Player.Tap(offer, "Start again");
        var ask = UIPopupStartAgain.Inst!;
        Assert.True(Player.Shown(ask));
        Assert.Contains("packed back into their boxes", ask.Transform.Find("Panel/Text (body)")!.GameObject.GetComponent<UIText>()!.Text);
        // the all-clear card steps out of sight behind the question, and back when it is answered
        float? AllClearAlpha() => UIPopupAllClear.Inst!.GetComponent<UICanvasGroup>()?.Alpha;
        if (!fromTheTable) Assert.Equal(0f, AllClearAlpha());
        game.Player.Tap(ask, "Keep");
        Assert.False(Player.Shown(ask));
        if (!fromTheTable) Assert.True(Player.Shown(UIPopupAllClear.Inst) && AllClearAlpha() == 1f);
        Assert.Equal(KXConfig.MAX_BOX + 1, game.User.nOpenBox);
        Assert.Equal(KXConfig.PARTS_INFO.Count, game.User.UserPartsList.Count);

        game.Player.Tap(offer, "Start again");
        int savesBefore = game.Prefs.SaveCount;
        game.Player.Tap(UIPopupStartAgain.Inst!, "Start again");

        // saved at once: the store holds a fresh start with no part at all
        Assert.True(game.Prefs.SaveCount > savesBefore);
        Assert.Equal(0, game.Prefs.GetInt("usr_open_box", -1));
        Assert.DoesNotContain(game.Prefs.Values.Keys, key => key.StartsWith("usr_geted_parts", StringComparison.Ordinal));
        Assert.Empty(game.User.UserPartsList);
        Assert.False(Player.Shown(UIPopupAllClear.Inst));
        Assert.False(Player.Shown(UIPopupStartAgain.Inst));
        Assert.Equal("0", GameManager.Inst.inGameHud.Transform.Find("Button (Showcase)/Count/Text")!.GameObject.GetComponent<UIText>()!.Text);

        // box 0 comes, with its first-box guide, and plays as it did the first time
        game.Player.WaitForBox(0);
        game.RunUntil(() => UIPopupGuide.Inst != null, 600, "the first box's guide");
        Assert.False(TableHint.GameObject.ActiveInHierarchy);
        game.Player.PlayBox();
        Assert.Equal(1, game.User.nOpenBox);
        Assert.Single(game.User.UserPartsList);
        Assert.Equal(1, game.User.UserPartsList[0].count);
        Assert.Empty(game.Log.Errors);
    }
}

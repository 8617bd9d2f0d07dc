using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

[Trait("Category", "Slow")] // 151 pulls on each ribbon box
public sealed class RibbonHopTests
{
    public static TheoryData<int> RibbonBoxes()
    {
        var data = new TheoryData<int>();
        foreach (var row in BoxTable.Rows)
            if (row.Ribbon != null) data.Add(row.Index);
        return data;
    }

    /// <summary>
    /// Whenever the ribbon is pulled, from the box's arrival to long after it has come to rest, the hop lands it again
    /// and it gets ready for its tape: a hop taken just as the box falls asleep must not leave it hanging.
    /// </summary>
    [Theory]
    [MemberData(nameof(RibbonBoxes))]
    public void RibbonPulledAtAnyFrame_TheBoxLandsAndGetsReady(int index)
    {
        using var game = new GameSession(openedBoxes: index);
        var stuck = new List<int>();
        for (int wait = 0; wait <= 150; wait++)
        {
            var box = HandOutAgain(game, index);
            game.Host.RunFrames(wait);
            game.Player.DragAlong(box, "RibbonDirection", frames: 20);
            // a pull before the box has landed may miss it: the pulls of the frames after cover that moment
            if (box.isRibbonOpen && !game.Host.RunUntil(() => box.isReady, 300)) stuck.Add(wait);
        }
        Assert.True(stuck.Count == 0, $"box {index} never got ready after a pull {string.Join(", ", stuck)} frames after it came");
    }

    /// <summary>The same box handed out anew, as the next start would: the old copy goes, the spawner's next is still this one.</summary>
    static Box_Tape HandOutAgain(GameSession game, int index)
    {
        var manager = GameManager.Inst;
        if (EngineObject.IsAlive(manager.activeBox))
        {
            EngineObject.Destroy(manager.activeBox!.Transform.Parent!.GameObject);
            game.Host.RunFrames(1);
            manager.OnStart();
        }
        game.RunUntil(() => manager.activeBox is { } b && EngineObject.IsAlive(b) && b.BoxIndex == index, 120, $"box {index}");
        return (Box_Tape)manager.activeBox!;
    }
}

using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class WrappingPaperReuseTests
{
    static Texture PaperOf(Transform box) => box.Find("Model")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Texture!;

    [Fact]
    public void NextBox_PrintsItsPaperOverTheOpenedBoxs()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "a box on the table");
        var first = PaperOf(GameManager.Inst.activeBox!.Transform);
        var firstPixels = (byte[])first.Rgba.Clone();
        int firstVersion = first.Version;

        PlayerSteps.PlayBox(game);
        game.RunUntil(() => GameManager.Inst.activeBox != null, 300, "the next box");
        var next = PaperOf(GameManager.Inst.activeBox!.Transform);

        Assert.Same(first, next);
        Assert.NotEqual(firstPixels, next.Rgba); // the next row's paper has another pattern and colours
        Assert.True(next.Version > firstVersion, "the new print is marked for upload");
    }

    [Fact]
    public void BoxesOnShowTogether_KeepTheirOwnPapers_AndAGoneBoxsPaperIsReprinted()
    {
        using var fixture = new GameFixture();
        GiftBoxTemplates.Register(fixture.Host.Context.Resources);
        GameObject Make(int row) => fixture.Host.Context.Resources.Load($"{GiftBoxTemplates.Folder}/{BoxTable.TemplateName(BoxTable.Rows[row])}")!.Instantiate();
        Texture Paper(GameObject root) => PaperOf(root.Transform.Find("Box")!);

        var a = Make(0);
        var b = Make(1);
        var aPixels = (byte[])Paper(a).Rgba.Clone();
        Assert.NotSame(Paper(a), Paper(b));

        var gone = Paper(b);
        EngineObject.Destroy(b);
        fixture.Host.RunFrames(1);
        var c = Make(2);

        Assert.Same(gone, Paper(c));
        Assert.Equal(aPixels, Paper(a).Rgba); // the box still on show is untouched
        var again = Make(0);
        Assert.Same(Paper(a), Paper(again)); // the same paper on show twice is one texture
    }
}

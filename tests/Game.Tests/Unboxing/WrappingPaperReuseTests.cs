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
    public void ARunOfBoxes_PrintsEachNewPaperOverAGoneBoxs()
    {
        using var game = new GameSession(openedBoxes: 1);
        var versions = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        byte[]? lastPixels = null;
        for (int i = 0; i < 8; i++)
        {
            game.RunUntil(() => GameManager.Inst.activeBox != null, 300, $"box {i + 1} on the table");
            var paper = PaperOf(GameManager.Inst.activeBox!.Transform);
            if (lastPixels != null)
            {
                Assert.NotEqual(lastPixels, paper.Pixels.ToArray()); // each row of the table wears another pattern and colours
                if (versions.TryGetValue(paper, out int seen)) Assert.True(paper.Version > seen, "a reprinted paper is marked for upload");
            }
            versions[paper] = paper.Version;
            lastPixels = paper.Pixels.ToArray();
            game.Player.PlayBox();
        }
        // the box on the table, the next one built ahead and the one being cleared away are all that keep a paper
        Assert.InRange(versions.Count, 1, 3);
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
        var aPixels = Paper(a).Pixels.ToArray();
        Assert.NotSame(Paper(a), Paper(b));

        var gone = Paper(b);
        EngineObject.Destroy(b);
        fixture.Host.RunFrames(1);
        var c = Make(2);

        Assert.Same(gone, Paper(c));
        Assert.Equal(aPixels, Paper(a).Pixels.ToArray()); // the box still on show is untouched
        var again = Make(0);
        Assert.Same(Paper(a), Paper(again)); // the same paper on show twice is one texture
    }
}

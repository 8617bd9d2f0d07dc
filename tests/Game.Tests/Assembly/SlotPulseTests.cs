using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Assembly;

/// <summary>On the stage, the ghost of the slot the part in hand belongs to pulses; the other ghosts keep still.</summary>
public sealed class SlotPulseTests
{
    static List<Color> Colours(GameObject model, int part) =>
        model.Transform.Find($"prob/Parts-{part}")!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.Material.BaseColor).ToList();

    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void TheCurrentSlotPulses_UntilThePartIsIn_AndTheModelKeepsItsGhostColourForItsNextTurn()
    {
        using var game = new GameSession();
        game.Player.OpenBox();
        var stage = game.Player.Archive();
        var model = stage.goGoods!;
        int current = stage.partsIndex + 1;
        int other = current == 1 ? 2 : 1;
        // every ghost is built in one pale colour: the other slot shows it
        var ghost = Colours(model, other)[0];
        var otherRest = Colours(model, other);

        // a second of the stage at rest: the current ghost swings away from its colour and back, the other stays
        float widest = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.RunFrame();
            widest = MathF.Max(widest, Distance(Colours(model, current)[0], ghost));
            Assert.Equal(otherRest, Colours(model, other));
        }
        Assert.True(widest > 0.25f, $"the current slot's ghost changed its colour by only {widest}");

        game.Player.Assemble();
        game.Player.Next();
        Assert.All(Colours(model, current), colour => Assert.Equal(ghost, colour));
    }
}

/*
 * Builds the props listed in KXConfig.PARTS_INFO from their registered templates and checks where
 * their parts stand. One test sets each loose part at its model's "Parts Location" and reads its
 * lowest point; the other compares each part in place with the same part built alone by its
 * design. Both need the templates the constructor registers, because they load models by path.
 * Faults are gathered in a list and asserted after the loops, so one failure names every misplaced
 * part.
 */
using GiftUnbox.Game.Content;
using GiftUnbox.Game.Content.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Game.Tests.Content;

public sealed class LoosePartTests : GameFixture
{
    public LoosePartTests() => PropModelTemplates.Register(Host.Context.Resources);

    [Fact]
    public void EveryLoosePart_WaitsOnTheStageWithItsBottomAboveTheMat()
    {
        var sunk = new List<string>();
        foreach (var (name, parts) in KXConfig.PARTS_INFO)
        {
            var model = Host.Context.Resources.Load($"{PropModelTemplates.ModelFolder}/{name}")!.Instantiate();
            var location = model.Transform.Find("Parts Location")!;
            for (int n = 1; n <= parts; n++)
            {
                // placed as the assembly stage places it: at the location, unscaled, on a model standing on the table
                var part = Host.Context.Resources.Load($"{PropModelTemplates.PartFolder}/{name}_Parts-{n}")!.Instantiate(location);
                part.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                // The lowest corner over the part's renderers counts, so one low piece is enough
                // to fail it: a bottom at 0.010 is listed, one at 0.012 passes. A part with no
                // renderer makes Min throw.
                float bottom = part.GetComponentsInChildren<MeshRenderer>().Min(r => r.Bounds.Min.Y);
                if (bottom < 0.012f) sunk.Add($"{name} part {n} at {bottom:0.000}");
            }
        }
        Assert.True(sunk.Count == 0, "sunk into the mat: " + string.Join(", ", sunk));
    }

    [Fact]
    public void EveryModelsPartInPlace_HasTheBoundsOfTheSamePartBuiltOnItsOwn()
    {
        // a design's first model measures its parts on the parts in place, so both must stand in the same space
        var apart = new List<string>();
        foreach (var (name, parts) in KXConfig.PARTS_INFO)
        {
            var design = Game.Content.Props.PropCatalog.Find(name)!;
            var model = Host.Context.Resources.Load($"{PropModelTemplates.ModelFolder}/{name}")!.Instantiate();
            for (int n = 1; n <= parts; n++)
            {
                var alone = new Platform.Scene.GameObject("alone");
                var geometry = new Platform.Scene.GameObject("Geometry");
                geometry.Transform.SetParent(alone.Transform, false);
                design.BuildPart(n, new ModelBuilder(geometry.Transform));
                var expected = ModelBounds.LocalBounds(geometry);
                var inPlace = ModelBounds.LocalBounds(model.Transform.Find($"prob/Parts-{n} (act)")!.GameObject);
                // The comparison is exact, with no tolerance: even a rounding difference between
                // the two ways of building counts as a fault.
                if (inPlace.Min != expected.Min || inPlace.Max != expected.Max) apart.Add($"{name} part {n}: {inPlace} vs {expected}");
                Platform.Scene.EngineObject.Destroy(alone);
            }
        }
        Assert.True(apart.Count == 0, string.Join(", ", apart));
    }
}

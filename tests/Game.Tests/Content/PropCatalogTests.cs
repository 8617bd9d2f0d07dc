using GiftUnbox.Game.Content.Props;
using GiftUnbox.Game.Flow;

namespace GiftUnbox.Game.Tests.Content;

public sealed class PropCatalogTests
{
    [Fact]
    public void TheCatalog_HoldsEveryDesignInTheContent_OnceEach()
    {
        // the catalog is a list written by hand (the trimmed game finds no types by reflection): a design left off
        // it would be a toy that never builds
        var designs = typeof(PropDesign).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(PropDesign).IsAssignableFrom(t))
            .Select(t => t.Name).Order().ToArray();
        Assert.Equal(designs, PropCatalog.All.Values.Select(d => d.GetType().Name).Order());
        Assert.Equal(KXConfig.PARTS_INFO.Keys.Order(), PropCatalog.All.Keys.Order());
    }
}

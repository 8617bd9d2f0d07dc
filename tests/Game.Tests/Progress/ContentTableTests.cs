/*
 * Guards the prop table that pairs names with part counts, so edits to it stay consistent with the
 * number of boxes.
 */
using GiftUnbox.Game.Flow;

namespace GiftUnbox.Game.Tests.Progress;

public sealed class ContentTableTests
{
    [Fact]
    public void PartCounts_AddUpToOneBoxPerPart()
    {
        Assert.Equal(24, KXConfig.PARTS_INFO.Count);
        // Changing a part count means changing MAX_BOX to match.
        Assert.Equal(KXConfig.MAX_BOX + 1, KXConfig.PARTS_INFO.Values.Sum());
    }

    [Fact]
    public void PropNames_HoldOnlyLettersAndSpaces_SoTheyNeverBreakARecordOrATemplateName()
    {
        Assert.All(KXConfig.PARTS_INFO.Keys, name => Assert.Matches("^[A-Za-z ]+$", name));
    }

    [Fact]
    public void LookingUpAnUnknownProp_IsAnError()
    {
        Assert.Throws<KeyNotFoundException>(() => KXConfig.PARTS_INFO["christmas ball"]);
    }
}

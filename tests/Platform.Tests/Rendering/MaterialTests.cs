/*
 * Pins down how a Material stores named colours and what they do to the colour it is drawn with.
 * One test sets colours, clones the material and changes the source to show that the two are
 * independent; the other measures that setting the match colour allocates nothing.
 */
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Named_colours_read_back_and_survive_a_clone()
    {
        var glow = new Material(Color.White.WithAlpha(0.5f));
        Assert.False(glow.HasColor("matchColor"));
        // An unset name reads as black, so only HasColor can tell it from a colour set to black.
        Assert.Equal(Color.Black, glow.GetColor("matchColor"));

        glow.SetColor("matchColor", new Color(1, 0, 0, 1));
        glow.SetColor(Material.EmissionColorName, new Color(0, 0, 1, 1));
        var copy = glow.Clone();
        // Changed after the clone was taken, so a shared store would show green in the copy as
        // well.
        glow.SetColor("matchColor", new Color(0, 1, 0, 1));

        Assert.True(copy.HasColor("matchColor"));
        Assert.Equal(new Color(1, 0, 0, 1), copy.GetColor("matchColor"));
        Assert.Equal(new Color(0, 0, 1, 1), copy.GetColor(Material.EmissionColorName));
        // the match colour keeps the base colour's transparency
        Assert.Equal(new Color(1, 0, 0, 0.5f), copy.DrawColor);
        Assert.Equal(new Color(0, 1, 0, 0.5f), glow.DrawColor);
        Assert.False(new Material(Color.White).HasColor(Material.EmissionColorName));
    }

    [Fact]
    public void A_glow_takes_its_match_colour_without_a_colour_table()
    {
        // every prop model's slots hold a glow piece per shape of the part, and each one gets a match colour
        var glows = new Material[8];
        for (int i = 0; i < glows.Length; i++) glows[i] = new Material(Color.White);
        // The materials already exist here, so only the SetColor calls are measured. The counter
        // covers this thread alone, which keeps tests running in parallel out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var glow in glows) glow.SetColor("matchColor", new Color(1, 1, 1, 1));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

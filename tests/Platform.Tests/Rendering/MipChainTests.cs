using GiftUnbox.Platform.Desktop.Rendering;

namespace GiftUnbox.Platform.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(840, 338, 10)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 1, 1)]
    public void Levels_HalveDownToOneTexel_AsRaylibUploadsThem(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, MipChain.Bytes(width, height));
    }

    [Fact]
    public void EvenSizes_AverageEachTwoByTwo_LevelAfterLevel()
    {
        // 4 x 2 one-byte texels: two 2 x 2 blocks, then one texel of everything
        byte[] picture = [0, 10, 100, 200, 20, 30, 50, 50];
        var chain = new byte[MipChain.Bytes(4, 2, 1)];
        MipChain.Build(picture, 4, 2, chain, channels: 1);
        Assert.Equal(picture, chain[..8]);
        Assert.Equal(new byte[] { 15, 100 }, chain[8..10]);
        Assert.Equal(58, chain[10]); // (15 + 100) / 2, rounded
    }

    [Fact]
    public void OddSizes_SampleBetweenTexels_AndColourChannelsStayApart()
    {
        // a 3 x 1 ramp of red halves into one texel centred on the middle one; green and alpha stay constant
        byte[] picture = [0, 7, 0, 255, 90, 7, 0, 255, 180, 7, 0, 255];
        var chain = new byte[MipChain.Bytes(3, 1)];
        MipChain.Build(picture, 3, 1, chain);
        Assert.Equal(new byte[] { 90, 7, 0, 255 }, chain[12..16]);
        Assert.Throws<ArgumentException>(() => MipChain.Build(picture, 4, 1, chain));
    }
}

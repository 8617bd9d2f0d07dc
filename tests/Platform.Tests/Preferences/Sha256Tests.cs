using GiftUnbox.Platform.Desktop.Services;

namespace GiftUnbox.Platform.Tests.Preferences;

/// <summary>The progress file's checksum must stay the SHA-256 that files already on disk carry.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248D6A61D20638B8E5C026930C3E6039A33CE45964FF2167F6ECEDD419DB06C1")]
    public void Digest_MatchesThePublishedVectors(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(Sha256.HashData(System.Text.Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Digest_MatchesTheSystemsSha256_AtEveryLengthAroundTheBlockEdges()
    {
        var random = new Random(5);
        // every length up to three blocks (the padding spills into a second block from 56 bytes of tail), then a large file
        foreach (int length in Enumerable.Range(0, 200).Append(100_003))
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
        }
    }
}

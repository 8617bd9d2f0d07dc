namespace GiftUnbox.Platform.Services;

/// <summary>
/// The one shared uniform generator. Ranges are half-open [a, b); an empty range gives a.
/// The game never seeds it; tests and --seed may.
/// </summary>
public sealed class SharedRandom
{
    System.Random m_random = new();

    public void Seed(int seed) => m_random = new System.Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxExclusive) =>
        minInclusive + (float)m_random.NextDouble() * (maxExclusive - minInclusive);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)m_random.NextDouble();

    public void NextBytes(Span<byte> buffer) => m_random.NextBytes(buffer);
}

namespace Spoolrun.Engine;

/// <summary>The engine's seedable random source. The same seed gives the same draws on every machine.</summary>
public sealed class EngineRandom
{
    private Random random;

    public EngineRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer in min..max with max excluded; min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in min..max with both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}

namespace Virus.AssetGen;

/// <summary>
/// A small fixed-seed generator (xorshift32) so scattered stars and spots land on the same pixels on every run.
/// </summary>
public sealed class SeededRandom
{
    private uint state;

    public SeededRandom(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => min + (int)(NextUInt() % (uint)(maxExclusive - min));
}

namespace Virus.AssetGen.Synth;

/// <summary>
/// Seeded white noise (SplitMix64). The same seed always gives the same sequence, so every noisy sound
/// renders to the same bytes each run.
/// </summary>
public sealed class Noise
{
    private ulong state;

    public Noise(ulong seed)
    {
        state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
    }

    private ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextUnit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>White noise: a value in [-1, 1).</summary>
    public double Next() => NextUnit() * 2 - 1;

    public double Range(double low, double high) => low + (high - low) * NextUnit();

    /// <summary>A block of noise to be read round and round: loops use it so their noise has no seam.</summary>
    public static double[] Table(ulong seed, int length)
    {
        var noise = new Noise(seed);
        var table = new double[length];
        for (int i = 0; i < length; i++)
            table[i] = noise.Next();
        return table;
    }
}

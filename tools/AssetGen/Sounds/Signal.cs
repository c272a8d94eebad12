namespace Virus.AssetGen.Synth;

/// <summary>A mono sound in memory: samples around [-1, 1] at a sample rate.</summary>
public sealed class Signal
{
    public Signal(int sampleRate, int length)
    {
        SampleRate = sampleRate;
        Samples = new double[Math.Max(0, length)];
    }

    public static Signal OfSeconds(int sampleRate, double seconds) =>
        new(sampleRate, (int)Math.Round(seconds * sampleRate));

    /// <summary>
    /// Fills a new sound sample by sample, in order from the first, so the function may keep state
    /// (oscillators, filters) between calls. It is given the time of the sample in seconds.
    /// </summary>
    public static Signal Render(int sampleRate, double seconds, Func<double, double> sampleAt)
    {
        var signal = OfSeconds(sampleRate, seconds);
        for (int i = 0; i < signal.Length; i++)
            signal.Samples[i] = sampleAt(i / (double)sampleRate);
        return signal;
    }

    public int SampleRate { get; }
    public double[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => Length / (double)SampleRate;

    public double this[int index]
    {
        get => Samples[index];
        set => Samples[index] = value;
    }

    /// <summary>Adds another sound from a moment on; whatever runs past the end is cut off.</summary>
    public void Mix(Signal other, double atSeconds, double gain = 1) =>
        MixAt(other, (int)Math.Round(atSeconds * SampleRate), gain);

    public void MixAt(Signal other, int start, double gain = 1)
    {
        RequireSameRate(other);
        for (int i = 0; i < other.Length; i++)
        {
            int at = start + i;
            if (at >= Length)
                break;
            if (at >= 0)
                Samples[at] += other.Samples[i] * gain;
        }
    }

    /// <summary>
    /// Adds another sound, wrapping whatever runs past the end round to the start: a loop's last notes
    /// ring on into its first bar, so the loop point has no seam.
    /// </summary>
    public void MixWrapped(Signal other, int atSample, double gain = 1)
    {
        RequireSameRate(other);
        if (Length == 0)
            return;
        int at = ((atSample % Length) + Length) % Length;
        for (int i = 0; i < other.Length; i++)
        {
            Samples[at] += other.Samples[i] * gain;
            at++;
            if (at == Length)
                at = 0;
        }
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] *= gain;
    }

    /// <summary>Runs every sample through a filter or effect, in order.</summary>
    public void Process(Func<double, double> effect)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] = effect(Samples[i]);
    }

    /// <summary>
    /// Runs a filter or effect over a loop as if it had been playing round and round: one pass to fill
    /// its memory with the loop's own end, then the pass that is kept.
    /// </summary>
    public void ProcessCircular(Func<double, double> effect)
    {
        for (int i = 0; i < Length; i++)
            effect(Samples[i]);
        for (int i = 0; i < Length; i++)
            Samples[i] = effect(Samples[i]);
    }

    /// <summary>
    /// As <see cref="ProcessCircular(Func{double, double})"/>, for effects that change along the loop:
    /// the effect is told the index of the sample too.
    /// </summary>
    public void ProcessCircular(Func<int, double, double> effect)
    {
        for (int i = 0; i < Length; i++)
            effect(i, Samples[i]);
        for (int i = 0; i < Length; i++)
            Samples[i] = effect(i, Samples[i]);
    }

    public double Peak()
    {
        double peak = 0;
        foreach (var x in Samples)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public double Rms()
    {
        if (Length == 0)
            return 0;
        double sum = 0;
        foreach (var x in Samples)
            sum += x * x;
        return Math.Sqrt(sum / Length);
    }

    public double Mean()
    {
        if (Length == 0)
            return 0;
        double sum = 0;
        foreach (var x in Samples)
            sum += x;
        return sum / Length;
    }

    private void RequireSameRate(Signal other)
    {
        if (other.SampleRate != SampleRate)
            throw new ArgumentException($"Sample rates differ: {other.SampleRate} Hz into {SampleRate} Hz.");
    }
}

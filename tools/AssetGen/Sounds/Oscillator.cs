namespace Virus.AssetGen.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
}

/// <summary>
/// One oscillator with its own phase, so the frequency may change every sample (sweeps, vibrato)
/// without jumps. Saw and pulse edges are smoothed (polyBLEP) to keep high notes free of aliasing hiss.
/// </summary>
public sealed class Oscillator
{
    private readonly int sampleRate;
    private double phase;

    public Oscillator(Waveform waveform, int sampleRate, double pulseWidth = 0.5, double startPhase = 0)
    {
        Waveform = waveform;
        this.sampleRate = sampleRate;
        PulseWidth = pulseWidth;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Share of the cycle spent high, for <see cref="Waveform.Pulse"/> (0.5 is a square).</summary>
    public double PulseWidth { get; set; }

    /// <summary>Where in its cycle the oscillator is, from 0 to 1.</summary>
    public double Phase => phase;

    /// <summary>The next sample at this frequency, in [-1, 1].</summary>
    public double Next(double frequency)
    {
        double step = frequency / sampleRate;
        if (step < 0)
            step = 0;
        if (step > 0.5)
            step = 0.5;
        double value = Waveform switch
        {
            Waveform.Sine => DspMath.SinCycles(phase),
            Waveform.Triangle => Triangle(phase),
            Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
            Waveform.Square => PulseAt(0.5, step),
            Waveform.Pulse => PulseAt(Math.Clamp(PulseWidth, 0.02, 0.98), step),
            _ => 0,
        };
        phase += step;
        if (phase >= 1)
            phase -= Math.Floor(phase);
        return value;
    }

    private double PulseAt(double width, double step)
    {
        double value = phase < width ? 1 : -1;
        value += PolyBlep(phase, step);
        double fallen = phase - width;
        if (fallen < 0)
            fallen += 1;
        value -= PolyBlep(fallen, step);
        // A narrow pulse sits off centre; take its average away so it adds no offset.
        return value - (2 * width - 1);
    }

    // Starts at zero and rises, so a note begun at phase 0 starts without a step.
    private static double Triangle(double p)
    {
        if (p < 0.25)
            return 4 * p;
        if (p < 0.75)
            return 2 - 4 * p;
        return 4 * p - 4;
    }

    private static double PolyBlep(double t, double step)
    {
        if (step <= 0)
            return 0;
        if (t < step)
        {
            double x = t / step;
            return x + x - x * x - 1;
        }
        if (t > 1 - step)
        {
            double x = (t - 1) / step;
            return x * x + x + x + 1;
        }
        return 0;
    }
}

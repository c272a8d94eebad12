namespace Virus.AssetGen.Synth;

/// <summary>
/// Attack, decay, sustain, release. The gate is how long the key is held; the sound ends
/// <see cref="Release"/> seconds after the gate closes. Curves are squared so decays sound natural.
/// </summary>
public sealed class Adsr
{
    public Adsr(double attack, double decay, double sustain, double release)
    {
        Attack = Math.Max(attack, 0.0005);
        Decay = Math.Max(decay, 0.0005);
        Sustain = DspMath.Clamp01(sustain);
        Release = Math.Max(release, 0.0005);
    }

    public double Attack { get; }
    public double Decay { get; }
    public double Sustain { get; }
    public double Release { get; }

    public double At(double t, double gate)
    {
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t);
        double x = (t - gate) / Release;
        if (x >= 1)
            return 0;
        double k = 1 - x;
        return Held(gate) * k * k;
    }

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        double x = (t - Attack) / Decay;
        if (x >= 1)
            return Sustain;
        double k = 1 - x;
        return Sustain + (1 - Sustain) * k * k;
    }
}

/// <summary>Envelope shapes for one-off sounds.</summary>
public static class Envelope
{
    /// <summary>
    /// A quick rise and an exponential fall that reaches -60 dB after <paramref name="decay"/> seconds.
    /// </summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return t / attack;
        return DspMath.Exp(-6.9 * (t - attack) / decay);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to zero by <paramref name="end"/>.</summary>
    public static double Trapezoid(double t, double attack, double holdUntil, double end)
    {
        if (t <= 0 || t >= end)
            return 0;
        if (t < attack)
            return t / attack;
        if (t < holdUntil)
            return 1;
        double x = (t - holdUntil) / (end - holdUntil);
        return (1 - x) * (1 - x);
    }
}

/// <summary>A curve through points (time, value), straight between them and flat after the last.</summary>
public sealed class Breakpoints
{
    private readonly (double Time, double Value)[] points;

    public Breakpoints(params (double Time, double Value)[] points)
    {
        if (points.Length == 0)
            throw new ArgumentException("A curve needs at least one point.", nameof(points));
        for (int i = 1; i < points.Length; i++)
            if (points[i].Time < points[i - 1].Time)
                throw new ArgumentException("Curve points must be in time order.", nameof(points));
        this.points = points;
    }

    public double At(double t)
    {
        if (t <= points[0].Time)
            return points[0].Value;
        for (int i = 1; i < points.Length; i++)
        {
            if (t < points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                return v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return points[^1].Value;
    }
}

/// <summary>A pitch glide from one frequency to another over a time, then staying there.</summary>
public sealed class Sweep
{
    private readonly double from;
    private readonly double to;
    private readonly double seconds;
    private readonly bool exponential;
    private readonly double logRatio;

    private Sweep(double from, double to, double seconds, bool exponential)
    {
        this.from = from;
        this.to = to;
        this.seconds = Math.Max(seconds, 1e-6);
        this.exponential = exponential;
        logRatio = exponential ? DspMath.Log(to / from) : 0;
    }

    /// <summary>Equal musical steps per second: sounds like an even glide.</summary>
    public static Sweep Exponential(double from, double to, double seconds) => new(from, to, seconds, true);

    public static Sweep Linear(double from, double to, double seconds) => new(from, to, seconds, false);

    public double At(double t)
    {
        double x = DspMath.Clamp01(t / seconds);
        return exponential ? from * DspMath.Exp(logRatio * x) : from + (to - from) * x;
    }
}

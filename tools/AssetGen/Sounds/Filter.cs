namespace Virus.AssetGen.Synth;

/// <summary>A gentle 6 dB per octave low-pass: smooths, takes the edge off noise.</summary>
public sealed class OnePoleLowPass
{
    private readonly int sampleRate;
    private double coefficient;
    private double cutoff;
    private double state;

    public OnePoleLowPass(double cutoff, int sampleRate)
    {
        this.sampleRate = sampleRate;
        Cutoff = cutoff;
    }

    public double Cutoff
    {
        get => cutoff;
        set
        {
            cutoff = Math.Clamp(value, 1, sampleRate * 0.49);
            coefficient = 1 - DspMath.Exp(-DspMath.TwoPi * cutoff / sampleRate);
        }
    }

    public double Process(double x)
    {
        state += coefficient * (x - state);
        return state;
    }
}

/// <summary>A gentle high-pass; at a few hertz it takes away any offset from zero.</summary>
public sealed class OnePoleHighPass
{
    private readonly OnePoleLowPass low;

    public OnePoleHighPass(double cutoff, int sampleRate)
    {
        low = new OnePoleLowPass(cutoff, sampleRate);
    }

    public double Cutoff
    {
        get => low.Cutoff;
        set => low.Cutoff = value;
    }

    public double Process(double x) => x - low.Process(x);
}

public enum FilterMode
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A 12 dB per octave state-variable filter (the trapezoidal form, which stays stable while its cutoff
/// moves every sample). Resonance is the Q: 0.7 is flat, higher values ring at the cutoff.
/// </summary>
public sealed class StateVariableFilter
{
    private readonly int sampleRate;
    private double cutoff;
    private double resonance;
    private double a1;
    private double a2;
    private double a3;
    private double k;
    private double ic1;
    private double ic2;

    public StateVariableFilter(FilterMode mode, double cutoff, double resonance, int sampleRate)
    {
        Mode = mode;
        this.sampleRate = sampleRate;
        this.resonance = Math.Max(resonance, 0.1);
        this.cutoff = cutoff;
        Update();
    }

    public FilterMode Mode { get; set; }

    public double Cutoff
    {
        get => cutoff;
        set
        {
            cutoff = value;
            Update();
        }
    }

    public double Resonance
    {
        get => resonance;
        set
        {
            resonance = Math.Max(value, 0.1);
            Update();
        }
    }

    private void Update()
    {
        double fc = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        double g = DspMath.Tan(Math.PI * fc / sampleRate);
        k = 1 / resonance;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}

namespace Virus.AssetGen.Synth;

/// <summary>
/// Sine, exponential, logarithm and soft clipping from plain arithmetic. The framework's Math.Sin and
/// Math.Exp may differ in the last bit between platforms; these do not, so the generated files are the
/// same bytes on every machine.
/// </summary>
public static class DspMath
{
    public const double TwoPi = 2.0 * Math.PI;
    public const double Ln2 = 0.69314718055994530942;

    /// <summary>sin(x), good to about 1e-13 near the origin.</summary>
    public static double Sin(double x)
    {
        double r = x - Math.Round(x / TwoPi) * TwoPi;
        if (r > Math.PI / 2)
            r = Math.PI - r;
        else if (r < -Math.PI / 2)
            r = -Math.PI - r;
        double r2 = r * r;
        double term = r;
        double sum = r;
        for (int n = 1; n <= 9; n++)
        {
            term *= -r2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Math.PI / 2);

    /// <summary>Sine of a phase counted in cycles (1 = one full turn).</summary>
    public static double SinCycles(double phase) => Sin(TwoPi * (phase - Math.Floor(phase)));

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700)
            return 0;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double term = 1;
        double sum = 1;
        for (int n = 1; n <= 16; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static double Log(double x)
    {
        if (x <= 0)
            throw new ArgumentOutOfRangeException(nameof(x), "Log needs a positive number.");
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > Math.Sqrt(2))
        {
            m /= 2;
            e++;
        }
        double s = (m - 1) / (m + 1);
        double s2 = s * s;
        double term = s;
        double sum = s;
        for (int n = 3; n <= 31; n += 2)
        {
            term *= s2;
            sum += term / n;
        }
        return e * Ln2 + 2 * sum;
    }

    public static double Pow(double x, double y) => Exp(y * Log(x));

    /// <summary>Frequency ratio of a number of semitones (12 is one octave up).</summary>
    public static double Semitones(double semitones) => Exp(semitones / 12.0 * Ln2);

    /// <summary>Frequency of a MIDI note number; 69 is the A at 440 Hz.</summary>
    public static double MidiToFrequency(double midi) => 440.0 * Semitones(midi - 69);

    /// <summary>Decibels to a gain factor.</summary>
    public static double Decibels(double db) => Pow(10, db / 20.0);

    /// <summary>
    /// A smooth saturation close to tanh: linear near zero, bending towards ±1 and flat from ±3 on.
    /// </summary>
    public static double SoftClip(double x)
    {
        if (x >= 3)
            return 1;
        if (x <= -3)
            return -1;
        double x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    public static double Clamp01(double x) => x < 0 ? 0 : x > 1 ? 1 : x;
}

namespace Virus.AssetGen.Synth;

/// <summary>
/// The last steps before a sound is written: no offset, a touch of saturation to glue it, the peak at
/// -1 dBFS, and for one-off sounds short fades so they neither start nor stop with a click.
/// </summary>
public static class Mastering
{
    /// <summary>-1 dBFS.</summary>
    public const double PeakLevel = 0.8912509381337456;

    /// <summary>
    /// Finishes a sound that plays once. <paramref name="drive"/> is how hard the loudest moment is pushed
    /// into the soft clipper: below 1 barely touches it, 2 and more squashes it into a punchy wall.
    /// </summary>
    public static Signal OneShot(Signal signal, double drive = 0.6, double fadeIn = 0.002, double fadeOut = 0.015)
    {
        Saturate(signal, drive);
        // After the clipper, which makes an offset of its own from any lopsided wave.
        var dc = new OnePoleHighPass(8, signal.SampleRate);
        signal.Process(dc.Process);
        Fade(signal, fadeIn, fadeOut);
        Normalise(signal);
        return signal;
    }

    /// <summary>
    /// Finishes a loop: the same as <see cref="OneShot"/> without fades, with the offset taken away
    /// round the loop so the end still meets the start.
    /// </summary>
    public static Signal Loop(Signal signal, double drive = 0.6)
    {
        Saturate(signal, drive);
        var dc = new OnePoleHighPass(8, signal.SampleRate);
        signal.ProcessCircular(dc.Process);
        double mean = signal.Mean();
        signal.Process(x => x - mean);
        Normalise(signal);
        return signal;
    }

    /// <summary>
    /// Finishes a loop that is started while the game is already quiet or loud: as <see cref="Loop"/>,
    /// then a few milliseconds of fade at both ends, so it starts from silence and every turn of the
    /// loop passes through zero instead of jumping.
    /// </summary>
    public static Signal LoopFromSilence(Signal signal, double drive = 0.6, double fade = 0.006)
    {
        Loop(signal, drive);
        Fade(signal, fade, fade);
        Normalise(signal);
        return signal;
    }

    public static void Saturate(Signal signal, double drive)
    {
        double peak = signal.Peak();
        if (peak <= 0)
            return;
        double gain = drive / peak;
        signal.Process(x => DspMath.SoftClip(x * gain));
    }

    public static void Normalise(Signal signal, double level = PeakLevel)
    {
        double peak = signal.Peak();
        if (peak > 0)
            signal.Scale(level / peak);
    }

    /// <summary>Raised-cosine fades: the first and the last sample are exactly zero.</summary>
    public static void Fade(Signal signal, double fadeIn, double fadeOut)
    {
        int n = signal.Length;
        int inLength = Math.Min(n, Math.Max(1, (int)Math.Round(fadeIn * signal.SampleRate)));
        int outLength = Math.Min(n, Math.Max(1, (int)Math.Round(fadeOut * signal.SampleRate)));
        for (int i = 0; i < inLength; i++)
            signal[i] *= 0.5 - 0.5 * DspMath.Cos(Math.PI * i / inLength);
        for (int i = 0; i < outLength; i++)
            signal[n - 1 - i] *= 0.5 - 0.5 * DspMath.Cos(Math.PI * i / outLength);
    }
}

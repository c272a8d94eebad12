namespace Virus.AssetGen.Synth;

/// <summary>Something that turns a note into sound. Each note is rendered on its own and mixed in.</summary>
public abstract class Instrument
{
    /// <summary>How long the sound goes on after the note's gate has closed.</summary>
    public abstract double Release { get; }

    /// <summary>The MIDI note a hit without a pitch ("x" in a pattern) plays.</summary>
    public virtual int OwnPitch => 60;

    /// <summary>
    /// One note: <paramref name="gate"/> seconds held, then the release. <paramref name="seed"/> differs
    /// from note to note so noisy instruments do not repeat themselves exactly.
    /// </summary>
    public abstract Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed);
}

/// <summary>A saw (or square) with a sine for body, through a resonant low-pass that snaps shut.</summary>
public sealed class Bass : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    public double Cutoff { get; init; } = 280;
    public double CutoffSweep { get; init; } = 1400;
    public double SweepDecay { get; init; } = 0.12;
    public double Resonance { get; init; } = 1.4;
    public double BodyLevel { get; init; } = 0.6;
    public Adsr Amp { get; init; } = new(0.004, 0.15, 0.75, 0.05);

    public override double Release => Amp.Release;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var osc = new Oscillator(Wave, sampleRate);
        var body = new Oscillator(Waveform.Sine, sampleRate);
        var filter = new StateVariableFilter(FilterMode.LowPass, Cutoff, Resonance, sampleRate);
        return Signal.Render(sampleRate, gate + Release, t =>
        {
            filter.Cutoff = Cutoff + CutoffSweep * velocity * DspMath.Exp(-t / SweepDecay);
            double raw = 0.7 * osc.Next(frequency) + BodyLevel * body.Next(frequency);
            return filter.Process(raw) * Amp.At(t, gate) * velocity;
        });
    }
}

/// <summary>A melody voice: a pulse and a slightly detuned saw, with vibrato that sets in on long notes.</summary>
public sealed class Lead : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Pulse;
    public double PulseWidth { get; init; } = 0.3;
    public double DetuneCents { get; init; } = 7;
    public double SecondLevel { get; init; } = 0.45;
    public double Cutoff { get; init; } = 3200;
    public double Resonance { get; init; } = 0.8;
    public double VibratoSemitones { get; init; } = 0.18;
    public double VibratoRate { get; init; } = 5.5;
    public double VibratoDelay { get; init; } = 0.18;
    public Adsr Amp { get; init; } = new(0.01, 0.2, 0.7, 0.12);

    public override double Release => Amp.Release;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var main = new Oscillator(Wave, sampleRate, PulseWidth);
        var second = new Oscillator(Waveform.Saw, sampleRate, startPhase: 0.37);
        var filter = new StateVariableFilter(FilterMode.LowPass, Cutoff, Resonance, sampleRate);
        double detune = DspMath.Semitones(DetuneCents / 100);
        return Signal.Render(sampleRate, gate + Release, t =>
        {
            double depth = VibratoSemitones * DspMath.Clamp01((t - VibratoDelay) / 0.25);
            double f = frequency * DspMath.Semitones(depth * DspMath.Sin(DspMath.TwoPi * VibratoRate * t));
            double raw = main.Next(f) + SecondLevel * second.Next(f * detune);
            return filter.Process(raw) * Amp.At(t, gate) * velocity * 0.7;
        });
    }
}

/// <summary>Soft chords: three detuned saws, darkened, fading in and out slowly.</summary>
public sealed class Pad : Instrument
{
    public double DetuneCents { get; init; } = 10;
    public double Cutoff { get; init; } = 1300;
    public Waveform Wave { get; init; } = Waveform.Saw;
    public Adsr Amp { get; init; } = new(0.35, 0.6, 0.8, 0.6);

    public override double Release => Amp.Release;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var noise = new Noise((ulong)seed + 101);
        var voices = new Oscillator[3];
        for (int i = 0; i < voices.Length; i++)
            voices[i] = new Oscillator(Wave, sampleRate, startPhase: noise.NextUnit());
        double[] ratios = [DspMath.Semitones(-DetuneCents / 100), 1, DspMath.Semitones(DetuneCents / 100)];
        var filter = new StateVariableFilter(FilterMode.LowPass, Cutoff, 0.7, sampleRate);
        return Signal.Render(sampleRate, gate + Release, t =>
        {
            double raw = 0;
            for (int i = 0; i < voices.Length; i++)
                raw += voices[i].Next(frequency * ratios[i]);
            return filter.Process(raw / 3) * Amp.At(t, gate) * velocity;
        });
    }
}

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circling in a delay line as long as one period,
/// losing a little brightness each time round. Zither, koto and harp sounds. The delay line can sway for
/// a vibrato, as a player pressing the string behind the bridge does.
/// </summary>
public sealed class Pluck : Instrument
{
    /// <summary>Time for a held note to fall by 60 dB.</summary>
    public double DecaySeconds { get; init; } = 1.6;

    /// <summary>Cutoff of the pluck's noise burst: higher is a brighter, harder pluck.</summary>
    public double Brightness { get; init; } = 5000;

    public double RingSeconds { get; init; } = 0.25;
    public double VibratoSemitones { get; init; }
    public double VibratoRate { get; init; } = 5;
    public double VibratoDelay { get; init; } = 0.2;

    public override double Release => RingSeconds;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        double longest = sampleRate / (frequency * DspMath.Semitones(-Math.Abs(VibratoSemitones) - 0.01));
        int size = (int)longest + 4;
        var line = new double[size];
        var noise = new Noise((ulong)seed * 7919 + 17);
        var burstFilter = new OnePoleLowPass(Brightness, sampleRate);
        double mean = 0;
        for (int i = 0; i < size; i++)
        {
            line[i] = burstFilter.Process(noise.Next());
            mean += line[i];
        }
        mean /= size;
        for (int i = 0; i < size; i++)
            line[i] -= mean;

        double loss = DspMath.Pow(0.001, 1 / (DecaySeconds * frequency));
        int write = 0;
        double previous = 0;
        double total = gate + RingSeconds;
        return Signal.Render(sampleRate, total, t =>
        {
            double depth = VibratoSemitones * DspMath.Clamp01((t - VibratoDelay) / 0.2);
            double f = frequency * DspMath.Semitones(depth * DspMath.Sin(DspMath.TwoPi * VibratoRate * t));
            double delay = sampleRate / f - 0.5;
            double read = write - delay;
            while (read < 0)
                read += size;
            int i0 = (int)read;
            double frac = read - i0;
            int i1 = i0 + 1 == size ? 0 : i0 + 1;
            double y = line[i0] * (1 - frac) + line[i1] * frac;
            double averaged = 0.5 * (y + previous);
            previous = y;
            line[write] = averaged * loss;
            write = write + 1 == size ? 0 : write + 1;
            // A millisecond of rise keeps the pluck sharp without starting on a step.
            double rise = t < 0.0015 ? t / 0.0015 : 1;
            double fade = t < gate ? 1 : (1 - (t - gate) / RingSeconds);
            return averaged * rise * fade * fade * velocity * 1.6;
        });
    }
}

/// <summary>
/// Two-operator FM: a sine whose phase is pushed by another sine. Whole-number ratios give mallets and
/// electric pianos, odd ratios give bells, gongs and glass.
/// </summary>
public sealed class Bell : Instrument
{
    public double Ratio { get; init; } = 3.5;
    public double Index { get; init; } = 2.5;
    public double IndexDecay { get; init; } = 0.4;
    public double DecaySeconds { get; init; } = 1.5;
    public double Attack { get; init; } = 0.002;
    public double RingSeconds { get; init; } = 0.8;

    public override double Release => RingSeconds;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        double carrier = 0;
        double modulator = 0;
        double total = gate + RingSeconds;
        return Signal.Render(sampleRate, total, t =>
        {
            double index = Index * DspMath.Exp(-t / IndexDecay);
            double value = DspMath.SinCycles(carrier + index / DspMath.TwoPi * DspMath.SinCycles(modulator));
            carrier += frequency / sampleRate;
            modulator += frequency * Ratio / sampleRate;
            if (carrier >= 1)
                carrier -= 1;
            if (modulator >= 1)
                modulator -= Math.Floor(modulator);
            double fade = t < gate ? 1 : (1 - (t - gate) / RingSeconds);
            return value * Envelope.Percussive(t, Attack, DecaySeconds) * fade * fade * velocity;
        });
    }
}

/// <summary>Brass for fanfares: saws that scoop up into the note while their filter opens.</summary>
public sealed class Brass : Instrument
{
    public double Cutoff { get; init; } = 500;
    public double CutoffOpen { get; init; } = 3200;
    public Adsr Amp { get; init; } = new(0.03, 0.25, 0.75, 0.18);

    public override double Release => Amp.Release;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var a = new Oscillator(Waveform.Saw, sampleRate);
        var b = new Oscillator(Waveform.Saw, sampleRate, startPhase: 0.5);
        var filter = new StateVariableFilter(FilterMode.LowPass, Cutoff, 1.0, sampleRate);
        double detune = DspMath.Semitones(0.08);
        return Signal.Render(sampleRate, gate + Release, t =>
        {
            double amp = Amp.At(t, gate);
            double scoop = DspMath.Semitones(-0.6 * DspMath.Exp(-t / 0.03));
            filter.Cutoff = Cutoff + CutoffOpen * amp * velocity;
            double raw = a.Next(frequency * scoop) + b.Next(frequency * scoop * detune);
            return filter.Process(raw * 0.5) * amp * velocity;
        });
    }
}

/// <summary>A bass drum: a sine falling fast in pitch, with a click on top.</summary>
public sealed class Kick : Instrument
{
    public double StartHz { get; init; } = 150;
    public double EndHz { get; init; } = 46;
    public double SweepSeconds { get; init; } = 0.07;
    public double DecaySeconds { get; init; } = 0.4;
    public double Click { get; init; } = 0.3;

    public override double Release => 0;
    public override int OwnPitch => 36;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var body = new Oscillator(Waveform.Sine, sampleRate);
        var sweep = Sweep.Exponential(StartHz, EndHz, SweepSeconds);
        var noise = new Noise((ulong)seed + 3);
        var clickFilter = new OnePoleHighPass(2000, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
        {
            double tone = body.Next(sweep.At(t)) * Envelope.Percussive(t, 0.001, DecaySeconds);
            double click = clickFilter.Process(noise.Next()) * Envelope.Percussive(t, 0.0005, 0.012) * Click;
            return DspMath.SoftClip(1.6 * (tone + click)) * velocity;
        });
    }
}

/// <summary>A snare: a short drum tone and a band of noise for the wires.</summary>
public sealed class Snare : Instrument
{
    public double ToneHz { get; init; } = 190;
    public double NoiseHz { get; init; } = 3200;
    public double DecaySeconds { get; init; } = 0.22;
    public double ToneLevel { get; init; } = 0.5;

    public override double Release => 0;
    public override int OwnPitch => 38;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var tone = new Oscillator(Waveform.Triangle, sampleRate);
        var sweep = Sweep.Exponential(ToneHz * 1.3, ToneHz, 0.03);
        var noise = new Noise((ulong)seed + 11);
        var band = new StateVariableFilter(FilterMode.BandPass, NoiseHz, 0.6, sampleRate);
        var high = new OnePoleHighPass(600, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
        {
            double body = tone.Next(sweep.At(t)) * Envelope.Percussive(t, 0.001, DecaySeconds * 0.5) * ToneLevel;
            double wires = high.Process(band.Process(noise.Next())) * Envelope.Percussive(t, 0.001, DecaySeconds) * 1.4;
            return (body + wires) * velocity;
        });
    }
}

/// <summary>A hi-hat: noise above 7 kHz, short when closed and long when open.</summary>
public sealed class HiHat : Instrument
{
    public double DecaySeconds { get; init; } = 0.06;
    public double Cutoff { get; init; } = 7000;

    public override double Release => 0;
    public override int OwnPitch => 42;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var noise = new Noise((ulong)seed + 23);
        var high = new StateVariableFilter(FilterMode.HighPass, Math.Min(Cutoff, sampleRate * 0.4), 0.9, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
            high.Process(noise.Next()) * Envelope.Percussive(t, 0.0005, DecaySeconds) * velocity * 0.8);
    }
}

/// <summary>A shaker or brush: soft noise that swells in and out quickly.</summary>
public sealed class Shaker : Instrument
{
    public double Center { get; init; } = 6000;
    public double DecaySeconds { get; init; } = 0.09;

    public override double Release => 0;
    public override int OwnPitch => 70;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var noise = new Noise((ulong)seed + 31);
        var band = new StateVariableFilter(FilterMode.BandPass, Math.Min(Center, sampleRate * 0.4), 1.2, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds + 0.012, t =>
            band.Process(noise.Next()) * Envelope.Percussive(t, 0.012, DecaySeconds) * velocity);
    }
}

/// <summary>A tom or a frame drum: a sine that drops a little in pitch, with a breath of noise.</summary>
public sealed class Tom : Instrument
{
    public double DecaySeconds { get; init; } = 0.45;
    public double Bend { get; init; } = 1.5;
    public double NoiseLevel { get; init; } = 0.15;

    /// <summary>The MIDI note of a hit without a pitch of its own ("x" in a pattern).</summary>
    public int Pitch { get; init; } = 45;

    public override double Release => 0;
    public override int OwnPitch => Pitch;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var body = new Oscillator(Waveform.Sine, sampleRate);
        var sweep = Sweep.Exponential(frequency * Bend, frequency, 0.06);
        var noise = new Noise((ulong)seed + 41);
        var low = new OnePoleLowPass(1800, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
        {
            double tone = body.Next(sweep.At(t)) * Envelope.Percussive(t, 0.001, DecaySeconds);
            double breath = low.Process(noise.Next()) * Envelope.Percussive(t, 0.001, 0.05) * NoiseLevel;
            return DspMath.SoftClip(1.3 * (tone + breath)) * velocity;
        });
    }
}

/// <summary>A wood block or rim: two quickly dying partials and a click.</summary>
public sealed class Block : Instrument
{
    public double DecaySeconds { get; init; } = 0.08;

    /// <summary>The MIDI note of a hit without a pitch of its own ("x" in a pattern).</summary>
    public int Pitch { get; init; } = 81;

    public override double Release => 0;
    public override int OwnPitch => Pitch;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var a = new Oscillator(Waveform.Sine, sampleRate);
        var b = new Oscillator(Waveform.Sine, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
            (a.Next(frequency) + 0.4 * b.Next(frequency * 2.76)) * Envelope.Percussive(t, 0.0005, DecaySeconds) * velocity * 0.8);
    }
}

/// <summary>A crash cymbal: bright noise with a long tail.</summary>
public sealed class Crash : Instrument
{
    public double DecaySeconds { get; init; } = 1.6;

    public override double Release => 0;
    public override int OwnPitch => 49;

    public override Signal Play(double frequency, double gate, double velocity, int sampleRate, int seed)
    {
        var noise = new Noise((ulong)seed + 53);
        var high = new StateVariableFilter(FilterMode.HighPass, Math.Min(3500, sampleRate * 0.4), 0.7, sampleRate);
        var band = new StateVariableFilter(FilterMode.BandPass, Math.Min(8000, sampleRate * 0.4), 0.8, sampleRate);
        return Signal.Render(sampleRate, DecaySeconds, t =>
        {
            double n = noise.Next();
            return (0.7 * high.Process(n) + 0.5 * band.Process(n)) * Envelope.Percussive(t, 0.002, DecaySeconds) * velocity * 0.7;
        });
    }
}

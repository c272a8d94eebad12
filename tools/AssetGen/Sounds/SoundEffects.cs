namespace Virus.AssetGen.Synth;

/// <summary>
/// The game's sound effects, one method per clip. Each builds its layers from oscillators, noise and
/// filters, mixes them and finishes them with <see cref="Mastering"/>. Seeds are fixed per clip.
/// </summary>
public static class SoundEffects
{
    public const int Rate = 44100;

    // ---- Shots and hits ------------------------------------------------------------------------------

    /// <summary>Fired five times a second at most, so it stays light: a falling pulse "pew".</summary>
    public static Signal Shot()
    {
        var body = Tone(0.1, Waveform.Pulse, Sweep.Exponential(1500, 420, 0.09).At, t => Envelope.Percussive(t, 0.001, 0.09), 0.25);
        var air = FilteredNoise(0.1, 1, FilterMode.HighPass, _ => 3000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.02));
        var mix = Layers(0.1, (body, 0, 1), (air, 0, 0.3));
        var soften = new OnePoleLowPass(6000, Rate);
        mix.Process(soften.Process);
        return Mastering.OneShot(mix, 0.8, 0.001, 0.01);
    }

    /// <summary>A virus bursts: a wet falling pop with a spray of crackle.</summary>
    public static Signal EnemyKill()
    {
        var pop = Tone(0.32, Waveform.Sine, Sweep.Exponential(700, 110, 0.12).At, t => Envelope.Percussive(t, 0.001, 0.22));
        var splat = FilteredNoise(0.32, 2, FilterMode.BandPass, Sweep.Exponential(3000, 400, 0.2).At, 1.5, t => Envelope.Percussive(t, 0.001, 0.25));
        var spray = Crackle(0.32, 3, 90, t => Envelope.Percussive(t, 0.001, 0.3));
        var mix = Layers(0.32, (pop, 0, 1), (splat, 0, 1.6), (spray, 0, 0.5));
        return Mastering.OneShot(mix, 1.2);
    }

    /// <summary>
    /// Something crashes into the planet: a deep thud felt more than heard, then rubble rumbling and
    /// clattering down, all of it low. Repeated in the planet's explosion.
    /// </summary>
    public static Signal PlanetHit()
    {
        const double seconds = 0.9;
        var thud = Boom(seconds, 95, 34, 0.18, 0.55);
        var knock = Boom(seconds, 160, 70, 0.03, 0.09);
        var rumble = FilteredNoise(seconds, 4, FilterMode.LowPass, Sweep.Exponential(260, 70, 0.6).At, 1.4,
            t => Envelope.Trapezoid(t, 0.04, 0.12, seconds));
        // Rubble: dull knocks of stones, thinning out as they settle.
        var stones = new Noise(41);
        var rubble = Signal.OfSeconds(Rate, seconds);
        for (int i = 0; i < 26; i++)
        {
            double u = stones.NextUnit();
            double at = 0.03 + 0.6 * u * u;
            double f = stones.Range(90, 260);
            rubble.Mix(Boom(0.12, f * 1.6, f, 0.02, 0.08), at, stones.Range(0.2, 0.5) * (1 - at));
        }
        var mix = Layers(seconds, (thud, 0, 1), (knock, 0, 0.5), (rumble, 0, 2.4), (rubble, 0, 0.8));
        var dull = new OnePoleLowPass(700, Rate);
        mix.Process(dull.Process);
        return Mastering.OneShot(mix, 1.4, 0.001, 0.04);
    }

    /// <summary>The ship takes a hit but lives: an electric, wobbling zap.</summary>
    public static Signal ShipHit()
    {
        var sweep = Sweep.Exponential(1000, 180, 0.3);
        var zap = Tone(0.42, Waveform.Square, sweep.At, t => Envelope.Percussive(t, 0.001, 0.4) * (0.6 + 0.4 * DspMath.Sin(DspMath.TwoPi * 35 * t)));
        var crack = FilteredNoise(0.42, 5, FilterMode.HighPass, _ => 2000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.06));
        var knock = Boom(0.42, 200, 80, 0.1, 0.15);
        var mix = Layers(0.42, (zap, 0, 0.6), (crack, 0, 0.8), (knock, 0, 0.8));
        var soften = new OnePoleLowPass(5000, Rate);
        mix.Process(soften.Process);
        return Mastering.OneShot(mix, 1.0);
    }

    /// <summary>
    /// The last small planet is in danger: a two-tone horn, high for half a second and low for half a
    /// second, in step with the planet's red flashing. Loops seamlessly.
    /// </summary>
    public static Signal PlanetAlarm()
    {
        var loop = Signal.OfSeconds(Rate, 1.0);
        loop.MixWrapped(AlarmNote(880, 0.5), 0);
        loop.MixWrapped(AlarmNote(660, 0.5), Rate / 2);
        return Mastering.Loop(loop, 1.0);
    }

    private static Signal AlarmNote(double frequency, double seconds)
    {
        var pulse = new Oscillator(Waveform.Pulse, Rate, 0.45);
        var low = new Oscillator(Waveform.Saw, Rate);
        var filter = new StateVariableFilter(FilterMode.LowPass, 2200, 1.1, Rate);
        // Each tone sags a little after its onset, so the horn pulses rather than drones.
        var shape = new Breakpoints((0, 0), (0.01, 1), (seconds - 0.04, 0.5), (seconds, 0));
        return Signal.Render(Rate, seconds, t =>
        {
            double f = frequency * DspMath.Semitones(-1.0 * DspMath.Exp(-t / 0.015));
            double raw = pulse.Next(f) + 0.35 * low.Next(f * 0.5);
            return filter.Process(raw) * shape.At(t);
        });
    }

    // ---- Bombs ---------------------------------------------------------------------------------------

    /// <summary>
    /// The cannon lobs a bomb: a hollow "thoonk" out of the barrel (a short pitch drop ringing through a
    /// tube-like resonance) and a whistle climbing after the bomb.
    /// </summary>
    public static Signal CannonFire()
    {
        const double seconds = 0.75;
        var pop = Tone(0.2, Waveform.Triangle, Sweep.Exponential(420, 190, 0.05).At, t => Envelope.Percussive(t, 0.001, 0.16));
        var tube = new StateVariableFilter(FilterMode.BandPass, 330, 7, Rate);
        pop.Process(tube.Process);
        var body = Tone(0.25, Waveform.Sine, Sweep.Exponential(260, 150, 0.06).At, t => Envelope.Percussive(t, 0.002, 0.2));
        var puff = FilteredNoise(0.2, 6, FilterMode.BandPass, _ => 700, 1.2, t => Envelope.Percussive(t, 0.002, 0.07));
        var whistle = Tone(seconds, Waveform.Sine, Sweep.Exponential(900, 2600, 0.6).At,
            t => Envelope.Trapezoid(t - 0.06, 0.1, 0.4, 0.68) * (0.85 + 0.15 * DspMath.Sin(DspMath.TwoPi * 11 * t)));
        var mix = Layers(seconds, (pop, 0, 3.0), (body, 0, 0.7), (puff, 0, 0.6), (whistle, 0, 2.4));
        return Mastering.OneShot(mix, 1.1);
    }

    /// <summary>The bomb goes off: the biggest sound in the game, with a sub boom, debris and an echo.</summary>
    public static Signal BombBlast()
    {
        var mix = Explosion(1.6, 7, 90, 28, 0.3, 1.2, 6000, 1.4, 60);
        var crack = FilteredNoise(1.6, 8, FilterMode.HighPass, _ => 2500, 0.7, t => Envelope.Percussive(t, 0.0005, 0.05));
        mix.Mix(crack, 0, 0.8);
        var echo = new Echo(0.11, 0.3, 0.3, Rate, 2500);
        mix.Process(echo.Process);
        return Mastering.OneShot(mix, 2.2, 0.001, 0.08);
    }

    /// <summary>The bomb button pops up: a bright rising bubble.</summary>
    public static Signal BombButton()
    {
        var sweep = Sweep.Exponential(280, 950, 0.08);
        var bubble = Tone(0.22, Waveform.Sine, sweep.At, t => Envelope.Percussive(t, 0.002, 0.18));
        var overtone = Tone(0.22, Waveform.Triangle, t => 2 * sweep.At(t), t => Envelope.Percussive(t, 0.002, 0.1));
        var click = FilteredNoise(0.22, 9, FilterMode.HighPass, _ => 4000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.008));
        var mix = Layers(0.22, (bubble, 0, 1), (overtone, 0, 0.2), (click, 0, 0.3));
        return Mastering.OneShot(mix, 0.7, 0.001);
    }

    // ---- Bosses ------------------------------------------------------------------------------------

    /// <summary>
    /// A boss is breaking apart: explosions going off one after another over a rumble. Loops for as
    /// long as the kill sequence runs.
    /// </summary>
    public static Signal BossKill()
    {
        var loop = Signal.OfSeconds(Rate, 2.4);
        var noise = new Noise(808);
        double[] times = [0, 0.27, 0.55, 0.7, 1.02, 1.3, 1.52, 1.85, 2.1];
        for (int i = 0; i < times.Length; i++)
        {
            var blast = Explosion(0.7, 900 + (ulong)i, noise.Range(80, 150), 35, 0.12, 0.5, noise.Range(2500, 5000), 0.5, 40);
            loop.MixWrapped(blast, (int)Math.Round(times[i] * Rate), noise.Range(0.5, 1.0));
        }
        var rumble = new Signal(Rate, loop.Length);
        Noise.Table(77, loop.Length).CopyTo(rumble.Samples, 0);
        var low = new StateVariableFilter(FilterMode.LowPass, 180, 0.8, Rate);
        rumble.ProcessCircular(low.Process);
        loop.MixWrapped(rumble, 0, 2.5);
        return Mastering.LoopFromSilence(loop, 1.8);
    }

    /// <summary>The boss's name appears: two low brass stabs a semitone apart, then a dark chord.</summary>
    public static Signal BossTitle()
    {
        var brass = new Brass { Cutoff = 300, CutoffOpen = 2200, Amp = new Adsr(0.015, 0.3, 0.7, 0.45) };
        var mix = Signal.OfSeconds(Rate, 2.3);
        (double At, double Gate, string[] Notes)[] hits =
        [
            (0.0, 0.22, ["D2", "A2", "D3"]),
            (0.4, 0.22, ["Eb2", "Bb2", "Eb3"]),
            (0.8, 0.9, ["D2", "A2", "D3", "F3", "A3"]),
        ];
        int seed = 0;
        foreach (var (at, gate, notes) in hits)
        {
            foreach (var note in notes)
                mix.Mix(brass.Play(Notes.Frequency(note), gate, 1, Rate, seed++), at, 0.5);
            mix.Mix(Boom(0.8, 110, 38, 0.1, 0.7), at, 1.2);
        }
        mix.Mix(new Crash { DecaySeconds = 1.4 }.Play(0, 0, 0.6, Rate, 1), 0.8, 0.35);
        var echo = new Echo(0.16, 0.35, 0.3, Rate, 2000);
        mix.Process(echo.Process);
        return Mastering.OneShot(mix, 1.3, 0.002, 0.1);
    }

    /// <summary>The ship heads home after a won stage: a rising whoosh with an engine tone.</summary>
    public static Signal ShipLeave()
    {
        var swell = new Breakpoints((0, 0), (0.45, 1), (0.9, 0.35), (1.3, 0));
        var wind = FilteredNoise(1.3, 10, FilterMode.BandPass, Sweep.Exponential(250, 5000, 1.1).At, 1.5, swell.At);
        var engineFilter = new OnePoleLowPass(2000, Rate);
        var engine = Tone(1.3, Waveform.Saw, Sweep.Exponential(120, 900, 1.2).At, swell.At);
        engine.Process(engineFilter.Process);
        var mix = Layers(1.3, (wind, 0, 1.5), (engine, 0, 0.35));
        return Mastering.OneShot(mix, 0.8, 0.005, 0.05);
    }

    /// <summary>The glass boss spins up: glassy tones trembling faster and faster, over a rolling rumble.</summary>
    public static Signal GlassBossRoll()
    {
        const double seconds = 0.8;
        double[] partials = [1800, 2754, 4104];
        var oscillators = partials.Select(_ => new Oscillator(Waveform.Sine, Rate)).ToArray();
        var rate = Sweep.Exponential(8, 26, 0.7);
        double rollPhase = 0;
        var noise = new Noise(12);
        var swish = new StateVariableFilter(FilterMode.BandPass, 3000, 1.2, Rate);
        var rumble = new Oscillator(Waveform.Saw, Rate);
        var rumbleFilter = new OnePoleLowPass(300, Rate);
        var mix = Signal.Render(Rate, seconds, t =>
        {
            rollPhase += rate.At(t) / Rate;
            double roll = 0.5 + 0.5 * DspMath.SinCycles(rollPhase);
            double glass = 0;
            for (int i = 0; i < partials.Length; i++)
                glass += oscillators[i].Next(partials[i]) / (i + 1);
            double air = swish.Process(noise.Next());
            double low = rumbleFilter.Process(rumble.Next(60));
            return (glass * 0.5 * roll + air * 0.8 * roll + low * 0.4) * Envelope.Trapezoid(t, 0.05, 0.6, seconds);
        });
        return Mastering.OneShot(mix, 0.8);
    }

    /// <summary>The glass boss throws its thorns: a metallic "shing" and a short whoosh.</summary>
    public static Signal GlassBossThorns()
    {
        const double seconds = 0.35;
        double[] partials = [2300, 3450, 5100, 6900];
        var oscillators = partials.Select((_, i) => new Oscillator(Waveform.Sine, Rate, startPhase: 0.21 * i)).ToArray();
        var drop = Sweep.Exponential(1.0, 0.94, 0.3);
        var ring = Signal.Render(Rate, seconds, t =>
        {
            double sum = 0;
            for (int i = 0; i < partials.Length; i++)
                sum += oscillators[i].Next(partials[i] * drop.At(t)) * Envelope.Percussive(t, 0.001, 0.3 / (1 + 0.4 * i));
            return sum;
        });
        var hiss = FilteredNoise(seconds, 13, FilterMode.HighPass, _ => 5000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.08));
        var whoosh = FilteredNoise(seconds, 14, FilterMode.BandPass, Sweep.Exponential(4000, 1500, 0.3).At, 1.2, t => Envelope.Percussive(t, 0.002, 0.25));
        var mix = Layers(seconds, (ring, 0, 0.5), (hiss, 0, 0.6), (whoosh, 0, 0.9));
        return Mastering.OneShot(mix, 0.9, 0.001);
    }

    // ---- Flame shot ----------------------------------------------------------------------------------

    /// <summary>The flame shot leaves the ship: a roaring "fwoosh" with crackling fire.</summary>
    public static Signal FlameShot()
    {
        const double seconds = 0.8;
        var shape = new Breakpoints((0, 0), (0.04, 1), (0.25, 0.7), (seconds, 0));
        var brightness = new Breakpoints((0, 400), (0.08, 3500), (seconds, 500));
        var roar = FilteredNoise(seconds, 15, FilterMode.LowPass, brightness.At, 0.8, shape.At);
        var crackle = Crackle(seconds, 16, 120, shape.At);
        var lowFilter = new OnePoleLowPass(400, Rate);
        var low = Tone(seconds, Waveform.Saw, t => 75 + 8 * DspMath.Sin(DspMath.TwoPi * 9 * t), shape.At);
        low.Process(lowFilter.Process);
        var mix = Layers(seconds, (roar, 0, 1.5), (crackle, 0, 0.6), (low, 0, 0.6));
        return Mastering.OneShot(mix, 1.4, 0.002, 0.03);
    }

    /// <summary>The flame melts a glass virus: a sizzle with a soft thud.</summary>
    public static Signal FlameHit()
    {
        const double seconds = 0.45;
        var flutterNoise = new Noise(17);
        var flutterFilter = new OnePoleLowPass(40, Rate);
        var noise = new Noise(18);
        var band = new StateVariableFilter(FilterMode.BandPass, 6000, 0.9, Rate);
        var high = new OnePoleHighPass(3000, Rate);
        var sizzle = Signal.Render(Rate, seconds, t =>
        {
            double flutter = 0.6 + 3 * flutterFilter.Process(flutterNoise.Next());
            return high.Process(band.Process(noise.Next())) * flutter * Envelope.Percussive(t, 0.002, 0.4);
        });
        var crackle = Crackle(seconds, 19, 300, t => Envelope.Percussive(t, 0.001, 0.35));
        var thud = Boom(seconds, 300, 120, 0.06, 0.12);
        var mix = Layers(seconds, (sizzle, 0, 1.5), (crackle, 0, 0.5), (thud, 0, 0.6));
        return Mastering.OneShot(mix, 1.0, 0.001);
    }

    /// <summary>One second of the flame's countdown: a short clock beep.</summary>
    public static Signal FlameTick()
    {
        var filter = new OnePoleLowPass(5000, Rate);
        var beep = Tone(0.12, Waveform.Square, _ => 1318.5, t => Envelope.Percussive(t, 0.001, 0.1));
        beep.Process(filter.Process);
        var click = FilteredNoise(0.12, 20, FilterMode.HighPass, _ => 3000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.004));
        var mix = Layers(0.12, (beep, 0, 1), (click, 0, 0.4));
        return Mastering.OneShot(mix, 0.6, 0.001, 0.01);
    }

    /// <summary>The flame runs out: a stepped falling power-down.</summary>
    public static Signal FlameEnd()
    {
        const double seconds = 0.65;
        var sweep = Sweep.Exponential(900, 140, 0.55);
        var filter = new OnePoleLowPass(2500, Rate);
        var fall = Tone(seconds, Waveform.Square, t =>
        {
            // Twelve steps of pitch rather than a glide: an arcade-style "power down".
            double steps = Math.Floor(t / 0.045);
            double f = sweep.At(steps * 0.045);
            return f * DspMath.Semitones(0.3 * DspMath.Sin(DspMath.TwoPi * 12 * t));
        }, new Breakpoints((0, 0), (0.005, 1), (0.3, 0.6), (seconds, 0)).At);
        fall.Process(filter.Process);
        var puff = FilteredNoise(seconds, 21, FilterMode.LowPass, _ => 1200, 0.7, t => Envelope.Percussive(t, 0.002, 0.2));
        var mix = Layers(seconds, (fall, 0, 0.7), (puff, 0, 1.0));
        return Mastering.OneShot(mix, 0.5);
    }

    // ---- The corona boss -----------------------------------------------------------------------------

    /// <summary>
    /// The stage-3 boss gathers: a beating low drone whose filter breathes, with a cold shimmer above.
    /// Every frequency fits a whole number of cycles into the 4 s, so the loop has no seam.
    /// </summary>
    public static Signal CoronaForming()
    {
        const double seconds = 4.0;
        var a = new Oscillator(Waveform.Saw, Rate);
        var b = new Oscillator(Waveform.Saw, Rate, startPhase: 0.5);
        var fifth = new Oscillator(Waveform.Saw, Rate, startPhase: 0.25);
        var high1 = new Oscillator(Waveform.Sine, Rate);
        var high2 = new Oscillator(Waveform.Sine, Rate);
        var drone = Signal.Render(Rate, seconds, t =>
            a.Next(55) + b.Next(55.25) + 0.5 * fifth.Next(82.5));
        var filter = new StateVariableFilter(FilterMode.LowPass, 400, 2.0, Rate);
        drone.ProcessCircular((i, x) =>
        {
            double t = i / (double)Rate;
            filter.Cutoff = 350 + 700 * (0.5 - 0.5 * DspMath.Cos(DspMath.TwoPi * t / seconds));
            return filter.Process(x);
        });
        var shimmer = Signal.Render(Rate, seconds, t =>
            (high1.Next(880) + 0.7 * high2.Next(1318.5)) * (0.5 + 0.5 * DspMath.Sin(DspMath.TwoPi * 2 * t)));
        var whisper = new Signal(Rate, drone.Length);
        Noise.Table(22, whisper.Length).CopyTo(whisper.Samples, 0);
        var band = new StateVariableFilter(FilterMode.BandPass, 1200, 1.5, Rate);
        whisper.ProcessCircular((i, x) =>
            band.Process(x) * (0.5 - 0.5 * DspMath.Cos(DspMath.TwoPi * 2 * i / (double)whisper.Length)));
        var loop = new Signal(Rate, drone.Length);
        loop.MixWrapped(drone, 0, 0.5);
        loop.MixWrapped(shimmer, 0, 0.12);
        loop.MixWrapped(whisper, 0, 0.4);
        return Mastering.LoopFromSilence(loop, 0.9);
    }

    /// <summary>
    /// Something grows: a swelling, rising "bloop" every 0.6 s, the pace at which the corona boss
    /// grows. Loops.
    /// </summary>
    public static Signal Growth()
    {
        var loop = Signal.OfSeconds(Rate, 2.4);
        for (int i = 0; i < 4; i++)
            loop.MixWrapped(GrowthPulse(i == 1 || i == 3 ? 1.06 : 1.0, 30 + (ulong)i), (int)Math.Round(i * 0.6 * Rate));
        return Mastering.Loop(loop, 1.0);
    }

    private static Signal GrowthPulse(double pitch, ulong seed)
    {
        const double seconds = 0.6;
        var shape = new Breakpoints((0, 0), (0.35, 1), (0.55, 0.2), (seconds, 0));
        var sweep = Sweep.Exponential(140 * pitch, 260 * pitch, 0.5);
        var sine = new Oscillator(Waveform.Sine, Rate);
        var tri = new Oscillator(Waveform.Triangle, Rate);
        var noise = new Noise(seed);
        var band = new StateVariableFilter(FilterMode.BandPass, 800, 3, Rate);
        return Signal.Render(Rate, seconds, t =>
        {
            double f = sweep.At(t);
            double tone = sine.Next(f) + 0.3 * tri.Next(2 * f);
            double bubbles = band.Process(noise.Next()) * (0.5 + 0.5 * DspMath.Sin(DspMath.TwoPi * 18 * t));
            return (tone + 0.8 * bubbles) * shape.At(t);
        });
    }

    /// <summary>An eye opens: a quick bright "bling".</summary>
    public static Signal Eyes()
    {
        var pop = Tone(0.16, Waveform.Sine, Sweep.Exponential(600, 1800, 0.05).At, t => Envelope.Percussive(t, 0.001, 0.14));
        var bell = new Bell { Ratio = 2, Index = 1, IndexDecay = 0.05, DecaySeconds = 0.12, RingSeconds = 0.1 }.Play(1800, 0.05, 1, Rate, 0);
        var mix = Layers(0.16, (pop, 0, 1), (bell, 0.03, 0.4));
        return Mastering.OneShot(mix, 0.7, 0.001, 0.01);
    }

    /// <summary>
    /// Counting up: four rising beeps and a bright final one, 2 s in all. The corona boss waits for this
    /// clip to end before it can be hit, so its length matters.
    /// </summary>
    public static Signal Counting()
    {
        const double seconds = 2.0;
        var mix = Signal.OfSeconds(Rate, seconds);
        string[] steps = ["A5", "B5", "C#6", "D#6"];
        for (int i = 0; i < steps.Length; i++)
            mix.Mix(Beep(Notes.Frequency(steps[i]), 0.3, 0.25), i * 0.3, 0.8);
        mix.Mix(Beep(Notes.Frequency("E6"), 0.8, 0.7), 1.2, 1.0);
        mix.Mix(Beep(Notes.Frequency("B6"), 0.8, 0.6), 1.2, 0.5);
        return Mastering.OneShot(mix, 0.7, 0.001, 0.03);
    }

    private static Signal Beep(double frequency, double seconds, double decay)
    {
        var filter = new OnePoleLowPass(4000, Rate);
        var beep = Tone(seconds, Waveform.Square, _ => frequency, t => Envelope.Percussive(t, 0.002, decay));
        beep.Process(filter.Process);
        Mastering.Fade(beep, 0.001, 0.01);
        return beep;
    }

    /// <summary>A volley of the corona boss: eight bubbly pops, 0.1 s apart like its eight shots.</summary>
    public static Signal CoronaShot()
    {
        const double seconds = 0.9;
        var mix = Signal.OfSeconds(Rate, seconds);
        var noise = new Noise(40);
        for (int i = 0; i < 8; i++)
        {
            double from = noise.Range(850, 1150);
            var pop = Tone(0.1, Waveform.Sine, Sweep.Exponential(from, from * 0.3, 0.05).At, t => Envelope.Percussive(t, 0.001, 0.08));
            var wet = FilteredNoise(0.1, 41 + (ulong)i, FilterMode.BandPass, _ => from * 1.5, 2, t => Envelope.Percussive(t, 0.001, 0.04));
            mix.Mix(pop, i * 0.1, i % 2 == 0 ? 1.0 : 0.8);
            mix.Mix(wet, i * 0.1, 0.5);
        }
        return Mastering.OneShot(mix, 1.0, 0.001);
    }

    // ---- The green bacteria boss ---------------------------------------------------------------------

    /// <summary>The bacteria boss is hit (often): a short squelch.</summary>
    public static Signal BacteriaBossHit()
    {
        var squelch = FilteredNoise(0.16, 50, FilterMode.BandPass, Sweep.Exponential(1800, 350, 0.1).At, 2, t => Envelope.Percussive(t, 0.001, 0.14));
        var thump = Tone(0.16, Waveform.Sine, Sweep.Exponential(220, 90, 0.08).At, t => Envelope.Percussive(t, 0.001, 0.12));
        var mix = Layers(0.16, (squelch, 0, 2.0), (thump, 0, 0.8));
        return Mastering.OneShot(mix, 1.2, 0.001, 0.01);
    }

    /// <summary>The bacteria boss spins up and dives: a rising, throbbing charge.</summary>
    public static Signal BacteriaBossAttack()
    {
        const double seconds = 0.75;
        var shape = new Breakpoints((0, 0), (0.1, 0.8), (0.55, 1), (seconds, 0));
        var pitch = Sweep.Exponential(90, 420, 0.7);
        var saw = new Oscillator(Waveform.Saw, Rate);
        var filter = new StateVariableFilter(FilterMode.LowPass, 500, 2, Rate);
        var charge = Signal.Render(Rate, seconds, t =>
        {
            filter.Cutoff = 500 + 2500 * t / seconds;
            double wub = 0.55 + 0.45 * DspMath.Sin(DspMath.TwoPi * 14 * t);
            return filter.Process(saw.Next(pitch.At(t))) * wub * shape.At(t);
        });
        var whoosh = FilteredNoise(seconds, 51, FilterMode.BandPass, Sweep.Exponential(400, 2500, 0.7).At, 1.3, shape.At);
        var mix = Layers(seconds, (charge, 0, 0.8), (whoosh, 0, 1.2));
        return Mastering.OneShot(mix, 1.1);
    }

    /// <summary>
    /// The bacteria boss lands back after its dives: a heavy, wet, squelching crunch and a throaty
    /// growl, all in the middle of the range where the body's goo lives.
    /// </summary>
    public static Signal BacteriaBossSlam()
    {
        const double seconds = 0.95;
        var impact = Boom(0.3, 150, 75, 0.05, 0.22);
        // Squelch: resonant noise whose band slides down, like goo flattening.
        var squelch = FilteredNoise(0.5, 52, FilterMode.BandPass, Sweep.Exponential(1600, 350, 0.3).At, 5.0,
            t => Envelope.Percussive(t, 0.004, 0.4));
        var crunch = Crackle(0.4, 53, 500, t => Envelope.Percussive(t, 0.002, 0.3));
        var crunchBand = new StateVariableFilter(FilterMode.BandPass, 1100, 1.2, Rate);
        crunch.Process(crunchBand.Process);
        // Growl: a rough low voice through an "aw" vowel, rattling at 28 Hz.
        var voice = new Oscillator(Waveform.Saw, Rate);
        var vowel1 = new StateVariableFilter(FilterMode.BandPass, 600, 4, Rate);
        var vowel2 = new StateVariableFilter(FilterMode.BandPass, 950, 5, Rate);
        var growl = Signal.Render(Rate, seconds, t =>
        {
            double f = 78 * DspMath.Semitones(-3 * t);
            double raw = voice.Next(f) * (0.6 + 0.4 * DspMath.Sin(DspMath.TwoPi * 28 * t));
            return (vowel1.Process(raw) + 0.7 * vowel2.Process(raw)) * Envelope.Trapezoid(t - 0.08, 0.08, 0.4, 0.85);
        });
        var mix = Layers(seconds, (impact, 0, 0.6), (squelch, 0, 1.6), (crunch, 0, 1.2), (growl, 0, 1.3));
        var firm = new OnePoleHighPass(140, Rate);
        mix.Process(firm.Process);
        return Mastering.OneShot(mix, 1.6, 0.001, 0.03);
    }

    // ---- The ship's end ------------------------------------------------------------------------------

    /// <summary>The ship's glass shatters: a crack, then shards tinkling down.</summary>
    public static Signal ShipGlassBreak()
    {
        const double seconds = 0.9;
        var mix = Signal.OfSeconds(Rate, seconds);
        mix.Mix(FilteredNoise(seconds, 60, FilterMode.HighPass, _ => 2500, 0.7, t => Envelope.Percussive(t, 0.0005, 0.05)), 0, 1.0);
        var noise = new Noise(61);
        for (int i = 0; i < 28; i++)
        {
            double u = noise.NextUnit();
            double at = 0.3 * u * u;
            double f = noise.Range(2500, 9000);
            double decay = noise.Range(0.08, 0.3);
            var a = new Oscillator(Waveform.Sine, Rate);
            var b = new Oscillator(Waveform.Sine, Rate);
            var shard = Signal.Render(Rate, decay + 0.01, t => (a.Next(f) + 0.5 * b.Next(f * 1.47)) * Envelope.Percussive(t, 0.0005, decay));
            mix.Mix(shard, at, noise.Range(0.2, 0.6));
        }
        mix.Mix(FilteredNoise(seconds, 62, FilterMode.BandPass, _ => 7000, 1.0, t => Envelope.Percussive(t, 0.01, 0.6)), 0, 0.3);
        return Mastering.OneShot(mix, 1.0, 0.001, 0.03);
    }

    /// <summary>
    /// The ship blows up: a bright, crackling blast with bits of glass and metal flying. Kept high and
    /// sharp, with only a short low knock, so it never sounds like the planet's thud.
    /// </summary>
    public static Signal ShipExplosion()
    {
        const double seconds = 1.2;
        var blast = FilteredNoise(seconds, 63, FilterMode.BandPass, Sweep.Exponential(5000, 1800, 0.5).At, 0.8,
            t => Envelope.Percussive(t, 0.001, 0.55));
        var sizzle = FilteredNoise(seconds, 64, FilterMode.HighPass, _ => 5000, 0.7, t => Envelope.Percussive(t, 0.001, 0.9));
        var sparks = Crackle(seconds, 65, 260, t => Envelope.Percussive(t, 0.01, 1.0));
        var sparkBand = new StateVariableFilter(FilterMode.BandPass, 4200, 1.0, Rate);
        sparks.Process(sparkBand.Process);
        var knock = Boom(0.25, 240, 110, 0.04, 0.15);
        var mix = Layers(seconds, (blast, 0, 1.5), (sizzle, 0, 0.3), (sparks, 0, 1.2), (knock, 0, 0.7));
        // Metal: a few clanging, inharmonic pieces; glass: high short tinkles.
        var pieces = new Noise(66);
        for (int i = 0; i < 7; i++)
        {
            double f = pieces.Range(900, 2200), decay = pieces.Range(0.15, 0.35);
            var a = new Oscillator(Waveform.Sine, Rate);
            var b = new Oscillator(Waveform.Sine, Rate);
            var c = new Oscillator(Waveform.Sine, Rate);
            var clang = Signal.Render(Rate, decay + 0.01, t => (a.Next(f) + 0.7 * b.Next(f * 2.76) + 0.4 * c.Next(f * 5.4)) * Envelope.Percussive(t, 0.0005, decay));
            mix.Mix(clang, pieces.Range(0.03, 0.5), pieces.Range(0.08, 0.18));
        }
        for (int i = 0; i < 16; i++)
        {
            double f = pieces.Range(4500, 9500), decay = pieces.Range(0.05, 0.16);
            var a = new Oscillator(Waveform.Sine, Rate);
            var tinkle = Signal.Render(Rate, decay + 0.01, t => a.Next(f) * Envelope.Percussive(t, 0.0005, decay));
            mix.Mix(tinkle, pieces.Range(0.05, 0.8), pieces.Range(0.1, 0.25));
        }
        return Mastering.OneShot(mix, 1.8, 0.001, 0.06);
    }

    // ---- Pause -------------------------------------------------------------------------------------

    /// <summary>Pause: a soft marimba-like minor third falling, its tone closing as it goes, like a held breath.</summary>
    public static Signal Pause()
    {
        const double seconds = 0.34;
        var mix = Signal.OfSeconds(Rate, seconds);
        mix.Mix(Mallet(Notes.Frequency("G5"), 0.14), 0, 1);
        mix.Mix(Mallet(Notes.Frequency("E5"), 0.2), 0.1, 0.9);
        var close = new OnePoleLowPass(2500, Rate);
        mix.Process(close.Process);
        return Mastering.OneShot(mix, 0.6, 0.001, 0.03);
    }

    /// <summary>Resume: a bright, quick rising fourth and octave on a bell, like opening the eyes again.</summary>
    public static Signal Resume()
    {
        const double seconds = 0.4;
        var bell = new Bell { Ratio = 3.5, Index = 1.2, IndexDecay = 0.08, DecaySeconds = 0.28, RingSeconds = 0.15 };
        var mix = Signal.OfSeconds(Rate, seconds);
        mix.Mix(bell.Play(Notes.Frequency("C6"), 0.04, 1, Rate, 0), 0, 0.7);
        mix.Mix(bell.Play(Notes.Frequency("F6"), 0.04, 1, Rate, 1), 0.06, 0.8);
        mix.Mix(bell.Play(Notes.Frequency("C7"), 0.06, 1, Rate, 2), 0.12, 0.6);
        return Mastering.OneShot(mix, 0.6, 0.001, 0.04);
    }

    /// <summary>A soft wooden note: a sine with a quiet fourth harmonic, gone in a moment.</summary>
    private static Signal Mallet(double frequency, double decay) =>
        Layers(decay + 0.02,
            (Tone(decay + 0.02, Waveform.Sine, _ => frequency, t => Envelope.Percussive(t, 0.003, decay)), 0, 1),
            (Tone(decay + 0.02, Waveform.Sine, _ => frequency * 4, t => Envelope.Percussive(t, 0.001, decay * 0.25)), 0, 0.25));

    // ---- Buttons, progress bar, map, creatures -------------------------------------------------------

    /// <summary>The Play button: a bright rising arpeggio, an invitation.</summary>
    public static Signal PlayButton()
    {
        var piano = new Bell { Ratio = 2, Index = 1.6, IndexDecay = 0.15, DecaySeconds = 0.5, RingSeconds = 0.2 };
        var mix = Signal.OfSeconds(Rate, 0.5);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < notes.Length; i++)
            mix.Mix(piano.Play(Notes.Frequency(notes[i]), 0.05, 1, Rate, i), i * 0.05, i == 3 ? 0.8 : 0.6);
        mix.Mix(Click(), 0, 0.5);
        return Mastering.OneShot(mix, 0.7, 0.001, 0.04);
    }

    /// <summary>Any other button: a short, dry click.</summary>
    public static Signal ButtonClick()
    {
        var mix = Click();
        return Mastering.OneShot(mix, 0.6, 0.0005, 0.01);
    }

    private static Signal Click()
    {
        var tone = Tone(0.07, Waveform.Sine, Sweep.Exponential(1800, 1400, 0.02).At, t => Envelope.Percussive(t, 0.0005, 0.04));
        var tick = FilteredNoise(0.07, 70, FilterMode.HighPass, _ => 4000, 0.7, t => Envelope.Percussive(t, 0.0005, 0.01));
        return Layers(0.07, (tone, 0, 1), (tick, 0, 0.6));
    }

    /// <summary>A progress segment fills: a bell "ding" with a quiet answer a third above.</summary>
    public static Signal ProgressSegment()
    {
        var bell = new Bell { Ratio = 3, Index = 1.5, IndexDecay = 0.1, DecaySeconds = 0.4, RingSeconds = 0.3 };
        var mix = Signal.OfSeconds(Rate, 0.45);
        mix.Mix(bell.Play(Notes.Frequency("E6"), 0.05, 1, Rate, 0), 0, 1);
        mix.Mix(bell.Play(Notes.Frequency("G#6"), 0.05, 1, Rate, 1), 0.06, 0.4);
        return Mastering.OneShot(mix, 0.7, 0.001, 0.03);
    }

    /// <summary>The bar reaches its boss segment: a rising arpeggio into a held shimmer.</summary>
    public static Signal ProgressComplete()
    {
        const double seconds = 1.3;
        var bell = new Bell { Ratio = 3, Index = 1.5, IndexDecay = 0.1, DecaySeconds = 0.8, RingSeconds = 0.4 };
        var pad = new Pad { Cutoff = 2500, Amp = new Adsr(0.15, 0.3, 0.7, 0.4) };
        var mix = Signal.OfSeconds(Rate, seconds);
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6"];
        for (int i = 0; i < notes.Length; i++)
            mix.Mix(bell.Play(Notes.Frequency(notes[i]), 0.1, 1, Rate, i), i * 0.06, 0.7);
        foreach (var (note, i) in new[] { "C4", "G4", "C5", "E5" }.Select((n, i) => (n, i)))
            mix.Mix(pad.Play(Notes.Frequency(note), 0.6, 1, Rate, 10 + i), 0.2, 0.3);
        var echo = new Echo(0.09, 0.3, 0.25, Rate);
        mix.Process(echo.Process);
        return Mastering.OneShot(mix, 0.8, 0.001, 0.1);
    }

    /// <summary>A country lights up on the world map: a soft sparkle of high bells.</summary>
    public static Signal MapMark()
    {
        const double seconds = 1.0;
        var bell = new Bell { Ratio = 1.41, Index = 1.5, IndexDecay = 0.2, DecaySeconds = 0.7, RingSeconds = 0.3 };
        var mix = Signal.OfSeconds(Rate, seconds);
        string[] notes = ["G6", "D7", "B6", "G7"];
        for (int i = 0; i < notes.Length; i++)
            mix.Mix(bell.Play(Notes.Frequency(notes[i]), 0.1, 1, Rate, i), i * 0.08, 0.6);
        var air = FilteredNoise(seconds, 80, FilterMode.BandPass, Sweep.Exponential(2000, 8000, 0.6).At, 1.0, t => Envelope.Trapezoid(t, 0.2, 0.3, 0.8));
        mix.Mix(air, 0, 0.1);
        return Mastering.OneShot(mix, 0.7, 0.002, 0.08);
    }

    /// <summary>A green bacterium's voice: a cheeky "bip-bop" through a vowel-like band.</summary>
    public static Signal GreenBacteria()
    {
        const double seconds = 0.32;
        var mix = Signal.OfSeconds(Rate, seconds);
        mix.Mix(Chirp(520, 780, 0.1), 0, 1);
        mix.Mix(Chirp(700, 460, 0.14), 0.14, 1);
        return Mastering.OneShot(mix, 0.8, 0.001, 0.02);
    }

    private static Signal Chirp(double from, double to, double seconds)
    {
        var pulse = new Oscillator(Waveform.Pulse, Rate, 0.35);
        var sweep = Sweep.Exponential(from, to, seconds);
        var vowel = new StateVariableFilter(FilterMode.BandPass, 1500, 2, Rate);
        return Signal.Render(Rate, seconds, t =>
            vowel.Process(pulse.Next(sweep.At(t))) * Envelope.Trapezoid(t, 0.01, seconds * 0.6, seconds));
    }

    // ---- Building blocks -----------------------------------------------------------------------------

    private static Signal Tone(double seconds, Waveform wave, Func<double, double> frequency, Func<double, double> envelope, double pulseWidth = 0.5)
    {
        var osc = new Oscillator(wave, Rate, pulseWidth);
        return Signal.Render(Rate, seconds, t => osc.Next(frequency(t)) * envelope(t));
    }

    private static Signal FilteredNoise(double seconds, ulong seed, FilterMode mode, Func<double, double> cutoff, double resonance, Func<double, double> envelope)
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter(mode, cutoff(0), resonance, Rate);
        return Signal.Render(Rate, seconds, t =>
        {
            filter.Cutoff = cutoff(t);
            return filter.Process(noise.Next()) * envelope(t);
        });
    }

    /// <summary>A sine thump falling in pitch: the body of every impact.</summary>
    private static Signal Boom(double seconds, double fromHz, double toHz, double sweepSeconds, double decay) =>
        Tone(seconds, Waveform.Sine, Sweep.Exponential(fromHz, toHz, sweepSeconds).At, t => Envelope.Percussive(t, 0.001, decay));

    /// <summary>Sparse random clicks through a band-pass: sparks, fire, debris.</summary>
    private static Signal Crackle(double seconds, ulong seed, double perSecond, Func<double, double> envelope)
    {
        var noise = new Noise(seed);
        var band = new StateVariableFilter(FilterMode.BandPass, 2500, 1.0, Rate);
        double chance = perSecond / Rate;
        return Signal.Render(Rate, seconds, t =>
        {
            double impulse = noise.NextUnit() < chance ? noise.Next() * 8 : 0;
            return band.Process(impulse) * envelope(t);
        });
    }

    /// <summary>
    /// An explosion: a falling sub boom, noise whose brightness falls away (the blast turning to rumble)
    /// and crackle for debris.
    /// </summary>
    private static Signal Explosion(double seconds, ulong seed, double boomFrom, double boomTo, double boomSweep, double boomDecay,
        double brightness, double noiseDecay, double cracklePerSecond)
    {
        var boom = Boom(seconds, boomFrom, boomTo, boomSweep, boomDecay);
        var blast = FilteredNoise(seconds, seed, FilterMode.LowPass, Sweep.Exponential(brightness, 120, noiseDecay * 0.8).At, 0.9,
            t => Envelope.Percussive(t, 0.003, noiseDecay));
        var debris = Crackle(seconds, seed + 1000, cracklePerSecond, t => Envelope.Percussive(t, 0.01, noiseDecay * 0.7));
        return Layers(seconds, (boom, 0, 1), (blast, 0, 1.8), (debris, 0, 0.6));
    }

    private static Signal Layers(double seconds, params (Signal Sound, double At, double Gain)[] layers)
    {
        var mix = Signal.OfSeconds(Rate, seconds);
        foreach (var (sound, at, gain) in layers)
            mix.Mix(sound, at, gain);
        return mix;
    }
}

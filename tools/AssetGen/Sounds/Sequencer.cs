namespace Virus.AssetGen.Synth;

/// <summary>Note names to MIDI numbers: "C4" is 60 (middle C), "A4" is 69, "F#3" 54, "Bb2" 46.</summary>
public static class Notes
{
    public static int Midi(string name)
    {
        if (int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number))
            return number;
        if (name.Length < 2)
            throw new FormatException($"Not a note: \"{name}\".");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: \"{name}\"."),
        };
        int at = 1;
        while (at < name.Length && (name[at] == '#' || name[at] == 'b'))
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"Note without an octave: \"{name}\".");
        return (octave + 1) * 12 + semitone;
    }

    public static double Frequency(string name) => DspMath.MidiToFrequency(Midi(name));
}

/// <summary>One note of a pattern: where it starts and how long it lasts, in steps.</summary>
/// <param name="Midi">The note, or <see cref="Pattern.OwnPitch"/> for a hit at the instrument's own pitch.</param>
public readonly record struct NoteEvent(int Step, int Midi, int Steps, double Velocity);

/// <summary>
/// A line of steps, one token per step, separated by spaces:
/// a note ("C4", "F#3", "60") or a chord ("C4+E4+G4") starts a note; "-" holds the note before it one
/// step longer; "." is a rest; "x" is a hit, "X" an accented hit and "o" a soft ghost hit, at the
/// instrument's own pitch (drums). "|" marks a bar line, and every bar must have the same number of
/// steps, which catches a miscounted bar at once.
/// </summary>
public static class Pattern
{
    public const int OwnPitch = -1;

    public static List<NoteEvent> Parse(string text, int stepsPerBar)
    {
        var events = new List<NoteEvent>();
        var sounding = new List<int>();
        int step = 0;
        int barStart = 0;
        int bar = 1;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBar(text, step - barStart, stepsPerBar, bar);
                barStart = step;
                bar++;
                continue;
            }
            switch (token)
            {
                case ".":
                    sounding.Clear();
                    break;
                case "-":
                    foreach (int index in sounding)
                        events[index] = events[index] with { Steps = events[index].Steps + 1 };
                    break;
                case "x":
                case "X":
                case "o":
                    sounding.Clear();
                    double velocity = token == "X" ? 1.0 : token == "x" ? 0.75 : 0.4;
                    sounding.Add(events.Count);
                    events.Add(new NoteEvent(step, OwnPitch, 1, velocity));
                    break;
                default:
                    sounding.Clear();
                    foreach (var part in token.Split('+'))
                    {
                        sounding.Add(events.Count);
                        events.Add(new NoteEvent(step, Notes.Midi(part), 1, 1.0));
                    }
                    break;
            }
            step++;
        }
        CheckBar(text, step - barStart, stepsPerBar, bar);
        return events;
    }

    private static void CheckBar(string text, int steps, int stepsPerBar, int bar)
    {
        if (steps != stepsPerBar)
            throw new FormatException($"Bar {bar} has {steps} steps, not {stepsPerBar}: \"{text}\".");
    }
}

/// <summary>
/// A piece of music: a tempo, a metre, a number of bars and tracks of notes. It renders either as a
/// seamless loop (notes that ring past the end sound on at the start) or once, cut at a set length.
/// Bars are counted from 1, as musicians count them.
/// </summary>
public sealed class Song
{
    private readonly List<Track> tracks = new();

    public Song(int sampleRate, double beatsPerMinute, int beatsPerBar, int bars)
    {
        SampleRate = sampleRate;
        BeatsPerMinute = beatsPerMinute;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
    }

    public int SampleRate { get; }
    public double BeatsPerMinute { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public double BeatSeconds => 60.0 / BeatsPerMinute;
    public double Seconds => Bars * BeatsPerBar * BeatSeconds;

    public Track AddTrack(Instrument instrument, double gain = 1)
    {
        var track = new Track(this, instrument, gain);
        tracks.Add(track);
        return track;
    }

    /// <summary>The whole song as a loop whose last sample runs straight on into its first.</summary>
    public Signal RenderLoop(double drive = 0.6)
    {
        int length = (int)Math.Round(Seconds * SampleRate);
        var mix = new Signal(SampleRate, length);
        foreach (var track in tracks)
            mix.MixWrapped(track.Render(length, loop: true), 0);
        return Mastering.Loop(mix, drive);
    }

    /// <summary>The song played once and cut at <paramref name="seconds"/> with a fade.</summary>
    public Signal RenderOnce(double seconds, double drive = 0.6, double fadeOut = 0.05)
    {
        int length = (int)Math.Round(seconds * SampleRate);
        var mix = new Signal(SampleRate, length);
        foreach (var track in tracks)
            mix.Mix(track.Render(length, loop: false), 0);
        return Mastering.OneShot(mix, drive, 0.002, fadeOut);
    }
}

/// <summary>One instrument's part of a song, with an optional echo of its own.</summary>
public sealed class Track
{
    private readonly Song song;
    private readonly Instrument instrument;
    private readonly double gain;
    private readonly List<(double StartBeat, double Beats, int Midi, double Velocity)> notes = new();
    private (double Beats, double Feedback, double Wet)? echo;

    internal Track(Song song, Instrument instrument, double gain)
    {
        this.song = song;
        this.instrument = instrument;
        this.gain = gain;
    }

    /// <summary>
    /// Places a pattern (see <see cref="Pattern"/>) from the start of <paramref name="bar"/> on, with
    /// <paramref name="stepsPerBeat"/> steps to a beat (2: eighths, 4: sixteenths, 3: triplets).
    /// </summary>
    public Track Play(int bar, int stepsPerBeat, string pattern, int transpose = 0, double velocity = 1)
    {
        if (bar < 1)
            throw new ArgumentOutOfRangeException(nameof(bar), "Bars count from 1.");
        double barBeat = (bar - 1) * song.BeatsPerBar;
        foreach (var e in Pattern.Parse(pattern, stepsPerBeat * song.BeatsPerBar))
        {
            int midi = e.Midi == Pattern.OwnPitch ? Pattern.OwnPitch : e.Midi + transpose;
            notes.Add((barBeat + e.Step / (double)stepsPerBeat, e.Steps / (double)stepsPerBeat, midi, e.Velocity * velocity));
        }
        return this;
    }

    /// <summary>The same pattern in several bars.</summary>
    public Track PlayAt(IEnumerable<int> bars, int stepsPerBeat, string pattern, int transpose = 0, double velocity = 1)
    {
        foreach (int bar in bars)
            Play(bar, stepsPerBeat, pattern, transpose, velocity);
        return this;
    }

    public Track WithEcho(double delayBeats, double feedback, double wet)
    {
        echo = (delayBeats, feedback, wet);
        return this;
    }

    internal Signal Render(int length, bool loop)
    {
        int rate = song.SampleRate;
        var output = new Signal(rate, length);
        int seed = 0;
        foreach (var (startBeat, beats, midi, velocity) in notes)
        {
            int pitch = midi == Pattern.OwnPitch ? instrument.OwnPitch : midi;
            double frequency = DspMath.MidiToFrequency(pitch);
            var sound = instrument.Play(frequency, beats * song.BeatSeconds, velocity, rate, seed++);
            int at = (int)Math.Round(startBeat * song.BeatSeconds * rate);
            if (loop)
                output.MixWrapped(sound, at, gain);
            else
                output.MixAt(sound, at, gain);
        }
        if (echo is var (delayBeats, feedback, wet))
        {
            var effect = new Echo(delayBeats * song.BeatSeconds, feedback, wet, rate);
            if (loop)
                output.ProcessCircular(effect.Process);
            else
                output.Process(effect.Process);
        }
        return output;
    }
}

/*
 * Composes five pieces of music, each built by one public method that creates a Song, adds
 * instrument tracks, writes text patterns into them and renders the result to a Signal. The four
 * loops start from a list with one chord per bar, so the chord of bar n is at index n - 1;
 * PerChord turns that list into bass, arpeggio and pad patterns, while melodies and drums are
 * written by hand against the same bars. Bars count from 1, and the second argument of Play is
 * steps per beat: in these 4-beat bars 1, 2, 3 and 4 mean 4, 8, 12 and 16 steps a bar. Nothing is
 * kept between calls, so the pieces can be built in any order.
 */
namespace Virus.AssetGen.Synth;

/// <summary>
/// The game's music: four loops (title, stage, boss, world map) and the victory fanfare. Written as
/// patterns per bar over a chord list; the loops render their last notes' tails into their start.
/// Music is 22050 Hz: plenty for these timbres and half the size.
/// </summary>
public static class Music
{
    /// <summary>
    /// Half of this, 11025 Hz, is the highest frequency the music can hold, which limits how bright
    /// an instrument can usefully be made.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>A chord: the bass note and a close voicing for pads and arpeggios.</summary>
    private readonly record struct Harmony(int Root, int[] Voicing)
    {
        /// <summary>
        /// Low, Mid and High rely on a voicing of at least three notes written from lowest to
        /// highest. Low need not be the chord's root: the G chord in Title is B3 D4 G4, so its Low
        /// is B.
        /// </summary>
        public int Low => Voicing[0];
        public int Mid => Voicing[1];
        public int High => Voicing[2];
        /// <summary>
        /// Joins the note numbers with plus signs, which is how a pattern writes several notes on
        /// one step.
        /// </summary>
        public string Stack => string.Join('+', Voicing);
    }

    /// <summary>
    /// Converts names to MIDI numbers so that patterns can transpose by adding semitones: 12 is an
    /// octave, 7 a fifth. The voicing needs exactly one space between names, since a second one
    /// would pass an empty name to Notes.Midi.
    /// </summary>
    private static Harmony H(string root, string voicing) =>
        new(Notes.Midi(root), voicing.Split(' ').Select(Notes.Midi).ToArray());

    /// <summary>One pattern bar per chord, joined with bar lines.</summary>
    private static string PerChord(IEnumerable<Harmony> chords, Func<Harmony, string> bar) =>
        string.Join(" | ", chords.Select(bar));

    private static string Repeat(string bar, int times) => string.Join(" | ", Enumerable.Repeat(bar, times));

    /// <summary>
    /// The second argument is a count, not the last bar: BarsFrom(5, 4) gives bars 5, 6, 7 and 8.
    /// </summary>
    private static IEnumerable<int> BarsFrom(int first, int count) => Enumerable.Range(first, count);

    // ---- Title: inviting and catchy, C major, 120 BPM, 16 bars (32 s) -------------------------------

    public static Signal Title()
    {
        var c = H("C2", "C4 E4 G4");
        var g = H("G2", "B3 D4 G4");
        var am = H("A2", "A3 C4 E4");
        var f = H("F2", "A3 C4 F4");
        var dm = H("D2", "A3 D4 F4");
        Harmony[] chords = [c, g, am, f, c, g, f, g, am, f, c, g, am, f, dm, g];

        // 16 bars of 4 beats at 0.5 s a beat make the 32 s. The chord list needs the same 16
        // entries, because the patterns made from it fill one bar per chord.
        var song = new Song(Rate, 120, 4, 16);

        // Two phrases of eight bars, at 1 and 9. The closing B5 A5 G5 F5 runs down to the E5 that
        // opens bar 1, so the melody carries on over the loop point.
        song.AddTrack(new Lead { PulseWidth = 0.3, Cutoff = 3600 }, 0.45)
            .WithEcho(0.75, 0.3, 0.22)
            .Play(1, 2,
                "E5 - G5 - C6 - B5 G5 | D5 - G5 - B5 - A5 G5 | C5 - E5 - A5 - G5 E5 | F5 - - - E5 D5 C5 . | " +
                "E5 - G5 - C6 - D6 E6 | D6 - B5 - G5 - A5 B5 | A5 - C6 - A5 - F5 . | G5 - - - . . D5 F5")
            .Play(9, 2,
                "E5 - - - A5 - C6 - | C6 - B5 - A5 - F5 - | G5 - - - E5 - G5 - | D5 - - - G5 - B5 - | " +
                "C6 - - - B5 - A5 - | A5 - G5 - F5 - A5 - | D6 - C6 - A5 - F5 - | G5 - - - B5 A5 G5 F5");

        song.AddTrack(new Bass { Cutoff = 320, CutoffSweep = 1200, Resonance = 1.3 }, 0.55)
            .Play(1, 2, PerChord(chords, h => $"{h.Root} . {h.Root + 12} {h.Root} . {h.Root} {h.Root + 12} ."));

        song.AddTrack(new Pluck { DecaySeconds = 0.6, Brightness = 3500, RingSeconds = 0.15 }, 0.32)
            .Play(1, 4, PerChord(chords, h =>
            {
                // An octave above Low lies above High here, because each voicing spans less than
                // an octave. The figure therefore climbs four notes before it turns back.
                int top = h.Low + 12;
                return $"{h.Low} {h.Mid} {h.High} {top} {h.High} {h.Mid} {top} {h.High} {h.Low} {h.Mid} {h.High} {top} {h.High} {h.Mid} {top} {h.High}";
            }));

        song.AddTrack(new Pad { Cutoff = 1400 }, 0.22)
            .Play(1, 2, PerChord(chords, h => $"{h.Stack} - - - - - - -"));

        var kick = song.AddTrack(new Kick(), 0.8);
        var snare = song.AddTrack(new Snare(), 0.7);
        var hat = song.AddTrack(new HiHat(), 0.5);
        foreach (int bar in BarsFrom(1, 16))
        {
            kick.Play(bar, 4, "X . . . . . x . X . . . . . . .");
            hat.Play(bar, 4, bar > 8 ? "x o x o x o x o x o x o x o x o" : "x . o . x . o . x . o . x . o .");
            // A fill closes each half: bar 8 leads into the second phrase and bar 16 into the
            // repeat. The if and else give each bar one snare pattern.
            if (bar == 8 || bar == 16)
                snare.Play(bar, 4, ". . . . X . . . X . x . X x X X");
            else
                snare.Play(bar, 4, ". . . . X . . . . . . . X . . .");
        }
        song.AddTrack(new Crash(), 0.45).Play(1, 1, "x . . .").Play(9, 1, "x . . .");

        return song.RenderLoop(0.8);
    }

    // ---- Stage: driving, E minor, 144 BPM, 24 bars (40 s) -------------------------------------------

    public static Signal Stage()
    {
        var em = H("E2", "E4 G4 B4");
        var c = H("C2", "E4 G4 C5");
        var d = H("D2", "F#4 A4 D5");
        var b = H("B1", "F#4 B4 D#5");
        var am = H("A1", "E4 A4 C5");
        // One row per section: intro in bars 1-4, first theme in 5-12, second theme in 13-20 and a
        // bridge in 21-24. The bar numbers used for lead, pad, drums and crash follow these
        // borders, so moving a border means changing them too.
        Harmony[] chords =
        [
            em, em, c, d,
            em, c, d, em, em, c, d, b,
            c, d, em, em, c, d, b, b,
            am, c, d, d,
        ];

        var song = new Song(Rate, 144, 4, 24);

        // The lead rests in the intro and in bars 21-23, then plays a short figure on two notes of
        // the D chord in the second half of bar 24, just before the loop turns.
        song.AddTrack(new Lead { Wave = Waveform.Square, SecondLevel = 0.5, Cutoff = 3000, VibratoSemitones = 0.15 }, 0.5)
            .WithEcho(0.75, 0.25, 0.2)
            .Play(5, 2,
                "B4 - E5 - G5 - F#5 E5 | G5 - - - E5 - C5 - | D5 - F#5 - A5 - G5 F#5 | E5 - - - - - . . | " +
                "B4 - E5 - G5 - B5 - | C6 - B5 - G5 - E5 - | F#5 - A5 - D6 - C6 A5 | B5 - - - D#5 - F#5 -")
            .Play(13, 2,
                "E6 - D6 - C6 - B5 - | A5 - - - F#5 - D5 - | G5 - F#5 - E5 - B4 - | E5 - G5 - B5 - E6 - | " +
                "E6 - D6 - C6 - G5 - | F#5 - A5 - D6 - F#6 - | D#6 - - - B5 - F#5 - | B5 - A5 - F#5 - D#5 -")
            .Play(24, 2, ". . . . F#5 - A5 -");

        song.AddTrack(new Bass { Cutoff = 260, CutoffSweep = 1600, SweepDecay = 0.09, Resonance = 1.6 }, 0.6)
            .Play(1, 2, PerChord(chords, h => $"{h.Root} {h.Root} {h.Root + 12} {h.Root} {h.Root} {h.Root} {h.Root + 12} {h.Root}"));

        song.AddTrack(new Pluck { DecaySeconds = 0.4, Brightness = 5000, RingSeconds = 0.1 }, 0.26)
            .WithEcho(0.5, 0.2, 0.2)
            .Play(1, 4, PerChord(chords, h =>
            {
                int top = h.Low + 12;
                return $"{h.Low} {h.High} {h.Mid} {top} {h.Low} {h.High} {h.Mid} {top} {h.Low} {h.High} {h.Mid} {top} {h.High} {h.Mid} {h.High} {top}";
            }));

        // Skip must be the starting bar less one: chords[12] is the chord of bar 13. The twelve
        // chords left fill bars 13-24.
        song.AddTrack(new Pad { Cutoff = 1100, DetuneCents = 12 }, 0.2)
            .Play(13, 2, PerChord(chords.Skip(12), h => $"{h.Stack} - - - - - - -"));

        var kick = song.AddTrack(new Kick { DecaySeconds = 0.32 }, 0.85);
        var snare = song.AddTrack(new Snare(), 0.75);
        var hat = song.AddTrack(new HiHat { DecaySeconds = 0.045 }, 0.45);
        // A second hi-hat with a longer decay serves as the open one. It is a track of its own
        // because the decay is set on the instrument, not in the pattern.
        var open = song.AddTrack(new HiHat { DecaySeconds = 0.25 }, 0.3);
        foreach (int bar in BarsFrom(1, 24))
        {
            kick.Play(bar, 4, "X . . . x . . . X . . . x . . .");
            hat.Play(bar, 4, "x o x o x o x o x o x o x o x o");
            if (bar >= 13 && bar <= 20)
                open.Play(bar, 4, ". . x . . . x . . . x . . . x .");
            // These are the last bars of the four sections, so each fill announces a change or the
            // repeat.
            if (bar == 4 || bar == 12 || bar == 20 || bar == 24)
                snare.Play(bar, 4, ". . . . X . . . X . x x X x X X");
            else
                snare.Play(bar, 4, ". . . . X . . . . . . . X . . o");
        }
        // Marks the bar after each of the first three fills.
        song.AddTrack(new Crash(), 0.45).PlayAt([5, 13, 21], 1, "x . . .");

        return song.RenderLoop(1.0);
    }

    // ---- Boss: tense and fast, D minor, 168 BPM, 24 bars (34 s) -------------------------------------

    public static Signal Boss()
    {
        var dm = H("D2", "D4 F4 A4");
        var bb = H("Bb1", "D4 F4 Bb4");
        var gm = H("G1", "D4 G4 Bb4");
        var a = H("A1", "C#4 E4 A4");
        var c = H("C2", "C4 E4 G4");
        // Rows are sections, as in Stage: 1-4, 5-12, 13-20 and 21-24. The list ends on A major,
        // whose C# pulls back to the D minor of bar 1.
        Harmony[] chords =
        [
            dm, dm, bb, a,
            dm, bb, gm, a, dm, bb, gm, a,
            bb, c, dm, dm, bb, c, a, a,
            gm, a, bb, a,
        ];

        var song = new Song(Rate, 168, 4, 24);

        song.AddTrack(new Lead { Wave = Waveform.Saw, SecondLevel = 0.6, DetuneCents = 10, Cutoff = 4200, Resonance = 1.2, VibratoSemitones = 0.22, VibratoRate = 6.5 }, 0.6)
            .WithEcho(0.5, 0.25, 0.18)
            .Play(5, 2,
                "D5 - A4 - D5 E5 F5 - | F5 - E5 - D5 - Bb4 - | G4 - Bb4 - D5 - G5 - | E5 - - - C#5 - A4 - | " +
                "D5 - A4 - D5 E5 F5 G5 | A5 - G5 - F5 - D5 - | Bb5 - A5 - G5 - D5 - | C#5 - E5 - A5 - - -")
            .Play(13, 2,
                "D6 - - - C6 - Bb5 - | C6 - - - Bb5 - A5 - | A5 - - - F5 - D5 - | E5 - F5 - G5 - A5 - | " +
                "Bb5 - A5 - G5 - F5 - | E5 - G5 - C6 - E6 - | C#6 - - - A5 - E5 - | C#5 - D5 - E5 - G5 -");

        song.AddTrack(new Bass { Wave = Waveform.Saw, Cutoff = 240, CutoffSweep = 2000, SweepDecay = 0.07, Resonance = 2.0 }, 0.6)
            .Play(1, 4, PerChord(chords, h =>
            {
                int r = h.Root;
                // Three equal groups of four steps, then a busier fourth that adds the fifth, r +
                // 7, to drive into the next bar.
                return $"{r} . {r} {r + 12} {r} . {r} {r + 12} {r} . {r} {r + 12} {r} {r + 12} {r + 7} {r + 12}";
            }));

        song.AddTrack(new Brass { Cutoff = 400, CutoffOpen = 2600, Amp = new Adsr(0.01, 0.12, 0.5, 0.08) }, 0.3)
            .Play(1, 2, PerChord(chords, h =>
            {
                // Moves the whole voicing down an octave, so D4 F4 A4 becomes D3 F3 A3, below the
                // lead. The stabs fall on steps 1, 4 and 7 of 8, a 3+3+2 rhythm.
                string low = string.Join('+', h.Voicing.Select(n => n - 12));
                return $"{low} . . {low} . . {low} .";
            }));

        // Skipping 20 chords lines the rest up with bar 21, so the pad sounds in the last section
        // alone.
        song.AddTrack(new Pad { Cutoff = 900, DetuneCents = 14, Amp = new Adsr(0.8, 1.0, 0.8, 0.8) }, 0.16)
            .Play(21, 2, PerChord(chords.Skip(20), h => $"{h.Stack} - - - - - - -"));

        var kick = song.AddTrack(new Kick { StartHz = 170, DecaySeconds = 0.28 }, 0.85);
        var snare = song.AddTrack(new Snare { ToneHz = 210, DecaySeconds = 0.18 }, 0.75);
        var hat = song.AddTrack(new HiHat { DecaySeconds = 0.04 }, 0.45);
        var tom = song.AddTrack(new Tom { DecaySeconds = 0.3 }, 0.45);
        foreach (int bar in BarsFrom(1, 24))
        {
            kick.Play(bar, 4, "X . . x . . X . X . . x . . x .");
            hat.Play(bar, 4, "X o x o X o x o X o x o X o x o");
            // Bar 24 is a roll on all sixteen steps into the repeat. In bars 12 and 20 the snare
            // stops after step 9 to leave room for the toms, which enter on step 11.
            if (bar == 24)
                snare.Play(bar, 4, "x o x o x x x x X x X x X X X X");
            else if (bar == 12 || bar == 20)
                snare.Play(bar, 4, ". . . . X . . . X . . . . . . .");
            else
                snare.Play(bar, 4, ". . . . X . . . . . . . X . . .");
            if (bar == 12 || bar == 20)
                tom.Play(bar, 4, ". . . . . . . . . . A3 A3 F3 F3 D3 D3");
            // This tom run plays over the ordinary snare bar, since bar 4 falls to the last branch
            // above.
            if (bar == 4)
                tom.Play(bar, 4, ". . . . . . . . A3 . F3 . D3 . A2 .");
        }
        song.AddTrack(new Crash { DecaySeconds = 1.2 }, 0.45).PlayAt([1, 5, 13, 21], 1, "x . . .");

        return song.RenderLoop(1.1);
    }

    // ---- World map: a calm journey, G major pentatonic, 92 BPM, 16 bars (42 s) ----------------------

    public static Signal WorldMap()
    {
        var g = H("G2", "D4 G4 B4");
        var em = H("E2", "E4 G4 B4");
        var c = H("C2", "E4 G4 C5");
        var d = H("D2", "D4 F#4 A4");
        var bm = H("B1", "D4 F#4 B4");
        var am = H("A1", "E4 A4 C5");
        // Sixteen chords for sixteen bars; D fills the last two and leads back to the opening G.
        Harmony[] chords = [g, em, c, d, g, em, c, d, c, d, bm, em, c, am, d, d];

        var song = new Song(Rate, 92, 4, 16);

        // The last bar rests for two beats, then A4 B4 rises to the D5 that starts bar 1 again.
        song.AddTrack(new Lead
            {
                Wave = Waveform.Triangle, SecondLevel = 0.08, Cutoff = 2600, VibratoSemitones = 0.12, VibratoRate = 5,
                VibratoDelay = 0.3, Amp = new Adsr(0.04, 0.3, 0.7, 0.3),
            }, 0.75)
            .WithEcho(0.75, 0.35, 0.3)
            .Play(1, 2,
                "D5 - - - B4 - D5 - | E5 - - - G5 - E5 - | D5 - - - B4 - A4 - | B4 - A4 - - - . . | " +
                "D5 - - - B4 - D5 E5 | G5 - - - E5 - D5 - | E5 - D5 - B4 - A4 - | A4 - - - - - . .")
            .Play(9, 2,
                "E5 - - - G5 - - - | A5 - - - G5 - E5 - | D5 - - - B4 - - - | E5 - - - D5 - B4 - | " +
                "G4 - A4 - B4 - D5 - | E5 - - - D5 - B4 - | A4 - - - - - - - | . . . . A4 - B4 -");

        // Two notes a bar, the root and the fifth above it, each held for two beats.
        song.AddTrack(new Bass { Wave = Waveform.Triangle, Cutoff = 500, CutoffSweep = 400, Resonance = 0.8, BodyLevel = 0.8, Amp = new Adsr(0.01, 0.3, 0.8, 0.15) }, 0.25)
            .Play(1, 2, PerChord(chords, h => $"{h.Root} - - - {h.Root + 7} - - -"));

        song.AddTrack(new Pluck { DecaySeconds = 1.2, Brightness = 2500, RingSeconds = 0.3 }, 0.3)
            .Play(1, 2, PerChord(chords, h => $"{h.Low} {h.Mid} {h.High} {h.Low + 12} {h.High} {h.Mid} {h.High} {h.Low + 12}"));

        song.AddTrack(new Pad { Cutoff = 1000, Amp = new Adsr(0.6, 0.8, 0.8, 0.9) }, 0.3)
            .Play(1, 2, PerChord(chords, h => $"{h.Stack} - - - - - - -"));

        var kick = song.AddTrack(new Kick { StartHz = 110, EndHz = 45, DecaySeconds = 0.35, Click = 0.1 }, 0.5);
        var shaker = song.AddTrack(new Shaker(), 0.4);
        var rim = song.AddTrack(new Block(), 0.35);
        foreach (int bar in BarsFrom(1, 16))
        {
            kick.Play(bar, 2, "X . . . o . . .");
            shaker.Play(bar, 2, "o x o x o x o x");
            // The rim answers in even bars on step 7, which is beat 4.
            if (bar % 2 == 0)
                rim.Play(bar, 2, ". . . . . . x .");
        }

        return song.RenderLoop(0.6);
    }

    // ---- Victory fanfare: C major, 120 BPM, exactly 4 s ---------------------------------------------

    /// <summary>
    /// "Da-da-da daa, da-da DAAA": triplet pickup, a leap, and a held chord that has died away by 4 s.
    /// The game lets the ship leave when this clip ends, so its length is part of the design.
    /// </summary>
    public static Signal Victory()
    {
        // Equals the song's own length, 2 bars of 4 beats at 0.5 s. A change of tempo or bar count
        // has to be matched here.
        const double seconds = 4.0;
        var song = new Song(Rate, 120, 4, 2);
        // Both brass tracks use this one instrument, so a change to it alters melody and harmony
        // together.
        var brass = new Brass { Amp = new Adsr(0.02, 0.3, 0.75, 0.3) };

        // Three steps a beat give the triplets, each about 0.167 s. The last chord enters on step
        // 10, 1.5 s in, and is held across the bar line for 11 steps to about 3.33 s; the four
        // rests after it leave time for release and echo.
        song.AddTrack(brass, 0.55)
            .WithEcho(0.5, 0.25, 0.2)
            .Play(1, 3, "C5 C5 C5 G5 - - E5 - G5 C6 - - | - - - - - - - - . . . .");
        song.AddTrack(brass, 0.4)
            .Play(1, 3, "G4 G4 G4 D5 - - C5 - E5 E5+G5 - - | - - - - - - - - . . . .");
        song.AddTrack(new Bass { Cutoff = 400, CutoffSweep = 900 }, 0.6)
            .Play(1, 3, "C3 C3 C3 G2 - - C3 - - C2+C3 - - | - - - - - - - - . . . .");
        // Joins only for the final chord and lets go one step before the brass, which leaves its
        // release five steps.
        song.AddTrack(new Pad { Cutoff = 2000, Amp = new Adsr(0.2, 0.6, 0.7, 0.5) }, 0.3)
            .Play(1, 3, ". . . . . . . . . C4+E4+G4+C5 - - | - - - - - - - . . . . .");
        // Strikes on the same steps as the melody notes: 1, 2, 3, 4, 7, 9 and 10.
        song.AddTrack(new Snare(), 0.4)
            .Play(1, 3, "x x x X . . x . x X . . | . . . . . . . . . . . .");
        // A roll of nine strokes under the held chord. The pattern has strokes instead of note
        // names, so the pitch is set on the drum.
        song.AddTrack(new Tom { DecaySeconds = 0.25, Bend = 1.2, Pitch = Notes.Midi("C2") }, 0.35)
            .Play(1, 3, ". . . . . . . . . X o o | o o o o o x . . . . . .");
        song.AddTrack(new Kick(), 0.7)
            .Play(1, 3, "X . . X . . X . . X . . | . . . . . . . . . . . .");
        song.AddTrack(new Crash { DecaySeconds = 2.2 }, 0.35)
            .Play(1, 3, ". . . . . . . . . x . . | . . . . . . . . . . . .");

        return song.RenderOnce(seconds, 0.8, 0.4);
    }
}

namespace Virus.AssetGen.Synth;

/// <summary>
/// A short motif for each country of the world map, played when its picture appears: a plucked or
/// struck instrument in a scale that hints at the place, without imitating any particular tune.
/// </summary>
public static class Countries
{
    public const int Rate = 44100;

    /// <summary>China: a zither glissando up a D pentatonic scale, a falling answer, a soft gong.</summary>
    public static Signal China()
    {
        var song = new Song(Rate, 120, 4, 1);
        var zither = new Pluck { DecaySeconds = 1.8, Brightness = 6000, RingSeconds = 0.5, VibratoSemitones = 0.15, VibratoDelay = 0.25 };
        song.AddTrack(zither, 0.45)
            .Play(1, 8, "D4 E4 F#4 A4 B4 D5 E5 F#5 " + Rests(24));
        song.AddTrack(zither, 0.7)
            .Play(1, 4, ". . . . A5 - B5 - A5 F#5 E5 - D5 - - -");
        song.AddTrack(new Bell { Ratio = 1.4, Index = 3, IndexDecay = 0.8, DecaySeconds = 3, RingSeconds = 1 }, 0.22)
            .Play(1, 1, "D3 . . .");
        return song.RenderOnce(2.7, 0.7, 0.25);
    }

    /// <summary>Thailand: a running xylophone line in octaves over a pentatonic scale, with small cymbals.</summary>
    public static Signal Thailand()
    {
        var song = new Song(Rate, 132, 4, 1);
        var xylophone = new Bell { Ratio = 4, Index = 1.5, IndexDecay = 0.04, DecaySeconds = 0.45, RingSeconds = 0.2 };
        const string line = "E5 G5 A5 C6 A5 G5 E5 G5 A5 - G5 E5 D5 - C5 -";
        song.AddTrack(xylophone, 0.7).Play(1, 4, line);
        song.AddTrack(xylophone, 0.35).Play(1, 4, line, transpose: -12);
        song.AddTrack(new Bell { Ratio = 2.41, Index = 2, IndexDecay = 0.1, DecaySeconds = 1.0, RingSeconds = 0.6 }, 0.12)
            .Play(1, 4, ". . . . A7 . . . . . . . A7 . . .");
        song.AddTrack(new Tom { Pitch = Notes.Midi("G2"), DecaySeconds = 0.35 }, 0.4)
            .Play(1, 4, "X . . . . . . . x . . . . . . .");
        return song.RenderOnce(2.4, 0.7, 0.25);
    }

    /// <summary>Japan: a koto phrase in the in scale (E F A B C), over one deep drum stroke.</summary>
    public static Signal Japan()
    {
        var song = new Song(Rate, 104, 4, 1);
        var koto = new Pluck { DecaySeconds = 2.2, Brightness = 7000, RingSeconds = 0.4, VibratoSemitones = 0.1, VibratoDelay = 0.4 };
        song.AddTrack(koto, 0.7).Play(1, 4, "B4 E5 F5 - A5 - - - B5 A5 F5 - E5 - - -");
        song.AddTrack(koto, 0.35).Play(1, 4, "E4+B4 - - - . . . . . . . . . . . .");
        song.AddTrack(new Tom { Pitch = Notes.Midi("A1"), DecaySeconds = 0.6, Bend = 1.3 }, 0.55)
            .Play(1, 4, "X . . . . . . . . . . . o . . .");
        return song.RenderOnce(2.8, 0.7, 0.25);
    }

    /// <summary>
    /// South Korea: a zither line with deep vibrato in a lilting triple metre, in a D pentatonic
    /// scale, with an hourglass drum's low and high strokes.
    /// </summary>
    public static Signal SouthKorea()
    {
        var song = new Song(Rate, 100, 4, 1);
        var zither = new Pluck { DecaySeconds = 1.6, Brightness = 3500, RingSeconds = 0.35, VibratoSemitones = 0.35, VibratoRate = 5.5, VibratoDelay = 0.15 };
        song.AddTrack(zither, 0.75).Play(1, 3, "A4 - B4 D5 - E5 D5 - B4 D5 - -");
        song.AddTrack(new Tom { Pitch = Notes.Midi("D2"), DecaySeconds = 0.4 }, 0.45)
            .Play(1, 3, "X . . x . . . . . x . .");
        song.AddTrack(new Block { Pitch = Notes.Midi("E6"), DecaySeconds = 0.05 }, 0.2)
            .Play(1, 3, "X . . . . x . x . . . .");
        return song.RenderOnce(2.8, 0.7, 0.25);
    }

    private static string Rests(int steps) => string.Join(' ', Enumerable.Repeat(".", steps));
}

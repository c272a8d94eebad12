/*
 * Tests the sound catalogue, the WAV files written from it and the synthesiser parts beneath them.
 * WrittenSounds writes the clips once to a scratch folder, and the file tests parse them with the
 * private Wav reader, which is independent of the code that wrote them. AllPaths feeds the
 * catalogue into the theories, so a new clip is held to the general rules without further work.
 * Loops is a separate list kept by hand, against which the catalogue's own loop marks are checked.
 */
using System.Buffers.Binary;
using Virus.AssetGen.Synth;

namespace Virus.AssetGen.Tests;

/// <summary>Writes every sound once into a folder of its own, for the tests that read the files.</summary>
public sealed class WrittenSounds : IDisposable
{
    public WrittenSounds()
    {
        // The GUID keeps the folder unique and empty at the start, which the test for stray files
        // depends on.
        Folder = Path.Combine(Path.GetTempPath(), "virus-sounds-" + Guid.NewGuid().ToString("N"));
        Sounds.WriteAll(Folder);
    }

    public string Folder { get; }

    public string FileOf(string path) => SoundCatalogue.FileFor(Folder, path);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class SoundTests : IClassFixture<WrittenSounds>
{
    /// <summary>
    /// One decibel below full scale as an amplitude: 10 to the power of -1/20, about 0.891.
    /// </summary>
    private const double MinusOneDb = 0.8912509381337456;

    private readonly WrittenSounds written;

    public SoundTests(WrittenSounds written)
    {
        this.written = written;
    }

    /// <summary>
    /// Passes only the path, so each clip is its own named test case and the test looks up the
    /// entry again. It must be static and public for MemberData to reach it.
    /// </summary>
    public static TheoryData<string> AllPaths()
    {
        var data = new TheoryData<string>();
        foreach (var entry in SoundCatalogue.All)
            data.Add(entry.Path);
        return data;
    }

    /// <summary>The clips made to loop: the sources that play them must be set to loop.</summary>
    private static readonly string[] Loops =
    [
        "Sounds/Effects/PlanetAlarm",
        "Sounds/Effects/BossKill",
        "Sounds/Effects/CoronaForming",
        "Sounds/Effects/Growth",
        "Sounds/Music/Title",
        "Sounds/Music/Stage",
        "Sounds/Music/Boss",
        "Sounds/Music/WorldMap",
    ];

    public static TheoryData<string> LoopingClips() => new(Loops);

    [Theory]
    [InlineData("Sounds/Effects/Shot")]
    [InlineData("Sounds/Effects/ShipGlassBreak")]
    [InlineData("Sounds/Effects/BossKill")]
    [InlineData("Sounds/Countries/1")]
    [InlineData("Sounds/Music/Victory")]
    [InlineData("Sounds/Music/Boss")]
    public void AClipRendersToTheSameBytesEveryTime(string path)
    {
        var first = SoundCatalogue.RenderWav(path);
        var second = SoundCatalogue.RenderWav(path);

        Assert.Equal(first, second);
        // The file comes from the run that wrote the whole catalogue, so this also catches a clip
        // that changes with what was rendered before it.
        Assert.Equal(first, File.ReadAllBytes(written.FileOf(path)));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void TheCommittedClipIsWhatTheGeneratorWrites(string path)
    {
        // Any change to the synthesiser that alters a clip's bytes fails here until the clip is
        // generated again and committed.
        var committed = SoundCatalogue.FileFor(Path.Combine(Repository.Root(), "assets"), path);
        Assert.True(File.ReadAllBytes(written.FileOf(path)).AsSpan().SequenceEqual(File.ReadAllBytes(committed)), path);
    }

    [Fact]
    public void EveryCataloguePathHasItsFileAndThereAreNoOthers()
    {
        // The file system promises no order for its listing, so both sides are made full paths and
        // sorted the same way before they are compared item by item.
        var expected = SoundCatalogue.All.Select(e => Path.GetFullPath(written.FileOf(e.Path))).Order(StringComparer.Ordinal).ToList();
        var actual = Directory.EnumerateFiles(written.Folder, "*", SearchOption.AllDirectories)
            .Select(Path.GetFullPath).Order(StringComparer.Ordinal).ToList();

        Assert.Equal(expected, actual);
        Assert.All(SoundCatalogue.All, e => Assert.StartsWith("Sounds/", e.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSlotListsFillAll29SoundsAnd5MusicsWithDistinctClips()
    {
        // The slots are addressed by position, so adding, removing or moving a clip shifts the
        // ones after it. The indexes used below must then be changed too.
        Assert.Equal(29, SoundCatalogue.EffectSlots.Count);
        Assert.Equal(5, SoundCatalogue.MusicSlots.Count);
        // The two lists are joined first, so a clip used both as an effect and as music would also
        // count as a duplicate.
        var slotted = SoundCatalogue.EffectSlots.Concat(SoundCatalogue.MusicSlots).ToList();
        Assert.Equal(slotted.Count, slotted.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(SoundCatalogue.All.Count, SoundCatalogue.All.Select(e => e.Path).Distinct(StringComparer.Ordinal).Count());

        // The paired slots are played together or in turn, so they must not be the same sound.
        Assert.NotEqual(File.ReadAllBytes(written.FileOf(SoundCatalogue.EffectSlots[23])), File.ReadAllBytes(written.FileOf(SoundCatalogue.EffectSlots[24])));
        Assert.NotEqual(File.ReadAllBytes(written.FileOf(SoundCatalogue.EffectSlots[25])), File.ReadAllBytes(written.FileOf(SoundCatalogue.EffectSlots[26])));

        Assert.Equal("Sounds/Music/Victory", SoundCatalogue.MusicSlots[3]);
        for (int stage = 1; stage <= 4; stage++)
            Assert.True(File.Exists(written.FileOf("Sounds/Countries/" + stage)));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void TheFileIsPlain16BitMonoPcmAndAsLongAsItsUseNeeds(string path)
    {
        var bytes = File.ReadAllBytes(written.FileOf(path));
        var wav = Wav.Read(bytes);

        Assert.Equal(1, wav.Format);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        // One channel of 2-byte samples: 44100 samples a second give 88200 bytes a second.
        Assert.Equal(wav.SampleRate * 2, wav.ByteRate);
        // The 44 bytes are the 12-byte RIFF header, 8 + 16 bytes of fmt chunk and the 8-byte data
        // header. Equality therefore means that there are no other chunks and nothing follows the
        // samples.
        Assert.Equal(bytes.Length - 44, wav.DataBytes);
        // The RIFF size at byte 4 counts what follows it, which is the file without its first 8
        // bytes.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));

        // The length as the game computes it: data size over byte rate.
        double seconds = wav.DataBytes / (double)wav.ByteRate;
        var entry = SoundCatalogue.Find(path);
        // The order of the arms matters. Victory must come before the general music rule, and the
        // folder rules before entry.Loops, so a music loop needs 30 to 60 seconds and only a
        // looping effect falls under 0.5 to 5.
        var (shortest, longest) = path switch
        {
            "Sounds/Music/Victory" => (3.5, 4.5),
            _ when path.StartsWith("Sounds/Music/", StringComparison.Ordinal) => (30.0, 60.0),
            _ when path.StartsWith("Sounds/Countries/", StringComparison.Ordinal) => (1.0, 3.0),
            _ when entry.Loops => (0.5, 5.0),
            _ => (0.05, 2.5),
        };
        Assert.InRange(seconds, shortest, longest);
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void ThePeakSitsAtMinusOneDbfsWithoutClippingOrOffset(string path)
    {
        var samples = Wav.Read(File.ReadAllBytes(written.FileOf(path))).Samples;

        double peak = samples.Max(Math.Abs);
        // One percent either way allows about 0.882 to 0.900, room for rounding to 16 bits but not
        // for a clip that missed normalising.
        Assert.InRange(peak, MinusOneDb * 0.99, MinusOneDb * 1.01);
        Assert.DoesNotContain(samples, x => Math.Abs(x) >= 0.999);
        // An average away from zero means the whole wave is shifted, which wastes headroom and
        // clicks when playback starts or stops.
        Assert.InRange(samples.Average(), -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void AClipThatPlaysOnceStartsAndEndsInSilence(string path)
    {
        // A loop may start and end away from zero as long as the two ends meet, which
        // TheLoopPointIsClickFree checks.
        if (SoundCatalogue.Find(path).Loops)
            return;
        var samples = Wav.Read(File.ReadAllBytes(written.FileOf(path))).Samples;

        // One step of a 16-bit sample is 1/32768, so this limit accepts values of -1, 0 and 1 and
        // refuses 2.
        const double oneStep = 1.5 / 32768;
        Assert.InRange(Math.Abs(samples[0]), 0, oneStep);
        Assert.InRange(Math.Abs(samples[^1]), 0, oneStep);
        // The fades are short but real: the first and last millisecond stay far below the peak.
        Assert.True(samples.Take(10).All(x => Math.Abs(x) < 0.3));
        Assert.True(samples.TakeLast(10).All(x => Math.Abs(x) < 0.3));
    }

    /// <summary>
    /// Compares both lists sorted, so it fails when a clip is marked but not listed as well as when
    /// it is listed but not marked.
    /// </summary>
    [Fact]
    public void TheCatalogueMarksExactlyTheLoopingClipsAsLoops()
    {
        var loops = Loops.Order(StringComparer.Ordinal);
        var marked = SoundCatalogue.All.Where(e => e.Loops).Select(e => e.Path).Order(StringComparer.Ordinal);

        Assert.Equal(loops, marked);
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void TheLoopPointIsClickFree(string path)
    {
        var samples = Wav.Read(File.ReadAllBytes(written.FileOf(path))).Samples;

        // Playing round, the last sample is followed by the first. A click would stand out as a step
        // much larger than the steps leading up to it; a seamless loop's step is like theirs.
        double seam = Math.Abs(samples[0] - samples[^1]);
        double before = 0;
        // Index ^1 is the last sample, so this takes the largest of the final 32 steps, reading
        // back to ^33.
        for (int i = 1; i <= 32; i++)
            before = Math.Max(before, Math.Abs(samples[^i] - samples[^(i + 1)]));
        // The fixed 0.002 keeps a loop that ends in near silence from failing over rounding. With
        // a largest step of 0.01 before it, the seam may be up to 0.022.
        Assert.True(seam <= 2 * before + 0.002, $"step at the loop point {seam:F4}, largest step before it {before:F4}");
    }

    [Fact]
    public void ANoteRingingPastTheEndOfALoopSoundsOnAtItsStart()
    {
        // One bar of 2 s; a pad chord on the last beat whose release runs 0.6 s past the end.
        var song = new Song(22050, 120, 4, 1);
        song.AddTrack(new Pad(), 1).Play(1, 1, ". . . C4+G4");

        var loop = song.RenderLoop();

        // Four beats at 120 a minute last 2 s, or 44100 samples at 22050 a second. The ringing
        // tail must not lengthen the loop, so it can only be heard by being mixed into the start.
        Assert.Equal(44100, loop.Length);
        Assert.True(Level(loop, 0.0, 0.3) > 0.05, "the release sounds on at the start");
        // The window lies after the tail's end at 0.6 s and before the chord's start at 1.5 s, so
        // it should hold silence.
        Assert.True(Level(loop, 0.8, 1.4) < 0.001, "and has died away before the chord comes again");
        double seam = Math.Abs(loop[0] - loop[^1]);
        double before = Math.Abs(loop[^1] - loop[^2]);
        Assert.True(seam <= 2 * before + 0.002, $"step at the loop point {seam:F4}, the step before it {before:F4}");
    }

    [Fact]
    public void TheVictoryFanfareLastsAboutFourSeconds()
    {
        var wav = Wav.Read(File.ReadAllBytes(written.FileOf("Sounds/Music/Victory")));

        // Tighter than the 3.5 to 4.5 seconds that the general length test allows this clip.
        Assert.InRange(wav.DataBytes / (double)wav.ByteRate, 3.9, 4.1);
    }

    [Fact]
    public void TheSynthesiserMathsAgreesWithTheFramework()
    {
        // The odd step keeps the samples away from round values of x. Exp gets x / 5, from -10 to
        // 10, and a tolerance relative to its result, because that runs from about 0.00005 to
        // 22000.
        for (double x = -50; x <= 50; x += 0.37)
        {
            Assert.Equal(Math.Sin(x), DspMath.Sin(x), 1e-12);
            Assert.Equal(Math.Exp(x / 5), DspMath.Exp(x / 5), Math.Exp(x / 5) * 1e-13);
        }
        // Multiplying by 1.7 spreads the checks evenly over the magnitudes from 0.001 to a
        // million.
        for (double x = 0.001; x < 1e6; x *= 1.7)
            Assert.Equal(Math.Log(x), DspMath.Log(x), 1e-12);
        // Note 69 is the 440 Hz A. Note 60 lies nine semitones lower, so it is 440 * 2^(-9/12),
        // about 261.63.
        Assert.Equal(440.0, DspMath.MidiToFrequency(69), 1e-9);
        Assert.Equal(261.6255653005986, DspMath.MidiToFrequency(60), 1e-9);
    }

    /// <summary>
    /// The numbers follow 12 * (octave + 1) + semitone: F#3 is 12 * 4 + 6 = 54, and Bb2 is 12 * 3 +
    /// 10 = 46. A bare number stands for itself.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    [InlineData("72", 72)]
    public void NotesAreNamedAsMusiciansNameThem(string name, int midi)
    {
        Assert.Equal(midi, Notes.Midi(name));
    }

    [Fact]
    public void APatternHoldsNotesAndRejectsAMiscountedBar()
    {
        // Each token takes one step and the bar line takes none. C4 is held by two dashes for 3
        // steps, E4+G4 gives two events at step 3, the dot leaves step 4 silent, x starts at 5 and
        // is held for 2, and o falls on step 7.
        var events = Pattern.Parse("C4 - - E4+G4 | . x - o", 4);

        Assert.Equal(
            [
                new NoteEvent(0, 60, 3, 1.0),
                new NoteEvent(3, 64, 1, 1.0),
                new NoteEvent(3, 67, 1, 1.0),
                new NoteEvent(5, Pattern.OwnPitch, 2, 0.75),
                new NoteEvent(7, Pattern.OwnPitch, 1, 0.4),
            ],
            events);
        // The first bar has 3 steps where 4 are asked for. Without the error, the notes after it
        // would all come a step early.
        Assert.Throws<FormatException>(() => Pattern.Parse("C4 - - | E4 - - -", 4));
    }

    /// <summary>
    /// Gives the largest absolute sample between two times in seconds, the end not included. Both
    /// times must lie within the signal, as the indexes aren't clamped.
    /// </summary>
    private static double Level(Signal signal, double from, double to)
    {
        double peak = 0;
        for (int i = (int)(from * signal.SampleRate); i < (int)(to * signal.SampleRate); i++)
            peak = Math.Max(peak, Math.Abs(signal[i]));
        return peak;
    }

    /// <summary>Reads a WAV file the way the game does: RIFF chunks, "fmt " then "data".</summary>
    private sealed record Wav(int Format, int Channels, int SampleRate, int ByteRate, int BitsPerSample, int DataBytes, double[] Samples)
    {
        public static Wav Read(byte[] bytes)
        {
            Assert.True(bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8), "RIFF header");
            Assert.True(bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), "WAVE form");
            int format = 0, channels = 0, rate = 0, byteRate = 0, bits = 0;
            // Walks the chunks that follow the 12-byte header, as long as a full 8-byte chunk
            // header still fits.
            for (int at = 12; at + 8 <= bytes.Length;)
            {
                var id = bytes.AsSpan(at, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
                var body = bytes.AsSpan(at + 8);
                // Offsets in the fmt body: format 0, channels 2, sample rate 4, byte rate 8, bits
                // per sample 14. The block size at 12 is not read.
                if (id.SequenceEqual("fmt "u8))
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    // The byte rate stays 0 until a fmt chunk has been read, so this catches a
                    // data chunk that comes first.
                    Assert.True(byteRate > 0, "the fmt chunk comes before the data");
                    Assert.Equal(0, size % 2);
                    var samples = new double[size / 2];
                    // Dividing by 32768 maps the 16-bit range to -1 up to just under 1, the scale
                    // on which the peak and silence limits are set.
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768.0;
                    return new Wav(format, channels, rate, byteRate, bits, size, samples);
                }
                // RIFF pads a chunk of odd size with one byte that its size doesn't count: a body
                // of 5 bytes moves on by 8 + 5 + 1 = 14.
                at += 8 + size + (size & 1);
            }
            throw new InvalidDataException("No data chunk.");
        }
    }
}

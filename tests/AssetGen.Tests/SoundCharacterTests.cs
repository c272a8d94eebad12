/*
 * Compares sounds that SoundCatalogue renders in memory, without reading files. One test
 * correlates spectra by band, one correlates raw samples, and one looks at how a loop starts and
 * ends.
 */
using Virus.AssetGen.Synth;

namespace Virus.AssetGen.Tests;

/// <summary>Sounds that are heard close together must not be the same noise in other clothes.</summary>
public sealed class SoundCharacterTests
{
    private static double[] Bands(string path)
    {
        var signal = SoundCatalogue.Find(path).Render();
        return Spectrum.ThirdOctaveBands(signal.Samples, signal.SampleRate);
    }

    [Theory]
    [InlineData("Sounds/Effects/PlanetHit", "Sounds/Effects/ShipExplosion")]
    [InlineData("Sounds/Effects/PlanetHit", "Sounds/Effects/CannonFire")]
    [InlineData("Sounds/Effects/PlanetHit", "Sounds/Effects/BacteriaBossSlam")]
    [InlineData("Sounds/Effects/ShipExplosion", "Sounds/Effects/CannonFire")]
    [InlineData("Sounds/Effects/ShipExplosion", "Sounds/Effects/BacteriaBossSlam")]
    [InlineData("Sounds/Effects/CannonFire", "Sounds/Effects/BacteriaBossSlam")]
    [InlineData("Sounds/Effects/Pause", "Sounds/Effects/Resume")]
    public void TheImpactsAndThePausePairEachPutTheirEnergyInOtherBands(string one, string other)
    {
        // Correlating band levels ignores timing, so two clips count as alike when their energy is
        // spread alike over the bands, even if their samples differ.
        double correlation = Spectrum.Correlation(Bands(one), Bands(other));

        Assert.True(correlation < 0.7, $"{one} and {other}: band spectra correlate {correlation:F2}");
    }

    [Fact]
    public void ResumeIsNotPausePlayedBackwards()
    {
        var pause = SoundCatalogue.Find("Sounds/Effects/Pause").Render().Samples;
        var resume = SoundCatalogue.Find("Sounds/Effects/Resume").Render().Samples;
        var reversed = pause.Reverse().ToArray();
        // Correlation needs arrays of equal length, so both are cut to the shorter one.
        int n = Math.Min(reversed.Length, resume.Length);

        double correlation = Spectrum.Correlation(reversed[..n], resume[..n]);

        Assert.NotEqual(pause.Length, resume.Length);
        Assert.InRange(correlation, -0.3, 0.3);
    }

    [Theory]
    [InlineData("Sounds/Effects/BossKill")]
    [InlineData("Sounds/Effects/CoronaForming")]
    public void ALoopStartedInTheMiddleOfPlayRisesFromSilenceAndEachTurnPassesZero(string path)
    {
        var samples = SoundCatalogue.Find(path).Render().Samples;
        double peak = samples.Max(Math.Abs);

        // The rendered samples are doubles, not yet rounded to 16 bits, so zero can be held to
        // 1e-9.
        Assert.Equal(0, samples[0], 1e-9);
        Assert.Equal(0, samples[^1], 1e-9);
        // The fades are a few milliseconds, no longer: the loop keeps its body.
        Assert.True(samples.Take(20).All(x => Math.Abs(x) < 0.1 * peak));
        Assert.True(samples.TakeLast(20).All(x => Math.Abs(x) < 0.1 * peak));
        // At 44100 samples a second this skips 882 samples (20 ms) and looks at the next 4410 (100
        // ms), where the sound must already have risen above a twentieth of its peak.
        Assert.True(samples.Skip(44100 / 50).Take(44100 / 10).Max(Math.Abs) > 0.05 * peak);
    }
}

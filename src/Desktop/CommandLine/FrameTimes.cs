/*
 * Collects one duration per Add and sorts a copy only when Summary is asked for its line of text.
 */
using System.Globalization;

namespace Virus.Desktop.CommandLine;

/// <summary>Durations of drawn frames in milliseconds, summed up for the developers' frame-time measurement.</summary>
public sealed class FrameTimes
{
    private readonly List<double> samples = new();

    public int Count => samples.Count;

    public void Add(double milliseconds) => samples.Add(milliseconds);

    public string Summary(string what)
    {
        if (samples.Count == 0)
            return $"{what}: no frames";
        var sorted = samples.Order().ToArray();
        // Takes a sample by rank without interpolating: of 200, p99 is sorted[198]; of 4, the
        // median is sorted[2], the upper middle one.
        double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: {sorted.Length} frames, mean {sorted.Average():F3} ms, median {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms");
    }
}

namespace Virus.Server.Tests;

public class CountedLogTests
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    public static TheoryData<string[], string[]> Runs => new()
    {
        // each step: "SECONDS LINE" to warn, "SECONDS flush" or "SECONDS flush-all"; the lines written
        { ["0 a", "1 a", "2 a"], ["a"] },
        { ["0 a", "1 a", "2 a", "3 flush-all"], ["a", "a (repeated 2 times in 3 s)"] },
        { ["0 a", "1 a", "9 flush", "10 flush"], ["a", "a (repeated 1 times in 10 s)"] },
        { ["0 a", "4 a", "11 a", "12 a"], ["a", "a (repeated 2 times in 11 s)"] },
        { ["0 a", "1 b", "2 a", "3 b", "4 flush-all"], ["a", "b", "a (repeated 1 times in 4 s)", "b (repeated 1 times in 3 s)"] },
        { ["0 a", "10 flush", "20 flush-all"], ["a"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheFirstLineOfAKindIsWrittenAndTheRestAreCounted(string[] steps, string[] expected)
    {
        var written = new List<string>();
        var now = TimeSpan.Zero;
        var log = new CountedLog(written.Add, Interval, () => now);

        foreach (var step in steps)
        {
            var parts = step.Split(' ', 2);
            now = TimeSpan.FromSeconds(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            if (parts[1] == "flush")
                log.Flush(all: false);
            else if (parts[1] == "flush-all")
                log.Flush(all: true);
            else
                log.Warn(parts[1]);
        }

        Assert.Equal(expected, written);
    }

    [Fact]
    public void EndlessKindsOfLinesShareOneCount()
    {
        var written = new List<string>();
        var log = new CountedLog(written.Add, Interval, () => TimeSpan.Zero);

        for (int i = 0; i < 1000; i++)
            log.Warn("line " + i);
        log.Flush(all: true);

        Assert.Equal(66, written.Count);
        Assert.Equal("warnings of other kinds (repeated 935 times in 1 s)", written[^1]);
    }
}

using System.Text.Json;
using Virus.Desktop.Online;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public class JsonLinesAnalyticsTests
{
    /// <summary>The lines a run writes when its calendar starts at this moment and it sends at frames 0 and 90.</summary>
    private static string[] RunFrom(DateTime start, TempFolder folder, string name)
    {
        var runtime = new Runtime(1);
        var calendar = new RunCalendar(start, runtime.Time);
        var host = new HeadlessHost(runtime);
        var analytics = new JsonLinesAnalytics(folder.File(name), runtime.Log, calendar);
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserId("QXB0427");
        analytics.LogEvent("QXB0427", "STAGE", 2L);
        host.RunFrames(90);
        // Wall time goes on between the two; the run's own clock only with its frames.
        Thread.Sleep(20);
        analytics.LogEvent("QXB0427", "TIMESTAGE2", "00:12:30");
        host.Dispose();
        return File.ReadAllLines(folder.File(name));
    }

    [Fact]
    public void EachLineCarriesTheTimeOfTheRunsOwnCalendar()
    {
        using var folder = new TempFolder();
        var start = new DateTime(2025, 3, 1, 14, 37, 0);

        var lines = RunFrom(start, folder, "a.analytics.jsonl");
        var replay = RunFrom(start, folder, "b.analytics.jsonl");

        var times = lines.Select(line => JsonDocument.Parse(line).RootElement.GetProperty("time").GetDateTimeOffset()).ToArray();
        Assert.Equal([new DateTimeOffset(start), new DateTimeOffset(start.AddSeconds(1.5))], times);
        Assert.Equal(lines, replay);
    }
}

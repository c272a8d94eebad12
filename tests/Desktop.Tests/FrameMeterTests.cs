using System.Text.Json;
using Virus.Desktop.CommandLine;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class FrameMeterTests
{
    [Theory]
    // Ten frames, four drawn: a still screen between them loses nothing.
    [InlineData(10, 4, 0, 1.0)]
    // Two frames overtaken by the next before the window drew: two of six never reached the screen.
    [InlineData(10, 4, 2, 0.6667)]
    public void TheShareOfFramesDrawnCountsOnlyFramesThatNeverReachedTheScreen(int frames, int drawn, int overtaken, double share)
    {
        var meter = new FrameMeter();
        var runtime = new Runtime();
        for (int i = 0; i < frames; i++)
        {
            meter.BeginFrame();
            meter.EndFrame(runtime);
        }
        for (int i = 0; i < drawn; i++)
            meter.EndPresent(meter.EndDraw(meter.BeginDraw()));
        meter.Overtaken(overtaken);

        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            meter.Write(json, 1.0, 1);
            json.WriteEndObject();
        }
        var timings = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("timings");
        Assert.Equal(drawn, timings.GetProperty("drawnFrames").GetInt32());
        Assert.Equal(overtaken, timings.GetProperty("overtakenFrames").GetInt32());
        Assert.Equal(share, timings.GetProperty("drawnShare").GetDouble(), 4);
    }
}

using Virus.Desktop.Window;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class FrameClockTests
{
    private static int Pass(FrameClock clock, double seconds)
    {
        clock.Advance(seconds);
        int steps = 0;
        while (clock.Due(steps))
        {
            clock.Ran();
            steps++;
        }
        clock.EndPass(steps);
        return steps;
    }

    // A loop woken at the display's rate, each pass a little early or late by the sleep's rounding.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.0, 0.0008)]
    [InlineData(0.0, 0.0015)]
    [InlineData(0.0163, 0.0009)]
    [InlineData(0.0166, 0.0015)]
    [InlineData(0.0001, 0.0012)]
    public void EveryPassAtTheDisplaysRateRunsOneFrame(double startPhase, double jitter)
    {
        double frame = GameTime.FrameDelta;
        var clock = new FrameClock(frame);
        clock.Advance(startPhase);
        int zeroPasses = 0, twoPasses = 0, steps = 0;
        for (int pass = 0; pass < 600; pass++)
        {
            // Early, late, early, ...: the wake-ups wobble about the true period.
            double wobble = pass % 2 == 0 ? -jitter : jitter;
            int ran = Pass(clock, frame + wobble);
            steps += ran;
            if (pass > 0 && ran == 0)
                zeroPasses++;
            if (pass > 0 && ran > 1)
                twoPasses++;
        }
        Assert.Equal(0, zeroPasses);
        Assert.Equal(0, twoPasses);
        Assert.InRange(steps, 599, 601);
    }

    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 20.0)]
    [InlineData(1.0 / 144.0)]
    public void TheGameKeepsTheWallClocksPace(double passSeconds)
    {
        double frame = GameTime.FrameDelta;
        var clock = new FrameClock(frame);
        int steps = 0;
        int passes = (int)Math.Round(10.0 / passSeconds);
        for (int pass = 0; pass < passes; pass++)
            steps += Pass(clock, passSeconds);
        // Ten seconds of passes play ten seconds of game, give or take the frame borrowed at the end.
        Assert.InRange(steps, 599, 601);
    }

    [Fact]
    public void AStallIsCaughtUpByAFewFramesAndTheRestForgotten()
    {
        var clock = new FrameClock(GameTime.FrameDelta);
        Assert.Equal(FrameClock.MaxCatchUpFrames, Pass(clock, 1.0));
        Assert.Equal(1, Pass(clock, 0.0));
        Assert.Equal(0, Pass(clock, 0.0));
    }
}

namespace Virus.Game;

/// <summary>
/// One line of a wave table: what comes (the stage's own kind of spawn), where (the places of each
/// repetition, taken in turn), how many times, how fast, and how long to wait after each. A step that
/// holds waits, in periods of <see cref="Wait"/>, while what it sent is left, for at most
/// <see cref="HoldPeriods"/> periods (0: until it is gone). Under the testing flag the wave ends after
/// <see cref="TestRuns"/> repetitions of this step (0: it plays on).
/// </summary>
public readonly record struct WaveStep(int What, float[][] Where, int Times, float Speed, float Wait)
{
    public bool Holds { get; init; }
    public int HoldPeriods { get; init; }
    public int TestRuns { get; init; }

    /// <summary>For paths and members: a number the stage reads from the step.</summary>
    public float Size { get; init; }

    /// <summary>The places of repetition <paramref name="run"/>.</summary>
    public float[] At(int run) => Where[run % Where.Length];
}

namespace Virus.Game;

/// <summary>
/// One line of a wave table: what comes (the stage's own kind of spawn), where (the places of each
/// repetition, taken in turn), how many times, how fast, and how long to wait after each (no wait: the
/// next comes in the same frame). A step that holds waits, in periods of <see cref="Wait"/>, while what
/// it sent is left, for at most <see cref="HoldPeriods"/> periods (0: until it is gone). Under the
/// testing flag the wave ends after <see cref="TestRuns"/> repetitions of this step (0: it plays on).
/// </summary>
public readonly record struct WaveStep(int What, float[][] Where, int Times, float Speed, float Wait)
{
    public bool Holds { get; init; }
    public int HoldPeriods { get; init; }
    public int TestRuns { get; init; }

    /// <summary>For paths, members and counts: a number the stage reads from the step.</summary>
    public float Size { get; init; }

    /// <summary>The step's <see cref="Times"/> repetitions come this many times over, with <see cref="Pause"/> more after each round.</summary>
    public int Rounds { get; init; } = 1;

    public float Pause { get; init; }

    /// <summary>
    /// After a repetition (and the testing end), the step looks every this many seconds until the stage
    /// says what it sent has settled, and waits one period more (0: it does not look).
    /// </summary>
    public float Settle { get; init; }

    /// <summary>The places of repetition <paramref name="run"/>.</summary>
    public float[] At(int run) => Where[run % Where.Length];
}

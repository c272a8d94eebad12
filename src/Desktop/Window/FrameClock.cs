namespace Virus.Desktop.Window;

/// <summary>
/// How many fixed game frames a pass of the window loop runs for the time that passed. The loop sleeps
/// in whole milliseconds and wakes a little early or late, so a frame due within
/// <see cref="DueEarlySeconds"/> runs now: otherwise one pass runs none and shows nothing new and the
/// next runs two, and a frame never reaches the screen. Time is only borrowed from the next pass, so
/// the game keeps the wall clock's pace.
/// </summary>
public sealed class FrameClock
{
    public const double DueEarlySeconds = 0.002;

    // After a stall (a dragged window, a slow disk) the game catches up at most this many frames,
    // then forgets the rest instead of spiralling.
    public const int MaxCatchUpFrames = 4;

    private readonly double frame;
    private double accumulated;

    public FrameClock(double frameSeconds) => frame = frameSeconds;

    /// <summary>Adds the seconds since the last pass.</summary>
    public void Advance(double seconds) => accumulated += seconds;

    /// <summary>True while another game frame is due in this pass (at most <see cref="MaxCatchUpFrames"/> a pass).</summary>
    public bool Due(int stepsThisPass) => stepsThisPass < MaxCatchUpFrames && accumulated + DueEarlySeconds >= frame;

    /// <summary>A game frame ran.</summary>
    public void Ran() => accumulated -= frame;

    /// <summary>The pass is over; a stall's backlog beyond one frame is forgotten.</summary>
    public void EndPass(int stepsThisPass)
    {
        if (stepsThisPass == MaxCatchUpFrames)
            accumulated = Math.Min(accumulated, frame);
    }
}

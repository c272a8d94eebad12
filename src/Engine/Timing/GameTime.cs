namespace Virus.Engine;

/// <summary>
/// The clock of one runtime. The game advances in fixed frames of 1/60 s and physics steps of 0.02 s,
/// so a run is the same on every machine, in the window and headless.
/// </summary>
public sealed class GameTime
{
    public const float FrameDelta = 1f / 60f;
    public const float FixedDelta = 0.02f;

    // A wait is due when the clock is within this of its target, so that float waits such as 0.1 s
    // end on the frame a player would expect instead of one frame late through rounding.
    internal const double DueTolerance = 1e-5;

    private float timeScale = 1f;
    private bool inPhysicsStep;

    /// <summary>Scaled seconds since the runtime started (the game's running time and clock).</summary>
    public float Now => (float)NowPrecise;

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public float RealNow => (float)RealNowPrecise;

    /// <summary>Scaled duration of the current frame, or of a physics step while one runs.</summary>
    public float DeltaTime => inPhysicsStep ? FixedDelta : FrameDeltaScaled;

    /// <summary>0 freezes physics steps and timed waits; frames and per-frame work go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    internal double NowPrecise { get; private set; }
    /// <summary>Unscaled seconds, as <see cref="RealNow"/>, at the precision the host's clocks need.</summary>
    public double RealNowPrecise { get; private set; }
    private float FrameDeltaScaled { get; set; }
    private double physicsAccumulator;

    /// <summary>A frame while the application is in the background: only real time passes.</summary>
    internal void BeginPausedFrame()
    {
        FrameCount++;
        FrameDeltaScaled = 0f;
        RealNowPrecise += FrameDelta;
    }

    internal void BeginFrame()
    {
        FrameCount++;
        FrameDeltaScaled = FrameDelta * timeScale;
        NowPrecise += (double)FrameDelta * timeScale;
        RealNowPrecise += FrameDelta;
        physicsAccumulator += (double)FrameDelta * timeScale;
    }

    /// <summary>Takes one physics step out of the accumulated scaled time, if there is one.</summary>
    internal bool TryBeginPhysicsStep()
    {
        if (physicsAccumulator + DueTolerance < FixedDelta)
            return false;
        physicsAccumulator -= FixedDelta;
        PhysicsStepCount++;
        inPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => inPhysicsStep = false;
}

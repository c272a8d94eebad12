using Virus.Desktop.Input;
using Virus.Engine;

namespace Virus.Desktop.CommandLine;

/// <summary>The game without window or sound, frame after frame as fast as the machine allows.</summary>
public sealed class HeadlessRunner
{
    private readonly Runtime runtime;
    private readonly IReadOnlyList<IFrameInput> inputs;
    private readonly float seconds;

    public HeadlessRunner(Runtime runtime, IReadOnlyList<IFrameInput> inputs, float seconds, FrameMeter? meter = null)
    {
        this.runtime = runtime;
        this.inputs = inputs;
        this.seconds = seconds;
        Meter = meter ?? new FrameMeter(HeadlessHost.FramesFor(seconds));
    }

    public FrameMeter Meter { get; }

    public int Run(string firstScene)
    {
        HeadlessHost.Start(runtime, firstScene);
        // Counted in frames, so a paused game (time scale 0) still ends.
        int frames = Math.Max(1, HeadlessHost.FramesFor(seconds));
        for (int i = 0; i < frames; i++)
        {
            RunFrame(runtime, inputs, Meter);
            Meter.Shown();
        }
        return 0;
    }

    /// <summary>One frame: the input sources in order, then the game's frame, measured (the window too runs its frames so).</summary>
    public static void RunFrame(Runtime runtime, IReadOnlyList<IFrameInput> inputs, FrameMeter meter)
    {
        long started = meter.BeginInput();
        for (int k = 0; k < inputs.Count; k++)
            inputs[k].BeforeFrame(runtime);
        meter.EndInput(started);
        meter.BeginFrame();
        runtime.RunFrame();
        meter.EndFrame(runtime);
    }
}

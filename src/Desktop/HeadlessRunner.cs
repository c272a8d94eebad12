using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop;

/// <summary>The game without window or sound, frame after frame as fast as the machine allows.</summary>
public sealed class HeadlessRunner
{
    private readonly Runtime runtime;
    private readonly InputScriptPlayer? player;
    private readonly float seconds;

    public HeadlessRunner(Runtime runtime, InputScriptPlayer? player, float seconds)
    {
        this.runtime = runtime;
        this.player = player;
        this.seconds = seconds;
    }

    public int Run(string firstScene)
    {
        var host = HeadlessHost.Start(runtime, firstScene);
        // Counted in frames, so a paused game (time scale 0) still ends.
        int frames = Math.Max(1, HeadlessHost.FramesFor(seconds));
        for (int i = 0; i < frames; i++)
        {
            player?.BeforeFrame(runtime);
            host.RunFrames(1);
        }
        return 0;
    }
}

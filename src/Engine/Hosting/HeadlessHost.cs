namespace Virus.Engine;

/// <summary>
/// Runs a runtime without window or sound, as fast as the machine allows. Tests and the
/// headless command line use it; frames are the same fixed 1/60 s frames as in the window.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Builds a host and loads its first scene.</summary>
    public static HeadlessHost Start(Runtime runtime, string scene)
    {
        var host = new HeadlessHost(runtime);
        runtime.Scenes.LoadNow(scene);
        return host;
    }

    public static int FramesFor(float seconds) => (int)Math.Round(seconds / GameTime.FrameDelta);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame();
    }

    /// <summary>Runs this many seconds of frames (unscaled: a paused game still spends them).</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until the condition holds or the seconds run out; tells whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Runtime.RunFrame();
        }
        return condition();
    }

    public void Dispose() => Runtime.Shutdown();
}

namespace Virus.Desktop.Window;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, as under Xvfb or without a GPU driver) starts one thread per
/// core; for a 540 x 960 view much of their time goes to handing tiles around. One thread, beside the
/// game's own that prepares the draws, keeps up at 60 Hz with about a quarter less CPU. A value the
/// user set is kept, and a GPU driver never reads it.
/// </summary>
public static class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "1";

    public static void UseOneThread() => NativeEnvironment.SetUnlessSet(ThreadsVariable, Threads);
}

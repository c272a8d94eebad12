namespace Virus.Desktop.Window;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, as under Xvfb or without a GPU driver) starts one thread per
/// core; for a 540 x 960 view much of their time goes to handing tiles around. One thread keeps the
/// CPU lowest but misses the 16.7 ms frame in about one in six frames in the heavier stages (the
/// backdrop, the planet and its clouds fill the view several times over); two still miss about one in
/// a hundred there; three draw every frame with the 99th percentile of the flush and swap near 14 ms.
/// A value the user set is kept, and a GPU driver never reads it.
/// </summary>
public static class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "3";

    public static void UseThreads() => NativeEnvironment.SetUnlessSet(ThreadsVariable, Threads);
}

namespace Virus.Desktop.Window;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, as under Xvfb or without a GPU driver) starts one thread per
/// core; for a 540 x 960 view much of their time goes to handing tiles around. With big pictures drawn
/// only where they show, two threads draw every frame of the title, the world map and each stage with
/// the 99th percentile of the flush and swap under 13 ms; one misses frames while the title fades into
/// the map, and a third only adds CPU. A value the user set is kept, and a GPU driver never reads it.
/// </summary>
public static class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "2";

    public static void UseThreads() => NativeEnvironment.SetUnlessSet(ThreadsVariable, Threads);
}

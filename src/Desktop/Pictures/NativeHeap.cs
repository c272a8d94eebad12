using System.Runtime.InteropServices;

namespace Virus.Desktop.Pictures;

/// <summary>
/// glibc's allocator keeps the freed buffers of pictures read on other threads in per-thread pools
/// and raises its threshold for returning big blocks to the system, so a burst of picture reading
/// would stay in the process's memory for good. A fixed threshold and two pools hand them back.
/// The graphics stack allocates and frees blocks of the heap in every frame; with the default
/// trimming the top of the heap went back to the system each time and was faulted in again in the
/// next frame (8,000 to 13,000 page faults a second in play, about 40 without), so the heap is
/// trimmed only once 64 MB of it lie free at its top.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    public static void ReturnBigBlocks()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallOpt(MmapThreshold, 256 * 1024);
            MallOpt(ArenaMax, 2);
            MallOpt(TrimThreshold, 64 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}

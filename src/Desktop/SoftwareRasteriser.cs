using System.Runtime.InteropServices;

namespace Virus.Desktop;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, as under Xvfb or without a GPU driver) starts one thread per
/// core; for a 540 x 960 view much of their time goes to handing tiles around. One thread, beside the
/// game's own that prepares the draws, keeps up at 60 Hz with about a quarter less CPU. A value the
/// user set is kept, and a GPU driver never reads it.
/// </summary>
public static partial class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "1";

    public static void UseOneThread()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null)
            return;
        try
        {
            // The driver reads the C library's environment, which Environment.SetEnvironmentVariable does not change.
            SetEnv(ThreadsVariable, Threads, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the driver's own default stands.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

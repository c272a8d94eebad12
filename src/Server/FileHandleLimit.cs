using System.Globalization;
using System.Runtime.InteropServices;

namespace Virus.Server;

/// <summary>
/// How many files, sockets included, this process may hold open at once: the soft RLIMIT_NOFILE,
/// which the .NET runtime has already raised to the hard limit by the time the server starts.
/// Past it every accept, database open and log write fails, so the connection cap is taken from it.
/// </summary>
public static class FileHandleLimit
{
    // RLIMIT_NOFILE on macOS and the BSDs; Linux is read from /proc instead, which needs no per-architecture number.
    private const int BsdNoFile = 8;

    /// <summary>The limit, long.MaxValue when unlimited, or null where this system keeps none that can be read.</summary>
    public static long? Read()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                return FromProcLimits(File.ReadAllText("/proc/self/limits"));
            if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
                return getrlimit(BsdNoFile, out var limit) == 0 ? (long)Math.Min(limit.Current, long.MaxValue) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return null;
    }

    /// <summary>The soft limit on the "Max open files" line of /proc/self/limits.</summary>
    public static long? FromProcLimits(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var columns = line.Substring("Max open files".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (columns.Length == 0)
                return null;
            if (columns[0] == "unlimited")
                return long.MaxValue;
            return long.TryParse(columns[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out ResourceLimit limit);
}

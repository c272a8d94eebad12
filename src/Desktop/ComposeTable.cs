using System.Runtime.InteropServices;

namespace Virus.Desktop;

/// <summary>
/// On X11 the window's input method reads and parses the locale's compose table (thousands of
/// sequences for a UTF-8 locale) while the window opens, about 40 ms of every start. The game takes
/// no typed text, only keys and the pointer, so an empty table is named instead. A table the user
/// named is kept.
/// </summary>
public static partial class ComposeTable
{
    public const string FileVariable = "XCOMPOSEFILE";
    public const string Empty = "/dev/null";

    public static void SkipReading()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(FileVariable) is not null)
            return;
        try
        {
            // X reads the C library's environment, which Environment.SetEnvironmentVariable does not change.
            SetEnv(FileVariable, Empty, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the locale's table is read as before.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

using System.Runtime.InteropServices;

namespace Virus.Desktop.Window;

/// <summary>
/// The C library's environment, which the graphics driver and X read as the window opens:
/// Environment.SetEnvironmentVariable does not change it. Only set before the window opens, while
/// no other thread reads it.
/// </summary>
public static partial class NativeEnvironment
{
    /// <summary>Sets the variable on Linux, unless the user already set it.</summary>
    public static void SetUnlessSet(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(name) is not null)
            return;
        try
        {
            SetEnv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// Tells the player in a message box where the crash report is: the system's own box on Windows,
/// an AppleScript alert on macOS, and zenity or kdialog on Linux when one is installed (the game adds
/// no dependency for it; without them the console line is all).
/// </summary>
public static partial class CrashMessage
{
    private const string Title = "Virus Defender crashed";

    public static void Show(string reportPath)
    {
        string text = $"Sorry, the game crashed. A report was written to:\n\n{reportPath}\n\nYour settings are as they were last saved.";
        if (OperatingSystem.IsWindows())
        {
            MessageBoxW(IntPtr.Zero, text, Title, 0x10);
            return;
        }
        if (OperatingSystem.IsMacOS())
        {
            // The text is handed over as an argument, never pasted into the script.
            Run("/usr/bin/osascript", ["-e", "on run argv", "-e", $"display alert \"{Title}\" message (item 1 of argv) as critical", "-e", "end run", text]);
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return;
        if (FindOnPath("zenity") is string zenity)
            Run(zenity, ["--error", "--title", Title, "--no-markup", "--text", text]);
        else if (FindOnPath("kdialog") is string kdialog)
            Run(kdialog, ["--title", Title, "--error", text]);
    }

    private static void Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
        // The player reads and closes it; the game is over by now, so only the process's end waits.
        process?.WaitForExit();
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
                continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}

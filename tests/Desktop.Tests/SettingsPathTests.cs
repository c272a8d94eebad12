using System.Runtime.InteropServices;
using Virus.Engine.Tests;

namespace Virus.Desktop.Tests;

/// <summary>A settings path that names no regular file is never opened, renamed or replaced.</summary>
public sealed class SettingsPathTests
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts at the path what a table case names; "link to X" is a link to X.</summary>
    private static void Make(string path, string thing)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (thing == "pipe")
            Assert.Equal(0, MakeFifo(path, 0b110_000_000));
        else if (thing == "folder")
            Directory.CreateDirectory(path);
        else
            File.CreateSymbolicLink(path, thing["link to ".Length..]);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void AssertLeftAsItWas(string path, string thing)
    {
        switch (thing)
        {
            case "pipe":
                // Still the pipe made above: a file written in its place would have content and the usual modes.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
                Assert.Equal(FileAttributes.Normal, File.GetAttributes(path));
                Assert.Equal(0, new FileInfo(path).Length);
                break;
            case "folder":
                Assert.True(Directory.Exists(path));
                Assert.Empty(Directory.GetFileSystemEntries(path));
                break;
            default:
                Assert.Equal(thing["link to ".Length..], new FileInfo(path).LinkTarget);
                break;
        }
        string folder = Path.GetDirectoryName(path)!;
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), entry => entry.Contains(".damaged-", StringComparison.Ordinal) || entry.EndsWith(".tmp", StringComparison.Ordinal));
    }

    // A pipe held the start forever, the zero device aborted it for want of memory, and a device
    // (a link to one here) was renamed aside and a file written in its place.
    [UnixTheory]
    [InlineData("pipe", "is a named pipe")]
    [InlineData("folder", "is a folder")]
    [InlineData("link to /dev/null", "which is a character device")]
    [InlineData("link to /dev/zero", "which is a character device")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASettingsFileGivenThatIsNoFileStopsTheProgramWith2(string thing, string saying)
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        Make(settings, thing);
        var report = folder.File("report.json");

        var run = DesktopProcess.Run(["--headless", "--seconds", "0.5", "--settings", settings, "--report", report], folder.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"settings file {settings} ", line);
        Assert.Contains(saying, line);
        Assert.False(File.Exists(report), "the game ran");
        AssertLeftAsItWas(settings, thing);
    }

    // The user's own settings path is not theirs to fix on a command line: the game plays without saving.
    [UnixTheory]
    [InlineData("pipe")]
    [InlineData("link to /dev/null")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheUsersSettingsPathThatIsNoFilePlaysWithoutSaving(string thing)
    {
        using var folder = new TempFolder();
        // The configuration folder the test process gives the program.
        var settings = Path.Combine(folder.Path, "config", "virus", "settings.json");
        Make(settings, thing);

        var run = DesktopProcess.Run(["--headless", "--seconds", "3"], folder.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Output.Split('\n'), line => line.Contains("without saving progress", StringComparison.Ordinal));
        Assert.Contains($"Settings: {settings}, not saved", run.Output);
        AssertLeftAsItWas(settings, thing);
    }
}

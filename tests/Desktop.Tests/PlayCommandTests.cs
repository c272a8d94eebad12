/*
 * Runs the play command as a real process and judges it by its exit code, its output and the
 * report.json it writes. The first test lets the autopilot play and record its input, then replays
 * that recording through DesktopProcess.Run and compares the two reports. The second starts two
 * play commands together after deleting the linked executables. DesktopProcess.PlayCommandIsNative
 * sets what both expect of the report, and each run has its own temporary folder, so the relative
 * file names do not collide.
 */
using System.Text.Json;

namespace Virus.Desktop.Tests;

/// <summary>The README's play command, which runs the native (ahead-of-time compiled) build where this machine can make it.</summary>
public sealed class PlayCommandTests
{
    [Fact]
    public void ThePlayCommandPassesOptionsThroughAndItsPilotRunReplaysTheSameInTheJitBuild()
    {
        using var native = new TempFolder();
        using var jit = new TempFolder();
        var script = native.File("pilot.txt");
        string[] common = ["--headless", "--seed", "1", "--seconds", "600", "--settings", "settings.json", "--report", "report.json"];

        // This run must finish first: it writes the script that the next one takes as its input.
        var played = DesktopProcess.RunPlayCommand([.. common, "--autopilot", "--record", script], native.Path);
        var replayed = DesktopProcess.Run([.. common, "--input", script], jit.Path);

        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        using var a = JsonDocument.Parse(File.ReadAllBytes(native.File("report.json")));
        using var b = JsonDocument.Parse(File.ReadAllBytes(jit.File("report.json")));
        var timings = a.RootElement.GetProperty("timings");
        Assert.Equal(DesktopProcess.PlayCommandIsNative, timings.GetProperty("nativeCode").GetBoolean());
        Assert.False(b.RootElement.GetProperty("timings").GetProperty("nativeCode").GetBoolean());
        // Where no native build can be made, the command must say that it ran something else.
        if (!DesktopProcess.PlayCommandIsNative)
            Assert.Contains("instead", played.Output + played.Errors);
        Assert.Equal(0, a.RootElement.GetProperty("exceptions").GetInt32());
        // Trimming, source-made JSON or native code changing what the game does would show here.
        Assert.Equal(PilotTests.Comparable(a.RootElement), PilotTests.Comparable(b.RootElement));
        // Two games in which nothing happened would also compare equal, so the pilot must have
        // killed something.
        Assert.True(a.RootElement.GetProperty("settings").GetProperty("ENEMIESKILLED").GetInt32() > 0);
    }

    [Fact]
    public async Task TwoPlayCommandsStartedAtOnceBothRunTheNativeBuild()
    {
        // Without the linked executables both commands must link again, at the same moment.
        var desktop = Path.Combine(DesktopProcess.RepositoryFolder(), "src", "Desktop");
        File.Delete(Path.Combine(desktop, "bin", "native", "Virus.Desktop"));
        var nativeObjects = Path.Combine(desktop, "obj", "native", "bin");
        // Enumerating a folder that does not exist throws, and before a first native build there
        // is none.
        if (Directory.Exists(nativeObjects))
            foreach (var linked in Directory.EnumerateFiles(nativeObjects, "Virus.Desktop", SearchOption.AllDirectories))
                File.Delete(linked);
        using var first = new TempFolder();
        using var second = new TempFolder();
        string[] arguments = ["--headless", "--seed", "1", "--seconds", "2", "--settings", "settings.json", "--report", "report.json"];

        // Task.Run gives each blocking call its own thread, so the two overlap. WhenAll returns
        // the results in the order of its arguments, which the Zip below relies on to pair run and
        // folder.
        var runs = await Task.WhenAll(
            Task.Run(() => DesktopProcess.RunPlayCommand(arguments, first.Path)),
            Task.Run(() => DesktopProcess.RunPlayCommand(arguments, second.Path)));

        foreach (var (run, folder) in runs.Zip([first, second]))
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            using var report = JsonDocument.Parse(File.ReadAllBytes(folder.File("report.json")));
            Assert.Equal(DesktopProcess.PlayCommandIsNative, report.RootElement.GetProperty("timings").GetProperty("nativeCode").GetBoolean());
            if (DesktopProcess.PlayCommandIsNative)
                Assert.DoesNotContain("instead", run.Output + run.Errors);
        }
    }
}

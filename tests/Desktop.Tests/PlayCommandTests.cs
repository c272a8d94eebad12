/*
 * Runs the game as two separate processes, first through the play command with the autopilot
 * recording its input, then through the JIT build fed that recording, and compares their JSON
 * reports. The second run reads the script the first one writes, so their order matters.
 */
using System.Text.Json;

namespace Virus.Desktop.Tests;

/// <summary>The README's play command, which runs the native (ahead-of-time compiled) build where this machine can make it.</summary>
public sealed class PlayCommandTests
{
    [Fact]
    public void The_play_command_passes_options_through_and_its_pilot_run_replays_the_same_in_the_jit_build()
    {
        using var native = new TempFolder();
        using var jit = new TempFolder();
        var script = native.File("pilot.txt");
        // Settings and report are relative names, so each run keeps its own pair in its own
        // folder; only the script is shared.
        string[] common = ["--headless", "--seed", "1", "--seconds", "600", "--settings", "settings.json", "--report", "report.json"];

        var played = DesktopProcess.RunPlayCommand([.. common, "--autopilot", "--record", script], native.Path);
        var replayed = DesktopProcess.Run([.. common, "--input", script], jit.Path);

        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        using var a = JsonDocument.Parse(File.ReadAllBytes(native.File("report.json")));
        using var b = JsonDocument.Parse(File.ReadAllBytes(jit.File("report.json")));
        var timings = a.RootElement.GetProperty("timings");
        Assert.Equal(DesktopProcess.PlayCommandIsNative, timings.GetProperty("nativeCode").GetBoolean());
        Assert.False(b.RootElement.GetProperty("timings").GetProperty("nativeCode").GetBoolean());
        // Where the command falls back to a build that is not native, its output has to say so.
        if (!DesktopProcess.PlayCommandIsNative)
            Assert.Contains("instead", played.Output + played.Errors);
        Assert.Equal(0, a.RootElement.GetProperty("exceptions").GetInt32());
        // Trimming, source-made JSON or native code changing what the game does would show here.
        Assert.Equal(PilotTests.Comparable(a.RootElement), PilotTests.Comparable(b.RootElement));
        // Two runs that never got into play could also match, so at least one kill is required.
        Assert.True(a.RootElement.GetProperty("settings").GetProperty("ENEMIESKILLED").GetInt32() > 0);
    }
}

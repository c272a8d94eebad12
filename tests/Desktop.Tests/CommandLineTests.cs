/*
 * Runs the built desktop program as a separate process through `DesktopProcess.Run` and judges it
 * from outside: by exit code, its two output streams and the files it leaves. Every test makes its
 * own `TempFolder`, which is the working folder and holds the settings, input script and report
 * named on the command line. Refused arguments or scripts must end with exit code 2, while a run
 * that plays ends with 0 and its JSON report is then parsed.
 */
using System.Text.Json;

namespace Virus.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The cases cover an unknown option, a missing value, a value of the wrong kind or range, a
    /// repeated option, and options that are refused together or without a partner. In `--report
    /// --headless` the second option must not be swallowed as the report's file name.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--settings")]
    [InlineData("--report", "--headless")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--record")]
    [InlineData("--autopilot", "--input", "run.txt")]
    [InlineData("--consent", "yes")]
    [InlineData("--autopilot", "--consent", "maybe")]
    [InlineData("--refuse-continue")]
    public void ACommandLineThatCannotBeUsedPrintsTheUsageAndExitsWith2(params string[] arguments)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(arguments, folder.Path);

        // `Assert.True` with `run.ToString()` is used instead of `Assert.Equal` so that a failure
        // shows both output streams.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Usage:", run.Errors);
        // `DesktopProcess` also points the XDG config and state folders into this folder, so
        // settings or logs written there would show up here too.
        Assert.Empty(Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("# warm up\n0.5 tap 0 0\n\n1 jump 2 3\n2 up\n", "line 4", "jump")]
    [InlineData("# view 540x960\n# clock 9999-12-31T23:59:59.0000000\n0 up\n", "line 2", "clock")]
    [InlineData("# view 540x960\n# clock 9999-12-31T23:59:59\n0 up\n", "line 2", "clock")]
    public void ABadLineOfAnInputScriptIsNamedAndTheGameDoesNotStart(string text, string line, string named)
    {
        using var folder = new TempFolder();
        var script = folder.File("input.txt");
        File.WriteAllText(script, text);
        var report = folder.File("report.json");

        var run = DesktopProcess.Run(["--headless", "--input", script, "--report", report, "--settings", folder.File("settings.json")], folder.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(line, run.Errors);
        Assert.Contains(named, run.Errors);
        Assert.False(File.Exists(report), "the game ran although its input script was bad");
    }

    [Fact]
    public void AHeadlessRunReportsTheSettingsTheTimeAndTheLog()
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        // The file groups values by type, while the report's `settings` object is flat, so the
        // lookups below go straight to the key.
        File.WriteAllText(settings, """{"ints": {"STAGE": 3, "SCORE": 1200}, "floats": {"VOLUME": 0.25}, "texts": {"NAME": "Ada"}}""");
        var script = folder.File("input.txt");
        File.WriteAllText(script, "1 tap 0 0\n2.5 tap-object Nobody Here\n");
        var report = folder.File("report.json");
        // The `logs` folder does not exist yet, so the run has to create it.
        var logFile = folder.File("logs/run.log");

        var run = DesktopProcess.Run(
            ["--headless", "--seconds", "5", "--seed", "7", "--settings", settings, "--input", script, "--report", report, "--log", logFile],
            folder.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        var root = json.RootElement;
        // Names are sorted before comparing, so property order is free, but an added or missing
        // property fails the test.
        Assert.Equal(
            ["exceptions", "frames", "gameSeconds", "logTail", "settings", "stage", "timings", "wallSeconds"],
            root.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        var stored = root.GetProperty("settings");
        Assert.Equal(3, stored.GetProperty("STAGE").GetInt32());
        Assert.Equal(1200, stored.GetProperty("SCORE").GetInt32());
        Assert.Equal(0.25, stored.GetProperty("VOLUME").GetDouble(), 6);
        Assert.Equal("Ada", stored.GetProperty("NAME").GetString());
        Assert.Equal(3, root.GetProperty("stage").GetInt32());
        // Five seconds at 60 frames a second: 5 x 60 = 300.
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        Assert.Equal(5.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);

        // The skipped tap is logged with its line, and the log reaches stdout, the file and the report alike.
        var tail = root.GetProperty("logTail").EnumerateArray().Select(line => line.GetString()!).ToArray();
        var skipped = Assert.Single(tail, line => line.Contains("line 2") && line.Contains("Nobody Here"));
        Assert.Contains(skipped, run.Output);
        // Compares whole lists, so the run must log no more lines than the report's tail can hold.
        Assert.Equal(tail, File.ReadAllLines(logFile));
    }

    [Fact]
    public void WithoutAStageInTheSettingsTheReportSaysStage1()
    {
        using var folder = new TempFolder();
        var report = folder.File("report.json");

        // The settings path names a file that was never written, so stage 1 comes from the
        // default. Half a second gives 30 frames.
        var run = DesktopProcess.Run(["--headless", "--seconds", "0.5", "--settings", folder.File("settings.json"), "--report", report], folder.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        Assert.Equal(1, json.RootElement.GetProperty("stage").GetInt32());
        Assert.Equal(30, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ResumeAtStartsTheBossOnceAsAContinueDoesAndNeedsAConsentAnswer()
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        var report = folder.File("report.json");

        // A fresh file: the title would come up beside the resumed stage, so the option is refused.
        var refused = DesktopProcess.Run(["--headless", "--autopilot", "--resume-at", "5", "--settings", settings, "--report", report], folder.Path);
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Contains("consent", refused.Errors);
        // No report means the refusal came before any play.
        Assert.False(File.Exists(report));

        // A stored answer under `GDPR` is what lets the same `--resume-at 5` through this time.
        File.WriteAllText(settings, """{"texts": {"GDPR": "1"}}""");
        var run = DesktopProcess.Run(["--headless", "--autopilot", "--seed", "2", "--seconds", "20", "--resume-at", "5", "--settings", settings, "--report", report], folder.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        var stored = json.RootElement.GetProperty("settings");
        // Play was never pressed (it would have deleted both), and the boss is on screen.
        Assert.Equal("true", stored.GetProperty("BOSS").GetString());
        Assert.Equal(5, stored.GetProperty("BREAKPOINT").GetInt32());

        var help = DesktopProcess.Run(["--help"], folder.Path);
        // The two streams are joined because the test does not care which one carries the help.
        Assert.Contains("--resume-at", help.Output + help.Errors);
    }
}

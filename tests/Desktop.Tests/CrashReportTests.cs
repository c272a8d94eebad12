/*
 * Checks what a crash leaves behind, at two levels. One theory runs the program in a separate
 * process, makes it crash through an environment variable, and then inspects the report, the
 * settings file and a restart. The other tests call `CrashReporter` directly with a `LogTail`,
 * some with a fixed clock, to pin down the report's text, how many reports are kept and that one
 * reporter writes only once.
 */
using System.Text.Json;
using Virus.Desktop.CommandLine;

namespace Virus.Desktop.Tests;

public sealed class CrashReportTests
{
    // A crash in a frame ends the run with its own exit code; one on a worker thread ends the process
    // as the runtime does for any exception no one catches (an abort).
    [Theory]
    [InlineData("frame", "a frame", Program.ExitCrash)]
    [InlineData("thread", "thread \"crash test\"", 134)]
    public void ACrashLeavesAReportBesideTheLogAndTheSettingsAsLastSaved(string where, string named, int exitCode)
    {
        // Returning early makes this case count as passed on Windows, not as skipped. On Unix an
        // abort gives 128 + 6 (SIGABRT) = 134.
        if (where == "thread" && OperatingSystem.IsWindows())
            return; // The abort's exit code is a Unix one.
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");
        // A clean first run puts a consent answer in the settings, giving the crashing run
        // something to preserve.
        var first = DesktopProcess.Run(["--headless", "--autopilot", "--consent", "yes", "--seconds", "3", "--seed", "5", "--settings", settings], folder.Path);
        Assert.True(first.ExitCode == 0, first.ToString());
        var answer = ConsentAnswer(settings);

        // Seed 77 differs from the first run's 5, so a report that says 77 can only describe this
        // run. The variable is set for this process alone, so the restart below does not crash.
        var run = DesktopProcess.Run(["--headless", "--autopilot", "--consent", "yes", "--seconds", "10", "--seed", "77", "--settings", settings], folder.Path,
            environment: new Dictionary<string, string> { [CrashTest.Variable] = where });

        Assert.True(run.ExitCode == exitCode, run.ToString());
        var logs = Path.Combine(folder.Path, PlayerFolders.LogsBesideSettings);
        // `Assert.Single` also proves that the clean first run left no report.
        var report = Assert.Single(Directory.GetFiles(logs, CrashReporter.FilePrefix + "*.txt"));
        Assert.Contains(report, run.Errors);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"{GameVersion.GameName} {GameVersion.Number} crash report", text);
        Assert.Contains($"Where: {named}", text);
        Assert.Contains("Seed: 77", text);
        Assert.Contains("System: ", text);
        Assert.Contains($"crash test ({CrashTest.Variable}={where})", text);
        // The method's name can be found only if the report includes the stack trace.
        Assert.Contains(nameof(CrashTest.BeforeFrame), text);
        // The last log lines, this run's banner among them.
        Assert.Contains($"{GameVersion.Banner}", text);
        Assert.Contains("Seed 77", text);

        // The settings are whole and hold the first run's answers; no half-written copy is left.
        Assert.Equal(answer, ConsentAnswer(settings));
        Assert.False(File.Exists(settings + ".tmp"));

        // The game starts again from them.
        var again = DesktopProcess.Run(["--headless", "--seconds", "1", "--settings", settings], folder.Path);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.DoesNotContain("damaged", again.Output + again.Errors, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Throws if the JSON is cut short or the `GDPR` key is missing, so a damaged settings file
    /// fails the test here, before any comparison.
    /// </summary>
    private static string? ConsentAnswer(string settings)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(settings));
        return json.RootElement.GetProperty("texts").GetProperty("GDPR").GetString();
    }

    [Fact]
    public void AReportHoldsTheVersionSystemSeedStackAndLastLogLines()
    {
        // Four lines go into a tail of three, so `one` must drop out and the report must end with
        // the other three.
        var tail = new LogTail(capacity: 3);
        foreach (var line in new[] { "one", "two", "three", "four" })
            tail.Add(line);
        // The fixed clock makes the `Time:` line predictable.
        var reporter = new CrashReporter("unused", tail, () => new DateTime(2027, 1, 4, 6, 0, 0)) { Seed = 42 };
        Exception thrown;
        try
        {
            // The exception is really thrown because .NET fills in a stack trace only on throwing,
            // and the check for this method's name depends on it.
            throw new InvalidOperationException("broken");
        }
        catch (Exception e)
        {
            thrown = e;
        }

        var text = reporter.Text(thrown, "a frame");

        Assert.Contains($"{GameVersion.GameName} {GameVersion.Number}", text);
        Assert.Contains("Seed: 42", text);
        Assert.Contains("Time: 2027-01-04 06:00:00", text);
        Assert.Contains("InvalidOperationException: broken", text);
        Assert.Contains(nameof(AReportHoldsTheVersionSystemSeedStackAndLastLogLines), text);
        // The empty last element makes the expected text end with a line break.
        Assert.EndsWith(string.Join(Environment.NewLine, "Last 3 log lines:", "two", "three", "four", ""), text);
    }

    [Fact]
    public void OnlyTheLastReportsAreKeptAndNoneIsWrittenOver()
    {
        using var folder = new TempFolder();
        var stamp = new DateTime(2027, 1, 4, 6, 0, 0);
        // Writes three reports more than may be kept, numbered from 0, so the newest is `Kept +
        // 2`.
        for (int i = 0; i < CrashReporter.Kept + 3; i++)
        {
            // A new reporter per run, as each run has its own; all in the same second.
            var reporter = new CrashReporter(folder.Path, new LogTail(), () => stamp);
            Assert.NotNull(reporter.Crashed(new InvalidOperationException($"crash {i}"), "a frame"));
        }

        var reports = Directory.GetFiles(folder.Path, CrashReporter.FilePrefix + "*.txt");
        Assert.True(reports.Length <= CrashReporter.Kept, $"{reports.Length} reports kept");
        // With every time stamp equal, the newest report must still survive the pruning.
        Assert.Contains(reports, r => File.ReadAllText(r).Contains($"crash {CrashReporter.Kept + 2}", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheFirstCrashOfARunIsReported()
    {
        using var folder = new TempFolder();
        var reporter = new CrashReporter(folder.Path, new LogTail());

        Assert.NotNull(reporter.Crashed(new InvalidOperationException("first"), "a frame"));
        // The same reporter is used twice on purpose: null says that the second crash was not
        // reported, and the first report stays the only file.
        Assert.Null(reporter.Crashed(new InvalidOperationException("second"), "a frame"));
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}

/*
 * Covers the program's logs at three levels: RunLogs, which renumbers the files of earlier runs;
 * LogFile, which stops at a size limit; and LogTail, which holds the latest lines in memory. The
 * last test starts the program twice in one folder and looks for both runs' logs where the
 * player's log folder should be.
 */
using Virus.Desktop.CommandLine;

namespace Virus.Desktop.Tests;

public sealed class RunLogTests
{
    [Fact]
    public void EachRunMovesTheOlderLogsOnAndDropsTheOldest()
    {
        using var folder = new TempFolder();
        // Two runs more than are kept, so runs 1 and 2 must be gone. Age 0 is the newest log, and
        // the oldest one left is from run 3.
        for (int run = 1; run <= RunLogs.Kept + 2; run++)
            File.WriteAllText(RunLogs.Rotate(folder.Path), $"run {run}");

        Assert.Equal(RunLogs.Kept, Directory.GetFiles(folder.Path).Length);
        for (int age = 0; age < RunLogs.Kept; age++)
            Assert.Equal($"run {RunLogs.Kept + 2 - age}", File.ReadAllText(RunLogs.Numbered(folder.Path, age)));
    }

    [Fact]
    public void ALogIsCutShortAtItsLimit()
    {
        using var folder = new TempFolder();
        var path = folder.File("virus.log");
        using (var log = new LogFile(path, maxChars: 100))
            for (int i = 0; i < 1000; i++)
                log.Write($"line {i:D4}");

        var lines = File.ReadAllLines(path);
        Assert.Equal(11, lines.Length);
        Assert.Equal("line 0009", lines[^2]);
        Assert.StartsWith("(the log is cut short here", lines[^1]);
    }

    [Fact]
    public void TheTailKeepsTheLastLinesInOrderAndCutsLongOnes()
    {
        var tail = new LogTail(capacity: 2);
        Assert.Empty(tail.Lines());
        tail.Add("a");
        Assert.Equal(["a"], tail.Lines());
        tail.Add("b");
        // The third line pushes "a" out of a tail of two. Being too long, it is cut to the maximum
        // and gets three dots, hence the + 3 below.
        tail.Add(new string('c', LogTail.MaxLineLength + 50));

        var lines = tail.Lines();
        Assert.Equal("b", lines[0]);
        Assert.Equal(LogTail.MaxLineLength + 3, lines[1].Length);
        Assert.EndsWith("c...", lines[1]);
    }

    [Fact]
    public void KeepingALineInTheTailAllocatesNothing()
    {
        // A line logged in steady play, an ad's event say, must not make a string.
        var tail = new LogTail(capacity: 4);
        var line = "HandleRewardBasedVideoLoaded event received".ToCharArray();
        // Eight lines go twice round the four places, so whatever is allocated on first use is
        // done before counting starts.
        for (int i = 0; i < 8; i++)
            tail.Add(line);
        // This counter covers the current thread alone, so work on other threads cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            tail.Add(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new string(line), tail.Lines()[^1]);
    }

    [Fact]
    public void ARunWithoutLogOptionWritesTheLogIntoThePlayersLogFolderStartingWithTheVersion()
    {
        using var folder = new TempFolder();

        var first = DesktopProcess.Run(["--headless", "--seconds", "1"], folder.Path);
        // The second run must move the first one's log to age 1 and write its own at age 0.
        var second = DesktopProcess.Run(["--headless", "--seconds", "1"], folder.Path);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first + "\n" + second);
        // DesktopProcess points XDG_STATE_HOME into the folder; on other systems the log is elsewhere.
        if (!OperatingSystem.IsLinux())
            return;
        var logs = Path.Combine(folder.Path, "state", PlayerFolders.LinuxFolder);
        foreach (var age in new[] { 0, 1 })
        {
            var lines = File.ReadAllLines(RunLogs.Numbered(logs, age));
            Assert.Equal(GameVersion.Banner, lines[0]);
        }
    }
}

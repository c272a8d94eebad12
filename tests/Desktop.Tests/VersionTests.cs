/*
 * Holds the version in Directory.Build.props against the three places that repeat it: the
 * program's --version output, GameVersion.Number and a changelog heading. BuildVersion reads it
 * afresh for both tests.
 */
using System.Text.RegularExpressions;
using Virus.Desktop.CommandLine;

namespace Virus.Desktop.Tests;

public sealed class VersionTests
{
    [Fact]
    public void TheVersionOptionPrintsTheVersionTheBuildHolds()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(["--version"], folder.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"Virus Defender {BuildVersion()}", run.Output.Trim());
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void TheChangelogNamesTheVersion()
    {
        var changelog = File.ReadAllText(Path.Combine(DesktopProcess.RepositoryFolder(), "CHANGELOG.md"));

        // The line breaks on both sides make this a whole heading line, so 1.2.3 is not found
        // inside 1.2.30; line endings are evened out first so a CRLF checkout matches too.
        Assert.Contains($"\n## {BuildVersion()}\n", changelog.ReplaceLineEndings("\n"));
        Assert.Equal(BuildVersion(), GameVersion.Number);
    }

    private static string BuildVersion()
    {
        var props = File.ReadAllText(Path.Combine(DesktopProcess.RepositoryFolder(), "Directory.Build.props"));
        return Regex.Match(props, @"<Version>(\d+\.\d+\.\d+)</Version>").Groups[1].Value;
    }
}

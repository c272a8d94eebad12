/*
 * Checks where PlayerFolders puts the settings file and the logs on each system. The system, the
 * variable lookup and the home folder are all passed to PlayerFolders.For, so one machine can try
 * the rules of the others without touching its real environment. The Systems table feeds the first
 * theory; the other tests cover settings taken over from an earlier place, unusable variable
 * values and a settings file named by the caller. Tests that need Unix paths return early on
 * Windows.
 */
using Virus.Desktop.CommandLine;

namespace Virus.Desktop.Tests;

public sealed class PlayerFoldersTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// The columns are the system, the configuration and state variables (null for unset), then the
    /// expected settings file and log folder.
    /// </summary>
    public static TheoryData<PlayerSystem, string?, string?, string, string> Systems => new()
    {
        { PlayerSystem.Linux, null, null, "/home/ada/.config/virus/settings.json", "/home/ada/.local/state/virus" },
        { PlayerSystem.Linux, "/xdg/config", "/xdg/state", "/xdg/config/virus/settings.json", "/xdg/state/virus" },
        // The XDG rules: an empty or relative value is ignored.
        { PlayerSystem.Linux, "", "relative/state", "/home/ada/.config/virus/settings.json", "/home/ada/.local/state/virus" },
        { PlayerSystem.Windows, "/roaming", "/local", "/roaming/virus/settings.json", "/local/virus/Logs" },
        { PlayerSystem.Windows, null, null, "/home/ada/AppData/Roaming/virus/settings.json", "/home/ada/AppData/Local/virus/Logs" },
        { PlayerSystem.MacOS, "/ignored", "/ignored", "/home/ada/Library/Application Support/Virus Defender/settings.json", "/home/ada/Library/Logs/Virus Defender" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EachSystemKeepsSettingsAndLogsInItsUsualPlace(PlayerSystem system, string? config, string? state, string settings, string logs)
    {
        if (OperatingSystem.IsWindows())
            return; // The table is written with Unix separators.
        // Each value goes in under both its Linux and its Windows name, so a row need not say
        // which one its system reads. The MacOS row fills all four and expects none of them to
        // count.
        var variables = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state, ["APPDATA"] = config, ["LOCALAPPDATA"] = state,
        };

        var folders = PlayerFolders.For(system, name => variables.GetValueOrDefault(name), Home, settingsFile: null);

        Assert.Equal(settings, folders.SettingsFile);
        Assert.Equal(logs, folders.Logs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnMacOSTheSettingsOfAnEarlierVersionAreTakenOverOnceAndLeftInPlace(bool alreadyMoved)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var home = new TempFolder();
        var earlier = Path.Combine(home.Path, ".config", "virus", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(earlier)!);
        File.WriteAllText(earlier, """{"ints":{"STAGE":3,"PLAYEDTIMES":41}}""");
        // With the temporary folder as home, the new settings file lies under its Library folder,
        // apart from the earlier one under .config.
        var folders = PlayerFolders.For(PlayerSystem.MacOS, _ => null, home.Path, settingsFile: null);
        // Here the new place already holds settings at stage 4, which the earlier stage 3 must not
        // overwrite.
        if (alreadyMoved)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(folders.SettingsFile)!);
            File.WriteAllText(folders.SettingsFile, """{"ints":{"STAGE":4}}""");
        }

        folders.TakeOverEarlierSettings(new Virus.Engine.Log());

        Assert.Equal(alreadyMoved ? """{"ints":{"STAGE":4}}""" : """{"ints":{"STAGE":3,"PLAYEDTIMES":41}}""", File.ReadAllText(folders.SettingsFile));
        Assert.Equal("""{"ints":{"STAGE":3,"PLAYEDTIMES":41}}""", File.ReadAllText(earlier));
    }

    [Fact]
    public void AHostileVariableIsNotTakenForAFolder()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Both values start with a slash, so being absolute is not enough to be accepted: one is
        // 10,001 characters long, the other holds a NUL character. Each must fall back to the
        // default under the home folder.
        var huge = "/" + new string('a', 10_000);

        var folders = PlayerFolders.For(PlayerSystem.Linux, name => name == "XDG_STATE_HOME" ? huge : "/x\0y", Home, settingsFile: null);

        Assert.Equal("/home/ada/.config/virus/settings.json", folders.SettingsFile);
        Assert.Equal("/home/ada/.local/state/virus", folders.Logs);
    }

    [Theory]
    [InlineData(PlayerSystem.Linux)]
    [InlineData(PlayerSystem.Windows)]
    [InlineData(PlayerSystem.MacOS)]
    public void ANamedSettingsFileKeepsItsLogsBesideIt(PlayerSystem system)
    {
        using var folder = new TempFolder();
        var settings = folder.File("settings.json");

        // The home folder is passed but must not decide anything, as the named file settles both
        // places. The paths are built with Path.Combine, so this test runs on Windows too.
        var folders = PlayerFolders.For(system, _ => null, Home, settings);

        Assert.Equal(settings, folders.SettingsFile);
        Assert.Equal(Path.Combine(folder.Path, PlayerFolders.LogsBesideSettings), folders.Logs);
    }
}

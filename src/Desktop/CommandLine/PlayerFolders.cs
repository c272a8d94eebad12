using Virus.Engine;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// Where the player's settings, the log and crash reports go, in each system's usual place: the XDG
/// config and state folders on Linux, %APPDATA% and %LOCALAPPDATA% on Windows, Application Support and
/// Logs under ~/Library on macOS. A settings file named on the command line takes its logs beside it.
/// </summary>
public sealed class PlayerFolders
{
    public const string LinuxFolder = "virus";
    public const string WindowsFolder = "virus";
    public const string MacFolder = "Virus Defender";
    public const string LogsBesideSettings = "logs";

    // A longer value in an environment variable is not a folder anyone meant.
    private const int MaxVariableLength = 4096;

    private PlayerFolders(string settingsFile, string logs, string? earlierSettingsFile = null)
    {
        SettingsFile = settingsFile;
        Logs = logs;
        EarlierSettingsFile = earlierSettingsFile;
    }

    public string SettingsFile { get; }

    /// <summary>
    /// Where earlier versions kept the settings when that was elsewhere (on macOS, the XDG folder):
    /// taken over once, so a player who updates keeps the progress made.
    /// </summary>
    public string? EarlierSettingsFile { get; }

    /// <summary>The folder of the log and crash reports.</summary>
    public string Logs { get; }

    public static PlayerSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? PlayerSystem.Windows : OperatingSystem.IsMacOS() ? PlayerSystem.MacOS : PlayerSystem.Linux;

    public static PlayerFolders ForThisMachine(string? settingsFile) =>
        For(CurrentSystem, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), settingsFile);

    /// <param name="variable">Reads an environment variable.</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="settingsFile">The settings file named on the command line, if one was.</param>
    public static PlayerFolders For(PlayerSystem system, Func<string, string?> variable, string home, string? settingsFile)
    {
        string config, logs;
        string? earlier = null;
        switch (system)
        {
            case PlayerSystem.Windows:
                config = Path.Combine(Folder(variable, "APPDATA") ?? Path.Combine(home, "AppData", "Roaming"), WindowsFolder);
                logs = Path.Combine(Folder(variable, "LOCALAPPDATA") ?? Path.Combine(home, "AppData", "Local"), WindowsFolder, "Logs");
                break;
            case PlayerSystem.MacOS:
                config = Path.Combine(home, "Library", "Application Support", MacFolder);
                logs = Path.Combine(home, "Library", "Logs", MacFolder);
                earlier = Path.Combine(Folder(variable, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), LinuxFolder, "settings.json");
                break;
            default:
                config = Path.Combine(Folder(variable, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), LinuxFolder);
                logs = Path.Combine(Folder(variable, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), LinuxFolder);
                break;
        }
        if (settingsFile is not null)
        {
            // A scratch profile (a test, a second player) keeps its logs with it, away from the player's own.
            var folder = Path.GetDirectoryName(Path.GetFullPath(settingsFile)) ?? ".";
            return new PlayerFolders(settingsFile, Path.Combine(folder, LogsBesideSettings));
        }
        return new PlayerFolders(Path.Combine(config, "settings.json"), logs, earlier);
    }

    /// <summary>
    /// Copies the settings an earlier version kept elsewhere to where they are kept now, when only the
    /// earlier file exists. The earlier file stays as it was; only a regular file is taken.
    /// </summary>
    public void TakeOverEarlierSettings(Log log)
    {
        if (EarlierSettingsFile is not string earlier || File.Exists(SettingsFile) || Directory.Exists(SettingsFile))
            return;
        if (SettingsStore.NotARegularFile(earlier) is not null || !File.Exists(earlier))
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
            File.Copy(earlier, SettingsFile, overwrite: false);
            log.Line($"Settings taken over from {earlier}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"Settings of an earlier version at {earlier} could not be taken over ({e.Message}); starting without them");
        }
    }

    // As the XDG rules say: a variable that is unset, empty or not an absolute path is ignored.
    private static string? Folder(Func<string, string?> variable, string name)
    {
        var value = variable(name);
        if (string.IsNullOrEmpty(value) || value.Length > MaxVariableLength || value.Contains('\0') || !Path.IsPathRooted(value))
            return null;
        return value;
    }
}

using System.Runtime.InteropServices;

namespace Virus.Desktop.CommandLine;

/// <summary>The game's version (set once, in the build) and the system it runs on, for --version, the log and crash reports.</summary>
public static class GameVersion
{
    public const string GameName = "Virus Defender";

    /// <summary>Major.minor.patch, from the assembly version the build stamps (read without reflection over attributes, which the native build trims).</summary>
    public static string Number { get; } = Format(typeof(GameVersion).Assembly.GetName().Version);

    public static string System => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>The first line of every log.</summary>
    public static string Banner => $"{GameName} {Number} on {System}";

    private static string Format(Version? version) =>
        version is null ? "0.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
}

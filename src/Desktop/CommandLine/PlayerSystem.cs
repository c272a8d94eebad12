namespace Virus.Desktop.CommandLine;

/// <summary>The systems whose folders for settings and logs the game knows.</summary>
public enum PlayerSystem
{
    Linux,
    Windows,
    MacOS,
}

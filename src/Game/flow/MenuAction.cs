namespace Virus.Game;

/// <summary>What a button of the options and records screens does when tapped.</summary>
public enum MenuAction
{
    OpenOptions,
    OpenOptionsPaused,
    OpenRecords,
    CloseOptions,
    CloseRecords,
    ToggleMute,
    ToggleFullscreen,
    AskReset,
    ConfirmReset,
    CancelReset,
}

using Virus.Engine;

namespace Virus.Game;

/// <summary>An entry of the per-stage list: when the player last started the game.</summary>
public class UsersByLevel
{
    public string date_last = "";

    public UsersByLevel()
    {
    }

    public UsersByLevel(SettingsStore settings) => date_last = settings.GetString(SettingsKeys.DateLast);

    public string Date_last { get => date_last; set => date_last = value; }
}

using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The records panel: what the statistics already kept say about the player, read from the settings
/// store each time it opens. Nothing here counts anything.
/// </summary>
public class RecordsPanel : Behaviour
{
    public PictureNumber? bestStage;
    public GameObject? allClear;
    public PictureNumber? enemiesKilled;
    public PictureNumber? continuesWatched;
    /// <summary>Per stage 1 to 4: play time, ship destructions, planets lost.</summary>
    public PictureNumber?[] timePlayed = new PictureNumber?[4];
    public PictureNumber?[] deaths = new PictureNumber?[4];
    public PictureNumber?[] planetsLost = new PictureNumber?[4];

    public bool IsOpen => !IsDestroyed && GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        var store = Settings;
        // Never below the stage being played, which a file of the game before the record holds alone.
        int best = Math.Max(store.GetInt(SettingsKeys.BestStage, 1), store.GetInt(SettingsKeys.Stage, 1));
        int stage = Math.Clamp(best, 1, SettingsKeys.LastStage);
        bool finished = stage == SettingsKeys.LastStage;
        allClear?.SetActive(finished);
        bestStage?.GameObject.SetActive(!finished);
        if (bestStage is not null)
            bestStage.Text = RecordsText.Count(stage);
        if (enemiesKilled is not null)
            enemiesKilled.Text = RecordsText.Count(store.GetFloat(SettingsKeys.EnemiesKilled));
        if (continuesWatched is not null)
            continuesWatched.Text = RecordsText.Count(store.GetInt(SettingsKeys.VideosContinueWatched));
        for (int i = 0; i < 4; i++)
        {
            int n = i + 1;
            if (timePlayed[i] is PictureNumber time)
                time.Text = RecordsText.Minutes(store.GetFloat(SettingsKeys.ForStage(SettingsKeys.TimeStage, n)));
            if (deaths[i] is PictureNumber died)
                died.Text = RecordsText.Count(store.GetInt(SettingsKeys.ForStage(SettingsKeys.Deaths, n)));
            if (planetsLost[i] is PictureNumber lost)
                lost.Text = RecordsText.Count(store.GetInt(SettingsKeys.ForStage(SettingsKeys.ExplosionPlanet, n)));
        }
    }
}

using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The ship. For now only what the controller asks of it: its shooting flag, level and death.
/// Its flight, lives and shots are built with the ship's own behaviour.
/// </summary>
public class Player : Behaviour
{
    public bool shooting;
    public bool died;
    public int level = 1;

    public bool Shooting { get => shooting; set => shooting = value; }
    public bool Died { get => died; set => died = value; }
    public int Level { get => level; set => level = value; }

    public void StartShoot(float timeWait) => shooting = true;

    public void CommitLevelShot() => Settings.SetInt(SettingsKeys.PowerUp, level);
}

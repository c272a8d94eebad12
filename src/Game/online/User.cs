/*
 * Keeps a player's progress and counters as a plain record; PlainJson writes the fields under
 * their own names, so renaming one changes the key in stored records.
 */
namespace Virus.Game;

/// <summary>The user record at users/{id}: progress and a few counters.</summary>
public class User
{
    public string id = "";
    public string version = "";
    public string date_first = "";
    public string date_last = "";
    public int stage;
    public int breakpoint;
    public int powerUp;
    public int privacyPolicy;
    public int playedTimes;
    public int continuesRejected;
    /// <summary>
    /// A float counts whole numbers exactly only up to 16,777,216.
    /// </summary>
    public float enemiesKilled;

    /// <summary>
    /// PlainJson.Read needs a constructor without arguments: it returns such an empty record when
    /// the text is not valid JSON.
    /// </summary>
    public User()
    {
    }

    public User(string id) => this.id = id;

    public string Id { get => id; set => id = value; }
    public string Version { get => version; set => version = value; }
    public string Date_first { get => date_first; set => date_first = value; }
    public string Date_last { get => date_last; set => date_last = value; }
    public int Stage { get => stage; set => stage = value; }
    public int Breakpoint { get => breakpoint; set => breakpoint = value; }
    public int PowerUp { get => powerUp; set => powerUp = value; }
    public int PrivacyPolicy { get => privacyPolicy; set => privacyPolicy = value; }
    public int PlayedTimes { get => playedTimes; set => playedTimes = value; }
    public int ContinuesRejected { get => continuesRejected; set => continuesRejected = value; }
    public float EnemiesKilled { get => enemiesKilled; set => enemiesKilled = value; }
}

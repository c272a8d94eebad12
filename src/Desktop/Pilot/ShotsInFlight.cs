using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// The ship's main shots on their way up, and what they will do. Each shot is given to the first enemy
/// in its way; an enemy whose life the shots already under way will take is as good as gone, so the
/// pilot can turn to the next one instead of sending shots after it that would only fly on. How much
/// life a shot takes is read off the enemies' digits as hits land.
/// </summary>
public sealed class ShotsInFlight
{
    private const string ShotName = "Fire";
    // Main shots only: the side shots drift off at an angle, the flame breaks glass in its own way.
    private const string MainShotPicture = "Sprites/Shots/FirePlayer";
    private const float ShotSpeed = 15f;
    // The share of an enemy's size a shot must overlap to be sure of it.
    private const float SureOverlap = 0.7f;
    // Recent life drops, the most common of which is the main shot's power.
    private const int DropsKept = 16;
    private const int MostDrop = 12;

    private readonly List<SeenObject> seen = new();
    private readonly List<(Vector2 Position, float Half)> shots = new();
    private readonly Dictionary<string, (int Life, long Frame)> lives = new(StringComparer.Ordinal);
    private readonly List<string> forgotten = new();
    private readonly int[] drops = new int[DropsKept];
    private readonly int[] tally = new int[MostDrop + 1];
    private int dropCount;
    private int nextDrop;
    private long frame;

    /// <summary>The life one main shot takes, as last read (1 until a hit has been seen).</summary>
    public int Power { get; private set; } = 1;

    /// <summary>Looks for the main shots on the screen.</summary>
    public void Look(SceneView view)
    {
        frame = view.Frame;
        view.FindAll(ShotName, seen);
        shots.Clear();
        foreach (var shot in seen)
            if (shot.Picture is string picture && picture.StartsWith(MainShotPicture, StringComparison.Ordinal) && shot.HalfSize.X > 0f)
                shots.Add((shot.Position, shot.HalfSize.X));
        if (lives.Count > 512)
            Forget();
    }

    /// <summary>An enemy's life as its digits show it; a drop from the last frame is a hit's power.</summary>
    public void SawLife(string key, int life)
    {
        if (life < 0)
            return;
        if (lives.TryGetValue(key, out var before) && before.Frame >= frame - 2)
        {
            int drop = before.Life - life;
            if (drop > 0 && drop <= MostDrop)
                Note(drop);
        }
        lives[key] = (life, frame);
    }

    private void Note(int drop)
    {
        drops[nextDrop] = drop;
        nextDrop = (nextDrop + 1) % DropsKept;
        dropCount = Math.Min(dropCount + 1, DropsKept);
        Array.Clear(tally);
        for (int i = 0; i < dropCount; i++)
            tally[drops[i]]++;
        int best = 1;
        for (int d = 1; d <= MostDrop; d++)
            if (tally[d] >= tally[best])
                best = d;
        Power = best;
    }

    /// <summary>
    /// The enemies with the life the shots under way leave them; those the shots will finish are taken out
    /// (they stay threats all the same). <paramref name="doomed"/> gets where each taken-out one is.
    /// </summary>
    public void Settle(List<Threat> enemies, HashSet<Vector2> doomed)
    {
        doomed.Clear();
        if (shots.Count == 0 || enemies.Count == 0)
            return;
        Span<int> damage = enemies.Count <= 256 ? stackalloc int[enemies.Count] : new int[enemies.Count];
        damage.Clear();
        foreach (var (at, half) in shots)
        {
            int first = -1;
            float nearest = float.MaxValue;
            for (int e = 0; e < enemies.Count; e++)
            {
                var enemy = enemies[e];
                float gap = enemy.Position.Y - at.Y;
                if (gap < -enemy.Radius * 0.5f || gap >= nearest)
                    continue;
                // Where the enemy will be when the shot gets up to it.
                float x = enemy.Position.X + enemy.Velocity.X * MathF.Max(gap, 0f) / ShotSpeed;
                if (MathF.Abs(x - at.X) < half + enemy.Radius * SureOverlap)
                {
                    nearest = gap;
                    first = e;
                }
            }
            if (first >= 0)
                damage[first] += Power;
        }
        for (int e = enemies.Count - 1; e >= 0; e--)
        {
            var enemy = enemies[e];
            if (damage[e] == 0 || !enemy.LifeShown)
                continue;
            int left = enemy.Life - damage[e];
            if (left > 0)
            {
                enemies[e] = enemy with { Life = left };
                continue;
            }
            doomed.Add(enemy.Position);
            enemies.RemoveAt(e);
        }
    }

    private void Forget()
    {
        forgotten.Clear();
        foreach (var (key, life) in lives)
            if (life.Frame < frame - 2)
                forgotten.Add(key);
        foreach (var key in forgotten)
            lives.Remove(key);
    }
}

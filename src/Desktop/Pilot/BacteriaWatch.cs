using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// What the pilot sees of stage 4: walking and falling bacteria and the ones the boss throws are
/// enemies like viruses; the boss itself is a target only while its ring is empty (its face is open),
/// and a heavy threat while its angry brows show (it dives at the ship with its spinning ring).
/// Once its digits are gone without brows, it waits for the bomb.
/// </summary>
public sealed class BacteriaWatch
{
    private const string Prefix = "GreenBacteria";
    private const string BossName = "GreenBacteriaBoss";
    private const string RingPrefix = "GreenBacteriaLeg";
    // A dive costs a life, and the boss fight needs them all.
    private const float DiveCost = 120f;
    private const float SparedTouchCost = 80f;

    private readonly List<SeenObject> seen = new();
    private readonly Dictionary<string, Track> tracks = new(StringComparer.Ordinal);
    private readonly List<string> forgotten = new();

    /// <summary>Bacteria were on the screen at the last look: the boss fight ahead needs every life.</summary>
    public bool SparesLives { get; private set; }

    /// <summary>The boss has had its first death and the bomb would finish it.</summary>
    public bool BossWaiting { get; private set; }

    public void Look(SceneView view, long frame, float frameSeconds, float touchCost, List<Threat> threats, List<Threat> enemies, ShotsInFlight shots)
    {
        view.FindAll(Prefix, seen);
        BossWaiting = false;
        SparesLives = seen.Count > 0;
        // A touch costs a life that the boss fight wants more than the moon it would save.
        if (SparesLives)
            touchCost = SparedTouchCost;
        bool ringEmpty = true;
        SeenObject? boss = null;
        foreach (var obj in seen)
        {
            if (obj.Name == BossName)
            {
                boss = obj;
                continue;
            }
            if (obj.Name.StartsWith(RingPrefix, StringComparison.Ordinal))
            {
                if (obj.Radius > 0.05f)
                    ringEmpty = false;
                continue;
            }
            // The group that holds them has no size of its own.
            if (obj.Radius <= 0f)
                continue;
            var track = See(obj, frame, frameSeconds);
            shots.SawLife(obj.Name, obj.Number);
            var threat = new Threat(obj.Position, track.Velocity, obj.Radius, 0.12f, touchCost, 0.05f, Math.Max(1, obj.Number), track.Fall, obj.Number > 0);
            threats.Add(threat);
            if (obj.Position.Y < Steering.ScreenTop)
                enemies.Add(threat);
        }
        if (boss is not SeenObject b)
        {
            SawDigits = false;
            return;
        }
        var bossVelocity = See(b, frame, frameSeconds).Velocity;
        bool diving = view.Find("EyeBrow1") is not null;
        bool counting = view.Find("Numbers") is not null;
        if (diving)
        {
            // The ring spins round the face: its reach is the boss's attack area.
            threats.Add(new Threat(b.Position, bossVelocity, b.Radius, 0.35f, DiveCost, 0.4f));
            return;
        }
        if (!counting)
        {
            // Before its digits come it is still arriving; after them, it has died once.
            BossWaiting = SawDigits;
            return;
        }
        SawDigits = true;
        if (ringEmpty)
            enemies.Add(new Threat(b.Position, bossVelocity, 0.7f, 0f, 0f, 0f, 50));
    }

    /// <summary>The boss has shown its life once: a later face without digits and brows is a dead one.</summary>
    private bool SawDigits { get; set; }

    private Track See(SeenObject obj, long frame, float frameSeconds)
    {
        if (!tracks.TryGetValue(obj.Name, out var track))
            tracks[obj.Name] = track = new Track();
        if (track.LastFrame != frame)
            track.See(obj.Position, frame, frameSeconds);
        if (tracks.Count > 4 * seen.Count + 64)
            Forget(frame);
        return track;
    }

    private void Forget(long frame)
    {
        forgotten.Clear();
        foreach (var (name, track) in tracks)
            if (track.LastFrame < frame - 2)
                forgotten.Add(name);
        foreach (var name in forgotten)
            tracks.Remove(name);
    }
}

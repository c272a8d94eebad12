using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// What the pilot makes of the corona stage. Corona viruses fly fixed routes of straight runs and sharp
/// turns; the pilot learns the turns by watching viruses take them and, for a virus heading into a known
/// turn, expects it round the corner rather than straight on. The boss's shots fly straight and only
/// hurt the ship, so they are dodged (and shot if in the way) but never rammed to save the planet.
/// Viruses that fly into the forming boss pass through everything and are left alone.
/// </summary>
public sealed class CoronaSight
{
    private const string Prefix = "CoronaVirus";
    private const string ShotName = "CoronaVirusShot";
    // How far ahead a turn is taken into a virus's expected heading.
    private const float Ahead = 0.35f;
    // A heading that swings by more than this between two runs is a turn (cosine of about 35 degrees).
    private const float TurnCosine = 0.82f;
    private const float SameTurn = 0.12f;
    private const int MaxTurns = 256;
    // The ship crosses the fan in big steps: keep clear of the boss's shots.
    private const float ShotHalo = 0.15f;
    private const float HaloCost = 4f;

    private readonly List<SeenObject> seen = new();
    private readonly Dictionary<string, Run> runs = new(StringComparer.Ordinal);
    private readonly List<string> forgotten = new();
    private readonly List<Turn> turns = new();

    private readonly List<(string Name, Threat Threat)> candidates = new();
    // The boss's shots all share one name: each is told from the others by where it was a frame ago.
    private List<(Vector2 Position, Vector2 Velocity)> shotsBefore = new();
    private List<(Vector2 Position, Vector2 Velocity)> shotsNow = new();
    private long shotsFrame = -1;
    private string? focusName;
    private Threat? boss;
    private bool bossSeen;

    /// <summary>Turns seen so far, each once.</summary>
    public int TurnsLearned => turns.Count;

    /// <summary>The boss fight ahead needs every life: none is spent on a virus in this stage.</summary>
    public bool SparesLives => Active;

    /// <summary>Corona viruses were on the screen at the last look.</summary>
    public bool Active { get; private set; }

    /// <summary>What to aim at now: one virus at a time, so that no shot is spent on the wrong one.</summary>
    public List<Threat> Focus { get; } = new();

    /// <summary>
    /// Adds the corona viruses on the screen: all of them as threats, the ordinary ones as enemies to shoot
    /// (and to ram when they would get through); the shots only as threats that cost a life.
    /// </summary>
    public void Look(SceneView view, long frame, float frameSeconds, float touchCost, List<Threat> threats, List<Threat> enemies, float screenTop, ShotsInFlight shots)
    {
        view.FindAll(Prefix, seen);
        candidates.Clear();
        // The boss fight takes all four lives: a touch is never worth a virus there.
        if (bossSeen)
            touchCost = 80f;
        boss = null;
        Active = false;
        bool newFrame = frame != shotsFrame;
        if (newFrame)
        {
            (shotsBefore, shotsNow) = (shotsNow, shotsBefore);
            shotsNow.Clear();
        }
        foreach (var virus in seen)
        {
            // The group that holds them has no size of its own.
            if (virus.Radius <= 0f)
                continue;
            if (virus.Name == ShotName)
            {
                var shotVelocity = ShotVelocity(virus.Position, frame - shotsFrame, frameSeconds, newFrame);
                threats.Add(new Threat(virus.Position, shotVelocity, virus.Radius, 0.1f, 80f, 0.1f, 1));
                // A wider, cheap halo keeps the ship off a shot's line without outweighing a real touch.
                threats.Add(new Threat(virus.Position, shotVelocity, virus.Radius + ShotHalo, 0.05f, HaloCost, 0.1f, 1));
                Active = true;
                continue;
            }
            if (!runs.TryGetValue(virus.Name, out var run))
                runs[virus.Name] = run = new Run();
            if (run.Track.LastFrame != frame)
            {
                run.Track.See(virus.Position, frame, frameSeconds);
                Learn(run, virus.Position);
            }
            var velocity = Expected(virus.Position, run.Track.Velocity);
            bool boss = virus.Radius > 1f;
            // An arrival virus heads straight for the middle of the boss above; it cannot be touched or hit.
            if (!boss && Arriving(virus.Position, run.Track.Velocity))
                continue;
            if (!boss)
                shots.SawLife(virus.Name, virus.Number);
            var threat = boss
                ? new Threat(virus.Position, velocity, virus.Radius, 0.12f, touchCost, 0.05f, 1)
                : new Threat(virus.Position, velocity, virus.Radius, 0.12f, touchCost, 0.05f, Math.Max(1, virus.Number), 0f, virus.Number > 0);
            threats.Add(threat);
            Active = true;
            if (virus.Position.Y < screenTop)
            {
                enemies.Add(threat);
                if (boss)
                    this.boss = threat;
                else
                    candidates.Add((virus.Name, threat));
            }
        }
        bossSeen = boss is not null;
        if (newFrame)
            shotsFrame = frame;
        if (runs.Count > 4 * seen.Count + 64)
            Forget(frame);
    }

    /// <summary>A shot's velocity from the nearest shot of the frame before: they move a small step each frame.</summary>
    private Vector2 ShotVelocity(Vector2 at, long frames, float frameSeconds, bool record)
    {
        Vector2 velocity = Vector2.Zero;
        float nearest = 0.06f * Math.Max(1, frames);
        if (frames > 0)
        {
            foreach (var (position, before) in shotsBefore)
            {
                float d = Vector2.Distance(position, at);
                if (d < nearest)
                {
                    nearest = d;
                    var step = (at - position) / (frames * frameSeconds);
                    velocity = before == Vector2.Zero ? step : (step + before) * 0.5f;
                }
            }
        }
        if (record)
            shotsNow.Add((at, velocity));
        return velocity;
    }

    /// <summary>
    /// Picks the one virus to shoot: the lowest still above the line of fire (the nearest to the planet),
    /// a little in favour of the one already under fire and of those close by, passing over those the shots
    /// under way (<paramref name="doomed"/>) will finish. While a boss is up, the
    /// stream viruses are left until they come down past the middle of the screen, and the boss takes the
    /// shots meanwhile.
    /// </summary>
    public void ChooseFocus(Vector2 ship, float fireLine, HashSet<Vector2> doomed)
    {
        Focus.Clear();
        string? best = null;
        Threat chosen = default;
        float bestScore = float.MaxValue;
        foreach (var (name, threat) in candidates)
        {
            // The shots under way finish this one: the next shot is for another.
            if (threat.Position.Y < fireLine - threat.Radius * 0.5f || doomed.Contains(threat.Position))
                continue;
            float score = threat.Position.Y + 0.25f * MathF.Abs(threat.Position.X - ship.X);
            if (name == focusName)
                score -= 1f;
            if (score < bestScore)
            {
                bestScore = score;
                best = name;
                chosen = threat;
            }
        }
        if (boss is Threat target)
        {
            // The stream viruses take half a minute to come down: the boss is shot meanwhile, and a side
            // is cleared in one go once a virus on it is past the middle, since the way there crosses the fan.
            bool clearing = best is not null && focusName is not null && MathF.Abs(chosen.Position.X - ship.X) < 0.8f && chosen.Position.Y < 3f;
            if (best is null || (chosen.Position.Y > -0.5f && !clearing))
            {
                focusName = null;
                // Aimed at from under its middle, where no shot of its own comes down.
                Focus.Add(target with { Radius = 0.4f });
                return;
            }
        }
        focusName = best;
        // Right under it: the edge lanes lie close to the fan. A virus beyond the ship's reach is still
        // grazed by shots from the edge.
        if (best is not null)
        {
            var under = new Vector2(Math.Clamp(chosen.Position.X, Steering.MinX, Steering.MaxX), chosen.Position.Y);
            Focus.Add(chosen with { Position = under, Radius = 0.08f });
        }
    }

    /// <summary>Above the ship's reach and flying up towards where the boss forms.</summary>
    private static bool Arriving(Vector2 at, Vector2 velocity)
    {
        if (velocity.LengthSquared() < 1e-4f || at.Y < 0f)
            return false;
        var toBoss = new Vector2(0f, 3.6f) - at;
        return toBoss.LengthSquared() > 1e-4f && Vector2.Dot(Vector2.Normalize(toBoss), Vector2.Normalize(velocity)) > 0.98f;
    }

    /// <summary>
    /// Notes where a virus's run changed heading. A run's heading is read from where it was a few sightings
    /// ago, so the single frame of a turn does not count as one.
    /// </summary>
    private void Learn(Run run, Vector2 at)
    {
        if (run.HasLast && Vector2.DistanceSquared(at, run.Last) < 1e-6f)
            return;
        if (run.HasLast)
        {
            var step = at - run.Last;
            var heading = Vector2.Normalize(step);
            if (run.HasHeading && Vector2.Dot(heading, run.Heading) < TurnCosine && run.RunLength > 0.08f)
            {
                Remember(run.Last, run.Heading, heading);
                run.RunLength = 0f;
            }
            if (!run.HasHeading || Vector2.Dot(heading, run.Heading) < TurnCosine)
                run.Heading = heading;
            run.HasHeading = true;
            run.RunLength += step.Length();
        }
        run.Last = at;
        run.HasLast = true;
    }

    private void Remember(Vector2 point, Vector2 inward, Vector2 outward)
    {
        foreach (var turn in turns)
            if (Vector2.Distance(turn.Point, point) < SameTurn && Vector2.Dot(turn.In, inward) > 0.95f)
                return;
        if (turns.Count < MaxTurns)
            turns.Add(new Turn(point, inward, outward));
    }

    /// <summary>
    /// The heading a virus is expected to keep over the next moments: straight on, or round the first
    /// learned turn that lies on its line ahead, as an average over the look ahead.
    /// </summary>
    public Vector2 Expected(Vector2 at, Vector2 velocity)
    {
        float speed = velocity.Length();
        if (speed < 1e-3f)
            return velocity;
        var heading = velocity / speed;
        float reach = speed * Ahead;
        float nearest = float.MaxValue;
        Turn? next = null;
        foreach (var turn in turns)
        {
            if (Vector2.Dot(turn.In, heading) < 0.95f)
                continue;
            var to = turn.Point - at;
            float along = Vector2.Dot(to, heading);
            if (along < 0f || along > reach || along >= nearest)
                continue;
            float aside = MathF.Abs(to.X * heading.Y - to.Y * heading.X);
            if (aside > 0.06f)
                continue;
            nearest = along;
            next = turn;
        }
        if (next is not Turn corner)
            return velocity;
        var end = corner.Point + corner.Out * (reach - nearest);
        return (end - at) / Ahead;
    }

    private void Forget(long frame)
    {
        forgotten.Clear();
        foreach (var (name, run) in runs)
            if (run.Track.LastFrame < frame - 2)
                forgotten.Add(name);
        foreach (var name in forgotten)
            runs.Remove(name);
    }

    private readonly record struct Turn(Vector2 Point, Vector2 In, Vector2 Out);

    private sealed class Run
    {
        public readonly Track Track = new();
        public Vector2 Last;
        public bool HasLast;
        public Vector2 Heading;
        public bool HasHeading;
        public float RunLength;
    }
}

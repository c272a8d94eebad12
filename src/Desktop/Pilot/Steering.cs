using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// Chooses where the ship should be: under the enemies that are closest to getting past it (where they
/// will be when a shot gets there), on a power-up when one is falling, and away from what would touch it
/// in the next half second, as far as a touch costs more than it is worth.
/// The ship follows the finger quickly (each physics step closes 60% of the gap), so a chosen
/// point is reached in a few steps; the path there is checked as well.
/// </summary>
public sealed class Steering
{
    public const float MinX = -2.29f;
    public const float MaxX = 2.29f;
    public const float MinY = -4.1f;
    public const float MaxY = 1.5f;
    public const float RestY = -3.36f;

    // Where a shot leaves the ship, above its centre, and how fast it flies (0.3 a physics step).
    public const float ShotStart = 1.16f;
    private const float ShotSpeed = 15f;
    private const float ShotHalfWidth = 0.08f;
    // Shots leave every 0.2 s: on average the next one is a tenth of a second away.
    private const float ShotWait = 0.1f;
    private const float LifeWeight = 2f;
    // The strongest main shot takes 6 life, one every 0.2 s.
    private const int MainShotPower = 6;
    private const float ShotEvery = 0.2f;
    // Units a second that a second of time left counts as, in the urgency of a falling enemy.
    private const float PaceOfAWalker = 1f;
    // Above this an enemy is off the top of the screen, where shots do not reach.
    public const float ScreenTop = 5.2f;
    private const float StepX = 0.1f;
    private const int Columns = 47;
    // Frames looked ahead, and the share of the gap to the finger that one physics step closes.
    private const int Looks = 30;
    private const float FrameSeconds = 1f / 60f;
    private const float StepCloses = 0.6f;
    private static readonly float[] Rows = [RestY, MinY];
    private static readonly float[] DodgeRows = [-3.7f, -3.0f, -2.6f, -2.0f, -1.2f];

    private readonly float[] gain = new float[Columns * 2];
    private readonly float[] keys = new float[Columns * 5 + 1];
    private readonly Vector2[] points = new Vector2[Columns * 5 + 1];
    private readonly List<Threat> near = new();
    private readonly Vector2[] path = new Vector2[Looks];
    private readonly bool[] steps = new bool[Looks];
    private float untouchable;
    private Vector2 ship;
    private Vector2 following;

    /// <summary>The danger of the last choice: 0 when nothing is expected to touch the ship.</summary>
    public float LastDanger { get; private set; }

    /// <summary>
    /// The best point to head for. <paramref name="previous"/> is where the finger is now, which the ship
    /// still follows in the coming frame. <paramref name="untouchable"/> is how long the ship still blinks
    /// after a hit: touches before then cost nothing, but what arrives later still counts.
    /// <paramref name="stepless"/> says which frame of six has no physics step (-1 when not known yet):
    /// in that frame the ship stands still.
    /// </summary>
    public Vector2 Choose(Vector2 ship, Vector2 shipHalf, Vector2 previous, IReadOnlyList<Threat> threats,
        IReadOnlyList<Threat> enemies, Vector2? powerUp, float untouchable, long nextFrame, int stepless)
    {
        this.untouchable = untouchable;
        this.ship = ship;
        following = previous;
        for (int k = 0; k < Looks; k++)
            steps[k] = stepless < 0 || (nextFrame + k) % 6 != stepless;
        near.Clear();
        // The highest point the ship may be sent to: a power-up can draw it far up the screen.
        float top = MathF.Max(ship.Y, DodgeRows[^1]);
        if (powerUp is Vector2 drawnTo)
            top = MathF.Max(top, Clamp(drawnTo).Y);
        // Indexed loops: a foreach over the interface would allocate its enumerator every frame.
        for (int t = 0; t < threats.Count; t++)
        {
            var threat = threats[t];
            // Only what could reach the ship's neighbourhood or the way up within the look ahead.
            float reach = threat.Velocity.Length() * Looks * FrameSeconds + threat.Radius + 1.5f;
            float y = threat.Position.Y;
            float off = y > top ? y - top : y < ship.Y ? ship.Y - y : 0f;
            if (threat.Cost > 0f && off < reach + 1f)
                near.Add(threat);
        }
        for (int row = 0; row < Rows.Length; row++)
            Aim(Rows[row], enemies, gain.AsSpan(row * Columns, Columns));

        // Danger only lowers a score, so candidates are judged best first and the search stops as soon
        // as none left could beat the best found: usually after one or two.
        var best = ship;
        float bestScore = float.NegativeInfinity;
        float bestDanger = 0f;
        int count = 0;
        if (powerUp is Vector2 item)
            Add(ref count, Clamp(item), 60f, previous);
        foreach (float y in Rows)
            for (int i = 0; i < Columns; i++)
                Add(ref count, new Vector2(MinX + i * StepX, y), 0f, previous);
        Search(count, shipHalf, ref best, ref bestScore, ref bestDanger);
        if (bestDanger > 0f)
        {
            count = 0;
            foreach (float y in DodgeRows)
                for (int i = 0; i < Columns; i++)
                    Add(ref count, new Vector2(MinX + i * StepX, y), 0f, previous);
            Search(count, shipHalf, ref best, ref bestScore, ref bestDanger);
        }
        LastDanger = bestDanger;
        return best;
    }

    private void Add(ref int count, Vector2 at, float bonus, Vector2 previous)
    {
        float score = bonus + Gain(at) - 0.25f * MathF.Abs(at.X - ship.X) - 0.1f * MathF.Abs(at.X - previous.X)
            - 0.3f * MathF.Abs(at.Y - RestY);
        // Sorted ascending on the key, so the best comes first.
        keys[count] = -score;
        points[count] = at;
        count++;
    }

    private void Search(int count, Vector2 shipHalf, ref Vector2 best, ref float bestScore, ref float bestDanger)
    {
        Array.Sort(keys, points, 0, count);
        for (int c = 0; c < count; c++)
        {
            float score = -keys[c];
            if (score <= bestScore)
                break;
            float danger = Danger(shipHalf, points[c]);
            if (score - danger > bestScore)
            {
                bestScore = score - danger;
                best = points[c];
                bestDanger = danger;
            }
        }
    }

    /// <summary>The nearest point the ship can be at.</summary>
    public static Vector2 Clamp(Vector2 at) => new(Math.Clamp(at.X, MinX, MaxX), Math.Clamp(at.Y, MinY, MaxY));

    /// <summary>Where a ship at this point meets the enemy soonest, a little ahead of where it is going.</summary>
    public static Vector2 Meet(Vector2 ship, Threat enemy)
    {
        return Clamp(enemy.Position + enemy.Velocity * 0.08f);
    }

    /// <summary>
    /// The pilot that loses on purpose: dives onto the nearest enemy below its line of fire (one above it
    /// would be shot before the touch), and meanwhile waits high up where nothing is above it.
    /// </summary>
    public static Vector2 Ram(Vector2 ship, IReadOnlyList<Threat> enemies)
    {
        Threat? nearest = null;
        float best = float.MaxValue;
        for (int e = 0; e < enemies.Count; e++)
        {
            var enemy = enemies[e];
            if (enemy.Position.Y > ship.Y + ShotStart - enemy.Radius || enemy.Position.Y < MinY - 0.4f)
                continue;
            float d = Vector2.DistanceSquared(enemy.Position, ship);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        if (nearest is Threat target)
            return Meet(ship, target);
        float freeX = 0f, widest = -1f;
        for (int i = 0; i < Columns; i += 2)
        {
            float x = MinX + i * StepX, gap = float.MaxValue;
            for (int e = 0; e < enemies.Count; e++)
                gap = MathF.Min(gap, MathF.Abs(enemies[e].Position.X - x) - enemies[e].Radius);
            if (gap > widest)
            {
                widest = gap;
                freeX = x;
            }
        }
        return new Vector2(freeX, MaxY);
    }

    /// <summary>
    /// How much each column of a row is worth firing from: more for enemies nearer the bottom, at the
    /// place each will have drifted to when a shot arrives.
    /// </summary>
    private static void Aim(float shipY, IReadOnlyList<Threat> enemies, Span<float> gain)
    {
        gain.Clear();
        float start = shipY + ShotStart;
        for (int e = 0; e < enemies.Count; e++)
        {
            var enemy = enemies[e];
            float above = enemy.Position.Y - start;
            if (above < -enemy.Radius * 0.5f || enemy.Position.Y > ScreenTop)
                continue;
            float flight = ShotWait + MathF.Max(above, 0f) / ShotSpeed;
            float x = Bounce(enemy.Position.X + enemy.Velocity.X * flight);
            // Nearer the bottom is more urgent, and a virus already worn down is cheaper to finish.
            float urgency = (1f + 4f / MathF.Max(0.4f, Nearness(enemy, above) + 1f)) * (1f + LifeWeight / enemy.Life);
            float half = enemy.Radius * 0.7f + ShotHalfWidth;
            int from = Math.Max(0, (int)MathF.Ceiling((x - half - MinX) / StepX));
            int to = Math.Min(Columns - 1, (int)MathF.Floor((x + half - MinX) / StepX));
            for (int i = from; i <= to; i++)
                gain[i] += urgency;
        }
    }

    /// <summary>
    /// How far above the line of fire an enemy counts as. One that drops under gravity is judged by the
    /// time it has left before it gets past, less the time its life takes to shoot away, at a walker's pace.
    /// </summary>
    private static float Nearness(in Threat enemy, float above)
    {
        if (enemy.Fall <= 0f || above <= 0f)
            return above;
        // Solves above = down * t + fall * t * t / 2 for the time t the drop takes to the line.
        float down = MathF.Max(0f, -enemy.Velocity.Y);
        float left = (-down + MathF.Sqrt(down * down + 2f * enemy.Fall * above)) / enemy.Fall;
        float shooting = MathF.Ceiling(enemy.Life / (float)MainShotPower) * ShotEvery;
        return MathF.Min(above, MathF.Max(0f, left - shooting) * PaceOfAWalker);
    }

    /// <summary>Enemies that cross the screen turn round at its sides.</summary>
    private static float Bounce(float x)
    {
        const float side = 2.2f;
        if (x > side)
            return 2f * side - x;
        if (x < -side)
            return -2f * side - x;
        return x;
    }

    private float Gain(Vector2 at)
    {
        int row = at.Y == RestY ? 0 : at.Y == MinY ? 1 : -1;
        int i = (int)MathF.Round((at.X - MinX) / StepX);
        return row >= 0 && i >= 0 && i < Columns ? gain[row * Columns + i] : 0f;
    }

    /// <summary>0 when the way to <paramref name="at"/> and the stay there stay clear; more the sooner, deeper and costlier a touch.</summary>
    private float Danger(Vector2 half, Vector2 at)
    {
        // Where the ship will be at the end of each coming frame: the next frame still follows the old
        // finger; after that each physics step closes most of the gap to the new one.
        var p = ship;
        var low = p;
        var high = p;
        for (int k = 0; k < Looks; k++)
        {
            if (steps[k])
                p += ((k == 0 ? following : at) - p) * StepCloses;
            p = new Vector2(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY + 0.2f));
            path[k] = p;
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }
        float horizon = Looks * FrameSeconds;
        float danger = 0f;
        foreach (var threat in near)
        {
            // Most threats never come near this path: skip them on their boxes.
            var end = threat.Position + threat.Velocity * horizon;
            float reach = threat.Radius + threat.Margin + threat.Spread * horizon;
            if (MathF.Max(threat.Position.X, end.X) + reach < low.X - half.X || MathF.Min(threat.Position.X, end.X) - reach > high.X + half.X
                || MathF.Max(threat.Position.Y, end.Y) + reach < low.Y - half.Y || MathF.Min(threat.Position.Y, end.Y) - reach > high.Y + half.Y)
                continue;
            for (int k = 0; k < Looks; k++)
            {
                float t = (k + 1) * FrameSeconds;
                if (t < untouchable)
                    continue;
                var q = threat.Position + threat.Velocity * t;
                float dx = MathF.Max(MathF.Abs(q.X - path[k].X) - half.X, 0f);
                float dy = MathF.Max(MathF.Abs(q.Y - path[k].Y) - half.Y, 0f);
                // The guess of where it goes grows less sure the further ahead it looks.
                float clearance = MathF.Sqrt(dx * dx + dy * dy) - threat.Radius - threat.Spread * t;
                if (clearance < threat.Margin)
                {
                    float depth = clearance < 0f ? 1f + MathF.Min(-clearance, 0.5f) : (threat.Margin - clearance) / threat.Margin * 0.5f;
                    danger += threat.Cost * depth * (1f - 0.6f * k / Looks);
                    break;
                }
            }
        }
        return danger;
    }
}

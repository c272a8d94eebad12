using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// Chooses where the ship should be: under the enemies that are closest to getting past it, on a
/// power-up when one is falling, and never where a threat will be in the next half second.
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

    // Where a shot leaves the ship, above its centre.
    private const float ShotStart = 1.16f;
    private const float ShotHalfWidth = 0.08f;
    private const float StepX = 0.1f;
    private const int Columns = 47;
    private const int Looks = 10;
    private const float LookStep = 0.05f;
    private static readonly float[] DodgeRows = [-3.36f, -4.1f, -2.7f, -2.0f];
    private static readonly float[] Remaining = BuildRemaining();

    private readonly float[] gain = new float[Columns];
    private readonly List<Threat> near = new();

    /// <summary>The danger of the last choice: 0 when nothing is expected to touch the ship.</summary>
    public float LastDanger { get; private set; }

    public Vector2 Choose(Vector2 ship, Vector2 shipHalf, Vector2 previous, IReadOnlyList<Threat> threats,
        IReadOnlyList<SeenObject> enemies, Vector2? powerUp)
    {
        near.Clear();
        foreach (var threat in threats)
        {
            // Only what could reach the ship's neighbourhood within the look ahead.
            float reach = threat.Velocity.Length() * Looks * LookStep + threat.Radius + 1.5f;
            if (MathF.Abs(threat.Position.Y - ship.Y) < reach + 1f)
                near.Add(threat);
        }
        Aim(ship, enemies);

        var best = ship;
        float bestScore = float.NegativeInfinity;
        float bestDanger = 0f;
        void Consider(Vector2 at, float bonus)
        {
            float danger = Danger(ship, shipHalf, at);
            float score = bonus + Gain(at.X) - 0.25f * MathF.Abs(at.X - ship.X) - 0.1f * MathF.Abs(at.X - previous.X)
                - 0.3f * MathF.Abs(at.Y - RestY) - 80f * danger;
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
                bestDanger = danger;
            }
        }

        if (powerUp is Vector2 item)
            Consider(new Vector2(Math.Clamp(item.X, MinX, MaxX), Math.Clamp(item.Y, MinY, MaxY)), 60f);
        for (int i = 0; i < Columns; i++)
            Consider(new Vector2(MinX + i * StepX, RestY), 0f);
        if (bestDanger > 0f)
        {
            foreach (float y in DodgeRows)
            {
                if (y == RestY)
                    continue;
                for (int i = 0; i < Columns; i++)
                    Consider(new Vector2(MinX + i * StepX, y), 0f);
            }
        }
        LastDanger = bestDanger;
        return best;
    }

    /// <summary>Head straight for the nearest enemy: the pilot that loses on purpose.</summary>
    public static Vector2 Ram(Vector2 ship, IReadOnlyList<SeenObject> enemies)
    {
        Vector2? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in enemies)
        {
            if (enemy.Position.Y > 4.8f)
                continue;
            float d = Vector2.DistanceSquared(enemy.Position, ship);
            if (d < best)
            {
                best = d;
                nearest = enemy.Position;
            }
        }
        var to = nearest ?? new Vector2(0f, RestY);
        return new Vector2(Math.Clamp(to.X, MinX, MaxX), Math.Clamp(to.Y, MinY, MaxY));
    }

    /// <summary>How much each column is worth firing from: more for enemies nearer the bottom.</summary>
    private void Aim(Vector2 ship, IReadOnlyList<SeenObject> enemies)
    {
        Array.Clear(gain);
        foreach (var enemy in enemies)
        {
            float above = enemy.Position.Y - (ship.Y + ShotStart);
            if (above < -0.3f || enemy.Position.Y > 5.2f)
                continue;
            float urgency = 1f + 4f / MathF.Max(0.4f, above + 1f);
            float half = enemy.Radius * 0.7f + ShotHalfWidth;
            int from = Math.Max(0, (int)MathF.Ceiling((enemy.Position.X - half - MinX) / StepX));
            int to = Math.Min(Columns - 1, (int)MathF.Floor((enemy.Position.X + half - MinX) / StepX));
            for (int i = from; i <= to; i++)
                gain[i] += urgency;
        }
    }

    private float Gain(float x)
    {
        int i = (int)MathF.Round((x - MinX) / StepX);
        return i >= 0 && i < Columns ? gain[i] : 0f;
    }

    /// <summary>0 when the way to <paramref name="at"/> and the stay there stay clear; more the sooner and deeper a touch.</summary>
    private float Danger(Vector2 ship, Vector2 half, Vector2 at)
    {
        float danger = 0f;
        foreach (var threat in near)
        {
            for (int k = 0; k < Looks; k++)
            {
                float t = k * LookStep;
                var p = at + (ship - at) * Remaining[k];
                var q = threat.Position + threat.Velocity * t;
                float dx = MathF.Max(MathF.Abs(q.X - p.X) - half.X, 0f);
                float dy = MathF.Max(MathF.Abs(q.Y - p.Y) - half.Y, 0f);
                float clearance = MathF.Sqrt(dx * dx + dy * dy) - threat.Radius;
                if (clearance < threat.Margin)
                {
                    float depth = clearance < 0f ? 1f + MathF.Min(-clearance, 0.5f) : (threat.Margin - clearance) / threat.Margin * 0.5f;
                    danger += depth * (1f - 0.6f * k / Looks);
                    break;
                }
            }
        }
        return danger;
    }

    /// <summary>The share of the gap left after t seconds of following the finger (60% closed per 0.02 s step).</summary>
    private static float[] BuildRemaining()
    {
        var remaining = new float[Looks];
        for (int k = 0; k < Looks; k++)
            remaining[k] = MathF.Pow(0.4f, k * LookStep / 0.02f);
        return remaining;
    }
}

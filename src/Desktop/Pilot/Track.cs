using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// Where one enemy was seen over the last few frames. Enemies move in steps that skip frames, so a
/// velocity read over several frames is steadier than one read from the last frame alone.
/// </summary>
public sealed class Track
{
    private const int Length = 6;

    private readonly Vector2[] positions = new Vector2[Length];
    private readonly long[] frames = new long[Length];
    private int count;
    private int newest = -1;

    public long LastFrame => newest < 0 ? long.MinValue : frames[newest];

    public Vector2 Velocity { get; private set; }

    /// <summary>How fast it gains speed downwards (units per second squared), 0 while it keeps its speed or slows.</summary>
    public float Fall { get; private set; }

    // The velocity read this many frames ago, to tell a fall that speeds up from a steady walk.
    private const int FallSpan = 12;
    private Vector2 earlierVelocity;
    private long earlierFrame = long.MinValue;

    public void See(Vector2 position, long frame, float frameSeconds)
    {
        // A gap in sightings (a pause, or a name used again) starts the track afresh.
        if (newest >= 0 && frame - frames[newest] > 2)
        {
            count = 0;
            earlierFrame = long.MinValue;
            Fall = 0f;
        }
        newest = (newest + 1) % Length;
        positions[newest] = position;
        frames[newest] = frame;
        count = Math.Min(count + 1, Length);
        int oldest = (newest - count + 1 + Length) % Length;
        long span = frames[newest] - frames[oldest];
        Velocity = span > 0 ? (positions[newest] - positions[oldest]) / (span * frameSeconds) : Vector2.Zero;
        if (count < Length)
            return;
        if (earlierFrame == long.MinValue)
        {
            earlierVelocity = Velocity;
            earlierFrame = frame;
        }
        else if (frame - earlierFrame >= FallSpan)
        {
            Fall = MathF.Max(0f, (earlierVelocity.Y - Velocity.Y) / ((frame - earlierFrame) * frameSeconds));
            earlierVelocity = Velocity;
            earlierFrame = frame;
        }
    }
}

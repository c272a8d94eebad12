namespace Virus.Engine;

/// <summary>What a routine can yield besides <c>null</c> (next frame) and another routine's handle.</summary>
public static class Wait
{
    // Waits of whole milliseconds up to 1 s and whole hundredths up to 20 s are shared immutable
    // instances, so the game's many "wait 0.01 s" loops allocate nothing per step.
    private static readonly WaitSeconds[] Milliseconds = BuildTable(1000, 1000f);
    private static readonly WaitSeconds[] Hundredths = BuildTable(2000, 100f);

    /// <summary>Resume once the physics step after this one has run.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume in the first frame whose scaled time has reached now + seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => TryShared(seconds, out var shared) ? shared : new WaitSeconds(seconds);

    /// <summary>The shared wait for these seconds, when there is one.</summary>
    internal static bool TryShared(float seconds, out WaitSeconds shared)
    {
        if (!(seconds > 0f))
        {
            shared = Milliseconds[0];
            return true;
        }
        double milli = seconds * 1000.0;
        long wholeMilli = (long)Math.Round(milli);
        if (wholeMilli <= 1000 && Math.Abs(milli - wholeMilli) < 1e-3)
        {
            shared = Milliseconds[wholeMilli];
            return true;
        }
        double centi = seconds * 100.0;
        long wholeCenti = (long)Math.Round(centi);
        if (wholeCenti <= 2000 && Math.Abs(centi - wholeCenti) < 1e-4)
        {
            shared = Hundredths[wholeCenti];
            return true;
        }
        shared = null!;
        return false;
    }

    private static WaitSeconds[] BuildTable(int count, float perSecond)
    {
        var table = new WaitSeconds[count + 1];
        for (int i = 0; i <= count; i++)
            table[i] = new WaitSeconds(i / perSecond);
        return table;
    }

    private sealed class PhysicsStepWait
    {
        public override string ToString() => "Wait.PhysicsStep";
    }
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; internal set; }

    public override string ToString() => $"Wait.Seconds({Seconds})";
}

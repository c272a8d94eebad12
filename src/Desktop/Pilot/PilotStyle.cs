namespace Virus.Desktop.Pilot;

/// <summary>How the pilot flies once the stage has begun.</summary>
public enum PilotStyle
{
    /// <summary>Dodges, shoots and bombs to win.</summary>
    Win,

    /// <summary>Plays to win for a while, then rams the enemies to lose the attempt (for long soak runs).</summary>
    Sacrifice,
}

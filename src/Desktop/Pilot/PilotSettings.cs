namespace Virus.Desktop.Pilot;

/// <summary>The pilot's choices: the consent answer, which continues to take, and its style.</summary>
public sealed record PilotSettings
{
    public bool ConsentYes { get; init; }
    public bool RefuseContinue { get; init; }

    /// <summary>Takes one continue out of every this many offered and refuses the others (1: takes them all).</summary>
    public int TakeContinueEvery { get; init; } = 1;
    public PilotStyle Style { get; init; } = PilotStyle.Win;

    /// <summary>In <see cref="PilotStyle.Sacrifice"/>, seconds of play with the ship in place before it starts ramming.</summary>
    public float SacrificeAfterSeconds { get; init; } = 40f;
}

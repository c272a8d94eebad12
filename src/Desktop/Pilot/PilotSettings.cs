namespace Virus.Desktop.Pilot;

/// <summary>The pilot's choices: the consent answer, whether to take continues, and its style.</summary>
public sealed record PilotSettings
{
    public bool ConsentYes { get; init; }
    public bool RefuseContinue { get; init; }
    public PilotStyle Style { get; init; } = PilotStyle.Win;

    /// <summary>In <see cref="PilotStyle.Sacrifice"/>, seconds of play with the ship in place before it starts ramming.</summary>
    public float SacrificeAfterSeconds { get; init; } = 40f;
}

namespace Virus.Game;

/// <summary>Hits the ship took per stage and their stored total.</summary>
public class HitsPlayer : StageCounts
{
}

namespace Virus.Game;

/// <summary>Ship destructions at a boss per stage; the total is the sum of the four.</summary>
public class DeathsBoss : StageCounts
{
}

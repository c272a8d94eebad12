namespace Virus.Game;

/// <summary>Planet explosions per stage; the total is the sum of the four.</summary>
public class ExplosionPlanet : StageCounts
{
}

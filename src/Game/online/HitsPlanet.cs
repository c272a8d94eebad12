namespace Virus.Game;

/// <summary>Enemies that reached the planet, per stage; the total is the sum of the four.</summary>
public class HitsPlanet : StageCounts
{
}

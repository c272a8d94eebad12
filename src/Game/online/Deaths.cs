namespace Virus.Game;

/// <summary>Ship destructions per stage and their stored total.</summary>
public class Deaths : StageCounts
{
}

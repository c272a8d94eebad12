namespace Virus.Game.Tests;

/// <summary>Tests that measure the whole process's work and so run with no other test beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone in the process";
}

namespace Virus.Engine;

/// <summary>Switches to <see cref="To"/> while a bool parameter has the wanted value; From null means from any state.</summary>
public readonly record struct AnimationTransition(string? From, string To, string Parameter, bool Value);

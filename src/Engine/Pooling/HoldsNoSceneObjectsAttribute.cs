namespace Virus.Engine;

/// <summary>
/// On a component field whose kind could hold scene objects but whose values never do (a set of names
/// kept as objects, a struct of settings with a delegate that captures nothing): the reuse check skips
/// it, and the scene build does not refuse it. A destroyed object kept in it anyway may be handed out
/// again as a new copy while the field still points at it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HoldsNoSceneObjectsAttribute : Attribute
{
}

namespace Virus.Engine;

/// <summary>
/// Marks a component field holding a buffer or cache that a fresh copy makes on demand. A copy taken
/// from a template's pool keeps its own, emptied (lists and dictionaries cleared; arrays are kept as
/// they are, their count fields saying they are empty), so reusing it allocates nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ScratchAttribute : Attribute
{
}

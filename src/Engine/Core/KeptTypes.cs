namespace Virus.Engine;

/// <summary>Why the runtime's reflection over component types is safe in a trimmed, ahead-of-time compiled build.</summary>
internal static class KeptTypes
{
    /// <summary>The justification on the methods that reflect over any component's type.</summary>
    public const string Components =
        "Every component type is kept whole, with the compiler's iterators and closures inside it: the game's assemblies (Virus.Engine, Virus.Game) are rooted in the native build.";

    /// <summary>The justification where a list or array is rebuilt as the type of one that already exists.</summary>
    public const string ExistingCollections =
        "The list or array type is that of an existing one, and List<T>'s constructors are kept by the native build's root descriptor.";
}

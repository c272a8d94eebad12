using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// Which of the hooks called on every frame and every physics step a behaviour class defines. A class
/// that keeps the base's empty one is left out of that pass, which then calls only hooks that do something.
/// </summary>
internal readonly record struct HookSet(bool Update, bool FixedUpdate)
{
    public static HookSet Of(Type type) => new(Defines(type, nameof(Behaviour.Update)), Defines(type, nameof(Behaviour.FixedUpdate)));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    private static bool Defines(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // Hidden by a method of the same name: call it as before, to be safe.
            return true;
        }
    }
}

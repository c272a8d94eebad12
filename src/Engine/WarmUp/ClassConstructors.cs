using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// The native build runs a class's static initialisers (its tables and arrays, a wave's steps) the first
/// time the class is used, which in play is the frame that first needs them. Running them for every
/// class of the components' assemblies as the first scene is built makes those tables before play.
/// The lambdas that capture nothing are made then too (<see cref="LambdaCaches"/>).
/// Class constructors run once a process, so each assembly is gone through once.
/// </summary>
internal static class ClassConstructors
{
    private static readonly HashSet<System.Reflection.Assembly> done = new();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = KeptTypes.Components)]
    public static void RunAhead(IEnumerable<Type> componentTypes)
    {
        var assemblies = new List<System.Reflection.Assembly>();
        lock (done)
            foreach (var type in componentTypes)
                if (done.Add(type.Assembly))
                    assemblies.Add(type.Assembly);
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                    continue;
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                LambdaCaches.Fill(type);
            }
    }
}

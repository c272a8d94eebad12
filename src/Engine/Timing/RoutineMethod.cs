using System.Collections;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// A behaviour type's routine method, as starts by name find it: its parameters, how many of its runs
/// may go on at once, and how its iterator is rewound (null where the method is no iterator of its own).
/// </summary>
internal sealed class RoutineMethod
{
    private readonly MethodInfo info;
    // What the method is called with to make an iterator: the arguments are set in it afterwards.
    private readonly object?[]? defaults;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.Components)]
    public RoutineMethod(MethodInfo info, int runsAtOnce, IteratorRewind? rewind, string? problem)
    {
        Problem = problem;
        this.info = info;
        Parameters = info.GetParameters();
        RunsAtOnce = runsAtOnce;
        Rewind = rewind;
        if (Parameters.Length > 0)
            defaults = Array.ConvertAll(Parameters, p => p.ParameterType.IsValueType ? System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(p.ParameterType) : null);
    }

    public string Name => info.Name;
    public ParameterInfo[] Parameters { get; }
    public int RunsAtOnce { get; }
    public IteratorRewind? Rewind { get; }

    /// <summary>The rule a start by name of this method would break, said as the start refuses it; null when none.</summary>
    public string? Problem { get; }

    /// <summary>An iterator of the method on that behaviour; none of its body runs.</summary>
    public IEnumerator MakeIterator(Behaviour source) =>
        (IEnumerator?)info.Invoke(source, defaults) ?? throw new InvalidOperationException($"{source.GetType().Name}.{Name} returned no routine.");

    /// <summary>The argument at this place fits its parameter: the same type, or for a reference, one it takes.</summary>
    public void Check<T>(int index)
    {
        var parameter = Parameters[index].ParameterType;
        if (typeof(T) == parameter || (!typeof(T).IsValueType && !parameter.IsValueType && parameter.IsAssignableFrom(typeof(T))))
            return;
        throw new ArgumentException(
            $"{info.DeclaringType!.Name}.{Name}: argument {index + 1} is a {typeof(T).Name}, its parameter {Parameters[index].Name} a {parameter.Name}; pass that type.");
    }
}

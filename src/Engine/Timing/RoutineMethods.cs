using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// The routine methods of one behaviour type (methods returning IEnumerator, the most derived of a name),
/// found once and checked against the rules a start by name relies on: one method per name, arguments
/// passed by value and at most four of them, and an iterator that can be rewound where it takes any.
/// A method that breaks one stops the build of the first object that has the behaviour.
/// </summary>
internal sealed class RoutineMethods
{
    // Arguments a start by name passes: Behaviour.StartRoutine has overloads up to this many.
    public const int MaxArguments = 4;

    private readonly Dictionary<string, RoutineMethod> byName = new(StringComparer.Ordinal);
    private readonly List<RoutineMethod> iterators = new();

    /// <summary>The iterator methods, whose iterators are made ahead.</summary>
    public List<RoutineMethod> All => iterators;

    public RoutineMethod? Find(string name) => byName.GetValueOrDefault(name);

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public RoutineMethods(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var declaredHere = new HashSet<string>(StringComparer.Ordinal);
            foreach (var info in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (info.ReturnType != typeof(IEnumerator) || info.ContainsGenericParameters)
                    continue;
                if (!declaredHere.Add(info.Name))
                    throw new RuntimeRuleException($"{t.Name} has two routine methods named {info.Name}: a routine is started by its name, so give each its own.");
                // The most derived one of a name is the one a start by name finds.
                if (byName.ContainsKey(info.Name))
                    continue;
                var method = Describe(t, info);
                byName[info.Name] = method;
                if (method.Rewind is not null)
                    iterators.Add(method);
            }
        }
    }

    private static RoutineMethod Describe(Type type, MethodInfo info)
    {
        var parameters = info.GetParameters();
        string where = $"{type.Name}.{info.Name}";
        if (parameters.Length > MaxArguments)
            throw new RuntimeRuleException($"{where} takes {parameters.Length} arguments; a routine started by name takes at most {MaxArguments}.");
        foreach (var parameter in parameters)
        {
            var p = parameter.ParameterType;
            if (p.IsByRef || p.IsPointer || parameter.IsOut)
                throw new RuntimeRuleException($"{where}: parameter {parameter.Name} is passed by reference; a routine's arguments are passed by value.");
            if (Nullable.GetUnderlyingType(p) is not null)
                throw new RuntimeRuleException($"{where}: parameter {parameter.Name} is a nullable {Nullable.GetUnderlyingType(p)!.Name}; pass the value and a bool.");
        }
        var machine = info.GetCustomAttribute<IteratorStateMachineAttribute>()?.StateMachineType;
        int runsAtOnce = Math.Clamp(info.GetCustomAttribute<RunsAtOnceAttribute>()?.Count ?? 1, 1, RoutineScheduler.MaxKeptPerMethod);
        if (machine is null || machine.ContainsGenericParameters)
        {
            if (parameters.Length > 0)
                throw new RuntimeRuleException($"{where} takes arguments and is no iterator of its own (no yield in it); a routine started by name with arguments must be one.");
            return new RoutineMethod(info, runsAtOnce, null);
        }
        var rewind = new IteratorRewind(machine, parameters);
        if (!rewind.CanRewind && parameters.Length > 0)
            throw new RuntimeRuleException($"{where}: its iterator cannot be rewound, so its arguments could not be set again.");
        return new RoutineMethod(info, runsAtOnce, rewind);
    }
}

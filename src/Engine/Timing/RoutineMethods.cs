using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// The routine methods of one behaviour type (methods returning IEnumerator, the most derived of a name
/// and number of parameters), found once. A start by name checks the rules it relies on, and refuses a
/// method that breaks one: one method per name and count of arguments, arguments passed by value and
/// at most four of them, and an iterator that can be rewound where it takes any. (Any such method may
/// also be called directly, where none of this matters, so the check waits for a start by name.)
/// </summary>
internal sealed class RoutineMethods
{
    // Arguments a start by name passes: Behaviour.StartRoutine has overloads up to this many.
    public const int MaxArguments = 4;

    private readonly Dictionary<(string Name, int Arity), RoutineMethod> byName = new();
    private readonly List<RoutineMethod> iterators = new();

    /// <summary>The iterator methods that keep no rule of a start by name unkept, whose iterators are made ahead.</summary>
    public List<RoutineMethod> All => iterators;

    public RoutineMethod? Find(string name, int arity) => byName.GetValueOrDefault((name, arity));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public RoutineMethods(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var declaredHere = new HashSet<(string, int)>();
            foreach (var info in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (info.ReturnType != typeof(IEnumerator) || info.ContainsGenericParameters)
                    continue;
                var key = (info.Name, info.GetParameters().Length);
                if (!declaredHere.Add(key))
                {
                    byName[key] = new RoutineMethod(info, 1, null,
                        $"{t.Name} has two routine methods named {info.Name} with {key.Item2} parameters: a routine is started by its name, so give each its own.");
                    continue;
                }
                // The most derived one of a name is the one a start by name finds.
                if (byName.ContainsKey(key))
                    continue;
                var method = Describe(t, info);
                byName[key] = method;
                if (method.Rewind is not null && method.Problem is null)
                    iterators.Add(method);
            }
        }
        iterators.RemoveAll(m => m.Problem is not null || !ReferenceEquals(byName[(m.Name, m.Parameters.Length)], m));
    }

    private static RoutineMethod Describe(Type type, MethodInfo info)
    {
        var parameters = info.GetParameters();
        string where = $"{type.Name}.{info.Name}";
        var machine = info.GetCustomAttribute<IteratorStateMachineAttribute>()?.StateMachineType;
        int runsAtOnce = Math.Clamp(info.GetCustomAttribute<RunsAtOnceAttribute>()?.Count ?? 1, 1, RoutineScheduler.MaxKeptPerMethod);
        if (parameters.Length > MaxArguments)
            return new RoutineMethod(info, runsAtOnce, null, $"{where} takes {parameters.Length} arguments; a routine started by name takes at most {MaxArguments}.");
        foreach (var parameter in parameters)
        {
            var p = parameter.ParameterType;
            if (p.IsByRef || p.IsPointer)
                return new RoutineMethod(info, runsAtOnce, null, $"{where}: parameter {parameter.Name} is passed by reference; a routine's arguments are passed by value.");
            if (Nullable.GetUnderlyingType(p) is Type inner)
                return new RoutineMethod(info, runsAtOnce, null, $"{where}: parameter {parameter.Name} is a nullable {inner.Name}; pass the value and a bool.");
        }
        if (machine is null || machine.ContainsGenericParameters)
        {
            return parameters.Length > 0
                ? new RoutineMethod(info, runsAtOnce, null, $"{where} takes arguments and is no iterator of its own (no yield in it); a routine started by name with arguments must be one.")
                : new RoutineMethod(info, runsAtOnce, null, null);
        }
        var rewind = new IteratorRewind(machine, parameters);
        if (!rewind.CanRewind && parameters.Length > 0)
            return new RoutineMethod(info, runsAtOnce, null, $"{where}: its iterator cannot be rewound, so its arguments could not be set again.");
        return new RoutineMethod(info, runsAtOnce, rewind, null);
    }
}

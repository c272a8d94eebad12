using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// Which method an animation event calls on each behaviour type, looked up once per runtime,
/// and which missing names were already reported.
/// </summary>
internal sealed class AnimationEventCache
{
    private readonly Dictionary<(Type, string, AnimationEventArgument), (MethodInfo? Method, bool TakesArgument)> methods = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public static AnimationEventCache For(Runtime runtime)
    {
        var cache = runtime.Instances.Get<AnimationEventCache>();
        if (cache is null)
        {
            cache = new AnimationEventCache();
            runtime.Instances.Set(cache);
        }
        return cache;
    }

    /// <summary>
    /// An instance method of that name taking the event's argument type, else one taking nothing;
    /// the most derived class first, public or not.
    /// </summary>
    public (MethodInfo? Method, bool TakesArgument) Find(Type type, string name, AnimationEventArgument argument)
    {
        var key = (type, name, argument);
        if (methods.TryGetValue(key, out var found))
            return found;
        var argumentType = argument switch
        {
            AnimationEventArgument.Float => typeof(float),
            AnimationEventArgument.Int => typeof(int),
            AnimationEventArgument.String => typeof(string),
            _ => null,
        };
        found = (null, false);
        if (argumentType is not null && Search(type, name, argumentType) is MethodInfo typed)
            found = (typed, true);
        else if (Search(type, name, null) is MethodInfo bare)
            found = (bare, false);
        return methods[key] = found;
    }

    /// <summary>True the first time a name is reported, so the log gets one line per name.</summary>
    public bool FirstReport(string what) => reported.Add(what);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    private static MethodInfo? Search(Type type, string name, Type? parameter)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != name || method.IsGenericMethodDefinition || method.IsAbstract)
                    continue;
                var parameters = method.GetParameters();
                if (parameter is null ? parameters.Length == 0 : parameters.Length == 1 && parameters[0].ParameterType == parameter)
                    return method;
            }
        }
        return null;
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// Sorts the types of component fields by what the reuse check (<see cref="HeldReferences"/>) can do
/// with them, and refuses, as a scene or template is built, a field that could hold a scene object
/// where the check cannot see it: a struct or tuple holding one or a delegate (reading it would box it), or a
/// collection other than an array, a List, a Dictionary, a Stack or a Queue (a HashSet, say, can only be
/// walked with an enumerator made for the walk). Otherwise a destroyed object kept there would be
/// built again as a new copy while the field still points at it.
/// </summary>
internal sealed class FieldRules
{
    private readonly Dictionary<Type, (Holding Holding, string Why)> kinds = new();
    private readonly HashSet<Type> checkedTypes = new();

    /// <summary>The instance fields of a type that hold something, down to the engine's base classes.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }

    /// <summary>Whether the reuse check reads this field at all.</summary>
    public bool Searched(FieldInfo field) =>
        !field.IsDefined(typeof(ScratchAttribute), inherit: false) && !field.IsDefined(typeof(HoldsNoSceneObjectsAttribute), inherit: false)
        && Of(field.FieldType) == Holding.Followed;

    /// <summary>Stops the build on a field of the type (or of the routines and closures inside it) that breaks the rules.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public void Check(Type componentType)
    {
        if (!checkedTypes.Add(componentType))
            return;
        CheckFields(componentType, componentType.Name);
        for (var t = componentType; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                if (nested.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !nested.ContainsGenericParameters)
                    CheckFields(nested, $"{t.Name} (a local of {LocalsOf(nested)})");
    }

    private void CheckFields(Type type, string where)
    {
        foreach (var field in InstanceFields(type))
        {
            if (field.IsDefined(typeof(ScratchAttribute), inherit: false) || field.IsDefined(typeof(HoldsNoSceneObjectsAttribute), inherit: false))
                continue;
            // The compiler's own temporaries ("<>s__3": a foreach's enumerator over a list the code holds anyway).
            if (field.Name.StartsWith("<>", StringComparison.Ordinal))
                continue;
            var holding = Of(field.FieldType);
            if (holding != Holding.Refused)
                continue;
            throw new RuntimeRuleException(
                $"{where}, field {FieldName(field)}: {kinds[field.FieldType].Why}, which the reuse check cannot look into, so a destroyed "
                + "object kept there could come back as a new copy. Keep scene objects in fields, arrays, Lists or Dictionaries, "
                + "or mark the field [HoldsNoSceneObjects] if it never holds one.");
        }
    }

    // "<Spawn>d__4" is the iterator of Spawn, "<>c__DisplayClass4_0" a closure; a hoisted local is "<name>5__2".
    private static string LocalsOf(Type nested)
    {
        string name = nested.Name;
        int close = name.IndexOf('>');
        return name.StartsWith('<') && close > 1 ? $"routine {name[1..close]}" : "a lambda";
    }

    private static string FieldName(FieldInfo field)
    {
        string name = field.Name;
        int close = name.IndexOf('>');
        return name.StartsWith('<') && close > 1 ? name[1..close] : name;
    }

    public Holding Of(Type type)
    {
        if (kinds.TryGetValue(type, out var known))
            return known.Holding;
        // A type that holds itself: taken as followed while it is being sorted.
        kinds[type] = (Holding.Followed, "");
        var sorted = Sort(type);
        kinds[type] = sorted;
        return sorted.Holding;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    private (Holding Holding, string Why) Sort(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal))
            return (Holding.Nothing, "");
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Routine)
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || type.IsInterface)
            return (Holding.Followed, "");
        if (type.IsArray)
            return Within(type.GetElementType()!, $"an array of {Describe(type.GetElementType()!)}");
        if (type.IsGenericType && !type.IsValueType && type.Namespace is "System.Collections.Generic")
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            bool followable = definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(Stack<>) || definition == typeof(Queue<>);
            var holding = Holding.Nothing;
            foreach (var argument in arguments)
            {
                var (inner, why) = Within(argument, $"a {definition.Name[..definition.Name.IndexOf('`')]} of {Describe(argument)}");
                if (inner == Holding.Refused)
                    return (inner, why);
                if (inner == Holding.Followed)
                    holding = Holding.Followed;
            }
            if (holding == Holding.Followed && !followable)
                return (Holding.Refused, $"a {definition.Name[..definition.Name.IndexOf('`')]} of {string.Join(", ", arguments.Select(Describe))}");
            return (holding, "");
        }
        if (type.IsValueType)
        {
            // A delegate counts as any other reference: what its target captures could be a scene object.
            foreach (var field in InstanceFields(type))
                if (Of(field.FieldType) != Holding.Nothing)
                    return (Holding.Refused, $"a {Describe(type)}, a struct holding {Describe(field.FieldType)} in {FieldName(field)}");
            return (Holding.Nothing, "");
        }
        // The collections of before generics hold objects: followed where they can be copied out, else refused.
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace is "System.Collections")
            return typeof(ICollection).IsAssignableFrom(type) ? (Holding.Followed, "") : (Holding.Refused, $"a {type.Name} of objects");
        // The runtime's own kinds (sprites, clips, the store) and the platform's hold no scene object.
        if (type.Assembly == typeof(GameObject).Assembly || type.Assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return (Holding.Nothing, "");
        // A class of the game's: looked into as its fields are.
        var result = Holding.Nothing;
        foreach (var field in InstanceFields(type))
        {
            var inner = Of(field.FieldType);
            if (inner == Holding.Refused && !field.IsDefined(typeof(HoldsNoSceneObjectsAttribute), inherit: false))
                return (Holding.Refused, $"a {type.Name} whose field {FieldName(field)} is {kinds[field.FieldType].Why}");
            if (inner == Holding.Followed)
                result = Holding.Followed;
        }
        return (result, "");
    }

    private (Holding Holding, string Why) Within(Type element, string what)
    {
        var holding = Of(element);
        if (holding == Holding.Refused)
            return (Holding.Refused, $"{what}: {kinds[element].Why}");
        return (holding, what);
    }

    private static string Describe(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (name.StartsWith("ValueTuple", StringComparison.Ordinal))
            return "(" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ")";
        return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
    }
}

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// Finds which parked template copies and ended routines' handles the game still holds. It runs at the end of a frame, when no
/// game code is on the stack, so everything the game keeps is in a field: of a component of an
/// object in the scene, of a running routine (its locals live in the iterator), of a closure, or of
/// a singleton; and inside the arrays, lists, dictionaries, stacks, queues and classes of the game's
/// held by those. A parked copy reached from any of them stays parked; the others can be built again
/// without anyone seeing it. What it cannot look into without allocating (structs, sets) is refused
/// as the scene is built (<see cref="FieldRules"/>), so nothing the game keeps escapes it.
/// </summary>
internal sealed class HeldReferences
{
    private const int MaxDepth = 4;

    // Room for every kind a game has, so that a kind first met in a search of play grows no table.
    private readonly Dictionary<Type, FieldInfo[]> fieldsByType = new(1024);
    private readonly Dictionary<Type, bool> followedTypes = new(1024);
    private readonly HashSet<object> visited = new(4096, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Type> learned = new();
    private readonly FieldRules rules = new();
    // Whether a dictionary type's keys, and its values, can lead to scene objects.
    private readonly Dictionary<Type, (bool Keys, bool Values)> dictionarySides = new(64);
    // Room to copy a collection's items out, one per depth, as copying allocates no enumerator; made
    // ahead, for the first search of play to grow none.
    private readonly object?[][] copied = MakeRoom();
    private int mark;

    /// <summary>Marks the roots of the parked copies something holds with the returned mark.</summary>
    public int Search(Runtime runtime)
    {
        mark++;
        visited.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
                continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is not Transform)
                    ScanFields(components[c], 0);
        }
        var routines = runtime.Routines.All;
        for (int i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning)
                continue;
            routine.HeldMark = mark;
            if (routine.Awaited is Routine awaited)
                awaited.HeldMark = mark;
            ScanFields(routine.Body, 0);
        }
        foreach (var instance in runtime.Instances.Values)
            Visit(instance, 0);
        visited.Clear();
        return mark;
    }

    /// <summary>
    /// Looks at a component type and the compiler's iterators and closures inside it before play needs
    /// them (at a scene's build), so that a search in steady play meets no type for the first time.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    public void Learn(Type componentType)
    {
        if (!learned.Add(componentType))
            return;
        rules.Check(componentType);
        // The kinds its fields hold, where a field says which (lists of components or objects, say).
        foreach (var field in FieldsOf(componentType))
            if (field.FieldType.IsClass && !field.FieldType.IsAbstract && field.FieldType != typeof(object))
                Followed(field.FieldType);
        for (var t = componentType; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (nested.ContainsGenericParameters || !Followed(nested))
                    continue;
                FieldsOf(nested);
                WarmType(nested);
            }
        }
    }

    /// <summary>
    /// Reads each field the search reads of this instance once: reflection makes its reader at a field's
    /// first read, which is then done while a scene is built rather than in play.
    /// </summary>
    /// <summary>
    /// Reads every field the search reads of a closure or iterator type once, on a blank instance: a
    /// field's first read through reflection makes its accessor, which would otherwise happen in the
    /// search of play that first meets a routine of that kind.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Components)]
    private void WarmType(Type type)
    {
        if (!type.IsClass || type.IsAbstract || fieldsByType[type].Length == 0)
            return;
        Warm(RuntimeHelpers.GetUninitializedObject(type));
    }

    /// <summary>
    /// Learns the kinds of values the search meets that no component's field names: the runtime's singletons,
    /// the waits routines yield, what the host's services hand the game. Otherwise the first search of play learns them.
    /// </summary>
    public void LearnValues(Runtime runtime)
    {
        foreach (var instance in runtime.Instances.Values)
            Followed(instance.GetType());
        Followed(typeof(WaitSeconds));
        // What the host's services hand out is the platform's, as the runtime's own kinds are: it holds
        // no scene object, so the search does not look into it.
        foreach (var type in runtime.Services.HandedOutTypes)
            followedTypes[type] = false;
    }

    public void Warm(object instance)
    {
        foreach (var field in FieldsOf(instance.GetType()))
            field.GetValue(instance);
    }

    private void ScanFields(object holder, int depth)
    {
        foreach (var field in FieldsOf(holder.GetType()))
            Visit(field.GetValue(holder), depth);
    }

    private void Visit(object? value, int depth)
    {
        switch (value)
        {
            case null or string:
                return;
            case GameObject obj:
                Note(obj);
                return;
            case Routine routine:
                routine.HeldMark = mark;
                return;
            case Component component:
                if (component.AttachedObject is GameObject owner)
                    Note(owner);
                return;
            case Delegate handler:
                if (handler.Target is object target && depth < MaxDepth && visited.Add(target))
                    ScanFields(target, depth + 1);
                return;
            case Array array:
                if (!array.GetType().GetElementType()!.IsValueType && depth < MaxDepth)
                {
                    IList items = array;
                    for (int i = 0; i < items.Count; i++)
                        Visit(items[i], depth + 1);
                }
                return;
            case IList list:
                if (depth < MaxDepth && Followed(value.GetType()))
                    for (int i = 0; i < list.Count; i++)
                        Visit(list[i], depth + 1);
                return;
            case IDictionary dictionary:
                if (depth < MaxDepth && Followed(value.GetType()))
                {
                    var (keys, values) = SidesOf(value.GetType());
                    if (keys)
                        VisitCopied(dictionary.Keys, depth);
                    if (values)
                        VisitCopied(dictionary.Values, depth);
                }
                return;
            case ICollection collection:
                if (depth < MaxDepth && Followed(value.GetType()))
                    VisitCopied(collection, depth);
                return;
        }
        // Closures and iterators (made by the compiler) hold the locals of the code that made them;
        // the game's own classes hold what their fields hold.
        if (depth < MaxDepth && Followed(value.GetType()) && visited.Add(value))
            ScanFields(value, depth + 1);
    }

    /// <summary>A stack's, queue's or dictionary's items, copied out into room kept for this depth.</summary>
    private void VisitCopied(ICollection collection, int depth)
    {
        int count = collection.Count;
        var room = copied[depth];
        if (room.Length < count)
            copied[depth] = room = new object?[count * 2];
        collection.CopyTo(room, 0);
        for (int i = 0; i < count; i++)
        {
            var item = room[i];
            room[i] = null;
            Visit(item, depth + 1);
        }
    }

    private static object?[][] MakeRoom()
    {
        var room = new object?[MaxDepth + 1][];
        for (int i = 0; i < room.Length; i++)
            room[i] = new object?[256];
        return room;
    }

    private (bool Keys, bool Values) SidesOf(Type type)
    {
        if (dictionarySides.TryGetValue(type, out var sides))
            return sides;
        if (type.IsGenericType && type.GetGenericArguments() is [var key, var value])
            sides = (rules.Of(key) == Holding.Followed, rules.Of(value) == Holding.Followed);
        else
            sides = (true, true);
        return dictionarySides[type] = sides;
    }

    private void Note(GameObject obj)
    {
        if (obj.IsDestroyed && obj.PoolRoot is GameObject root && root.Parked)
            root.HeldMark = mark;
    }

    /// <summary>Collections of references, the compiler's closures and iterators, and the game's classes that hold any.</summary>
    private bool Followed(Type type)
    {
        if (followedTypes.TryGetValue(type, out bool followed))
            return followed;
        followed = !type.IsValueType && rules.Of(type) == Holding.Followed;
        if (followed && type.IsGenericType && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
            FieldsOf(type);
        followedTypes[type] = followed;
        return followed;
    }

    /// <summary>The fields of a type (and its bases below the engine's) that can lead to an object of the scene.</summary>
    private FieldInfo[] FieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var cached))
            return cached;
        var fields = new List<FieldInfo>();
        foreach (var field in FieldRules.InstanceFields(type))
            if (rules.Searched(field))
                fields.Add(field);
        return fieldsByType[type] = fields.ToArray();
    }
}

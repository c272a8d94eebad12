/*
 * Clones a tree of game objects in two passes. Copy opens a build, CopyTree makes the objects and
 * components while filling a map from source to twin and a list of component pairs, and only then
 * does CopyFields go through the pairs, with Remap looking references up in the finished map. The
 * build holds back Awake until the copy is filled and placed. Field lists and compiled setters are
 * cached for the copier's lifetime.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// Deep copies of object trees. Every component is copied field by field; a reference to an
/// object or component inside the copied tree points at its copy, one outside stays as it was.
/// Arrays and lists are copied with their elements remapped the same way. Routine handles,
/// delegates and fields marked [NotCopied] are not copied.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly Runtime runtime;
    private readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();
    private readonly Dictionary<Type, FieldInfo[]> allFieldsByType = new();
    private readonly Dictionary<FieldInfo, Action<object, object?>> nullableSetters = new();

    /// <summary>A compiled setter for a field of a nullable type, which reflection would box at every write.</summary>
    internal Action<object, object?> NullableSetter(FieldInfo field)
    {
        if (nullableSetters.TryGetValue(field, out var cached))
            return cached;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // Both arguments arrive as object, so the setter casts them itself: for an int? field a
        // boxed 5 is stored as 5 and null clears it.
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
            Expression.Convert(value, field.FieldType));
        return nullableSetters[field] = Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    public ObjectCopier(Runtime runtime) => this.runtime = runtime;

    public GameObject Copy(GameObject original, Transform? parent, Vector3? position, Vector3? eulerAngles)
    {
        // Awake runs as this scope closes, before the caller gets the root, or later still when an
        // outer build is open.
        using (runtime.BeginBuild())
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component Source, Component Copy)>();
            var root = CopyTree(original, null, map, pairs);
            foreach (var (source, copy) in pairs)
                CopyFields(source, copy, map);

            if (parent is not null)
            {
                // Attached only after the tree is copied, so a copy placed under its own original
                // is not walked as one of its children.
                root.Transform.SetParent(parent, keepWorldPosition: false);
            }
            else
            {
                // CopyTree gave the root local values, which mean something else without the
                // original's parent. Local x 1 under an unrotated, unscaled parent at x 5 becomes
                // 6 here.
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalEulerAngles = original.Transform.EulerAngles;
            }
            if (position is Vector3 p)
                root.Transform.Position = p;
            if (eulerAngles is Vector3 e)
                root.Transform.EulerAngles = e;
            return root;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.Components)]
    private GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(runtime, source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalEulerAngles = source.Transform.LocalEulerAngles;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            // The new object already has its Transform, which was set and mapped above.
            if (component is Transform)
                continue;
            var twin = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // Set by hand because FieldsOf stops before Behaviour's own fields.
            if (component is Behaviour behaviour)
                ((Behaviour)twin).Enabled = behaviour.Enabled;
            copy.AddComponent(twin);
            map[component] = twin;
            pairs.Add((component, twin));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, copy, map, pairs);
        return copy;
    }

    private void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(copy, Remap(field.GetValue(source), map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.ExistingCollections)]
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var twin) ? twin : value;
            // The null is written over whatever the twin's constructor put there; inside a list or
            // array the slot stays, so later indexes do not shift.
            case Routine or Delegate:
                return null;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone is shallow, which is enough for value elements; reference elements are
                // remapped one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself matches; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(Remap(item, map));
                return copy;
            }
            // Strings, plain class instances and other collections such as dictionaries are shared
            // with the original. A struct is copied by value, but references inside it are not
            // remapped.
            default:
                return value;
        }
    }

    /// <summary>The copyable fields of a component type: its own and its bases', down to the engine's base classes.</summary>
    private FieldInfo[] FieldsOf(Type type) => FieldsOf(type, fieldsByType, withNotCopied: false);

    /// <summary>Every field of a component type, [NotCopied] ones too: what a fresh copy starts with.</summary>
    internal FieldInfo[] AllFieldsOf(Type type) => FieldsOf(type, allFieldsByType, withNotCopied: true);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptTypes.Components)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptTypes.Components)]
    private static FieldInfo[] FieldsOf(Type type, Dictionary<Type, FieldInfo[]> fieldsByType, bool withNotCopied)
    {
        // Each caller passes its own cache, so filtered and complete lists never mix.
        if (fieldsByType.TryGetValue(type, out var cached))
            return cached;
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately. Stopping at the engine's bases keeps awoken and started out of the copy,
        // which would otherwise skip its Awake.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (withNotCopied || !field.IsDefined(typeof(NotCopiedAttribute), inherit: false))
                    fields.Add(field);
        }
        // Later calls get this same array, so callers must not change it.
        return fieldsByType[type] = fields.ToArray();
    }
}

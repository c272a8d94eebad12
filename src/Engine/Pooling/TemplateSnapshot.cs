using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Virus.Engine;

/// <summary>
/// A template's tree as its builder leaves it, before anything wakes: every object's name, tag,
/// layer, activity and transform, every component's fields, and the order the objects and
/// components were made in. Restoring it turns a destroyed copy of the same template back into
/// what a fresh build would be, without allocating: values are kept boxed once, references inside
/// the tree point at the matching object of the copy, lists and arrays are refilled in place.
/// </summary>
internal sealed class TemplateSnapshot
{
    private readonly Node[] nodes;
    private readonly int[] creationOrder;
    private readonly (int Node, int Component)[] attachOrder;

    private TemplateSnapshot(Node[] nodes, int[] creationOrder, (int, int)[] attachOrder)
    {
        this.nodes = nodes;
        this.creationOrder = creationOrder;
        this.attachOrder = attachOrder;
    }

    public int NodeCount => nodes.Length;

    /// <summary>Records a freshly built tree; <paramref name="tree"/> holds its objects depth first.</summary>
    public static TemplateSnapshot Take(List<GameObject> tree, ObjectCopier copier)
    {
        var index = new Dictionary<object, (int Node, int Component)>(ReferenceEqualityComparer.Instance);
        for (int n = 0; n < tree.Count; n++)
        {
            index[tree[n]] = (n, -1);
            var components = tree[n].Components;
            for (int c = 0; c < components.Count; c++)
                index[components[c]] = (n, c);
        }
        var nodes = new Node[tree.Count];
        var attached = new List<(long Stamp, int Node, int Component)>();
        for (int n = 0; n < tree.Count; n++)
        {
            var obj = tree[n];
            var t = obj.Transform;
            var components = obj.Components;
            var types = new Type[components.Count];
            var states = new ComponentState[components.Count];
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                types[c] = component.GetType();
                attached.Add((component.AttachStamp, n, c));
                if (component is Transform)
                    continue;
                var fields = copier.AllFieldsOf(component.GetType());
                var values = new FieldState[fields.Length];
                for (int f = 0; f < fields.Length; f++)
                {
                    object? value = fields[f].GetValue(component);
                    values[f] = Record(fields[f], value, index, copier);
                    // The native build makes a field's reflection setter the first time it sets it, which
                    // would be the first copy of this template taken from its pool, in play: made here.
                    if (values[f].Kind == FieldKind.Value && values[f].Setter is null)
                        fields[f].SetValue(component, value);
                }
                states[c] = new ComponentState((component as Behaviour)?.Enabled ?? true, values);
            }
            int parent = t.Parent is Transform p && index.TryGetValue(p.GameObject, out var at) ? at.Node : -1;
            nodes[n] = new Node(obj.Name, obj.Tag, obj.Layer, obj.ActiveSelf, t.LocalPosition, t.LocalEulerAngles, t.LocalScale,
                parent, t.ChildCount, types, states);
        }
        var creationOrder = new int[tree.Count];
        for (int n = 0; n < tree.Count; n++)
            creationOrder[n] = n;
        Array.Sort(creationOrder, (x, y) => tree[x].Id.CompareTo(tree[y].Id));
        attached.Sort(static (x, y) => x.Stamp.CompareTo(y.Stamp));
        var attachOrder = new (int, int)[attached.Count];
        for (int i = 0; i < attached.Count; i++)
            attachOrder[i] = (attached[i].Node, attached[i].Component);
        return new TemplateSnapshot(nodes, creationOrder, attachOrder);
    }

    /// <summary>
    /// Puts a destroyed copy back into the template's shape, given the objects its builder made (depth
    /// first): members that died before the root, or went elsewhere and died there, return to their
    /// places, and objects moved in (shots, explosions) are let go. False, and nothing changed, when a
    /// member is still in the scene or has gained or lost components.
    /// </summary>
    public bool Reassemble(GameObject[] members, GameObject root)
    {
        if (members.Length != nodes.Length)
            return false;
        for (int n = 0; n < nodes.Length; n++)
        {
            var obj = members[n];
            var node = nodes[n];
            if (!obj.IsDestroyed || !ReferenceEquals(obj.PoolRoot, root) || obj.Components.Count != node.Types.Length)
                return false;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c].GetType() != node.Types[c])
                    return false;
        }
        for (int n = 1; n < members.Length; n++)
            members[n].Transform.DetachFromParent();
        for (int n = 0; n < members.Length; n++)
        {
            var t = members[n].Transform;
            while (t.ChildCount > 0)
                t.GetChild(t.ChildCount - 1).DetachFromParent();
        }
        for (int n = 1; n < members.Length; n++)
            members[n].Transform.AttachQuietly(members[nodes[n].Parent].Transform);
        return true;
    }

    /// <summary>
    /// Brings a destroyed copy (depth first, already checked by <see cref="Matches"/>) back as a fresh
    /// build inside the runtime's current build: registered again in creation order, fields as
    /// recorded, engine components rejoining their subsystems in the order they first joined.
    /// </summary>
    public void Restore(List<GameObject> tree, Runtime runtime)
    {
        foreach (int n in creationOrder)
        {
            var obj = tree[n];
            var node = nodes[n];
            obj.IsDestroyed = false;
            obj.DestroyRequested = false;
            obj.KeptAcrossLoads = false;
            obj.Name = node.Name;
            obj.Tag = node.Tag;
            obj.Layer = node.Layer;
            obj.SetActiveSelfQuietly(node.ActiveSelf);
            runtime.Register(obj);
        }
        for (int n = 0; n < nodes.Length; n++)
        {
            var obj = tree[n];
            var node = nodes[n];
            var t = obj.Transform;
            if (node.Parent < 0)
                t.DetachFromParent();
            t.LocalPosition = node.Position;
            t.LocalEulerAngles = node.EulerAngles;
            t.LocalScale = node.Scale;
            bool parentActive = node.Parent < 0 || tree[node.Parent].ActiveInHierarchy;
            obj.ActiveInHierarchy = parentActive && node.ActiveSelf;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (node.States[c] is not ComponentState state)
                    continue;
                var component = components[c];
                if (component is Behaviour behaviour)
                {
                    behaviour.awoken = false;
                    behaviour.started = false;
                    behaviour.runningRoutines = 0;
                    behaviour.Enabled = state.Enabled;
                }
                foreach (var field in state.Fields)
                    Apply(field, component, tree);
            }
        }
        foreach (var (n, c) in attachOrder)
            tree[n].Components[c].OnAttached();
    }

    private static FieldState Record(FieldInfo field, object? value, Dictionary<object, (int Node, int Component)> index, ObjectCopier copier)
    {
        var state = RecordValue(field, value, index);
        return state.Kind == FieldKind.Value && Nullable.GetUnderlyingType(field.FieldType) is not null && !field.IsInitOnly
            ? state with { Setter = copier.NullableSetter(field) }
            : state;
    }

    private static FieldState RecordValue(FieldInfo field, object? value, Dictionary<object, (int Node, int Component)> index)
    {
        if (field.IsDefined(typeof(ScratchAttribute), inherit: false))
            return new FieldState(field, FieldKind.Scratch, null, null);
        switch (value)
        {
            case null:
                return new FieldState(field, FieldKind.Value, null, null);
            case GameObject or Component:
                return new FieldState(field, FieldKind.Value, Reference(value, index), null);
            case Routine or Delegate:
                return new FieldState(field, FieldKind.Value, null, null);
            case Array array when array.GetType().GetElementType()!.IsValueType:
                return new FieldState(field, FieldKind.ValueArray, array.Clone(), null);
            case Array array:
            {
                var items = new object?[array.Length];
                for (int i = 0; i < items.Length; i++)
                    items[i] = Reference(array.GetValue(i), index);
                return new FieldState(field, FieldKind.ReferenceArray, array.GetType(), items);
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var items = new object?[list.Count];
                for (int i = 0; i < items.Length; i++)
                    items[i] = Reference(list[i], index);
                return new FieldState(field, FieldKind.List, value.GetType(), items);
            }
            default:
                // Values are boxed here once; other objects are shared, as copies of an object share them.
                return new FieldState(field, FieldKind.Value, value, null);
        }
    }

    private static object? Reference(object? value, Dictionary<object, (int Node, int Component)> index) =>
        value is not null && index.TryGetValue(value, out var at) ? new TreeReference(at.Node, at.Component) : value;

    private static object? Resolve(object? recorded, List<GameObject> tree) =>
        recorded is TreeReference r ? (r.Component < 0 ? tree[r.Node] : tree[r.Node].Components[r.Component]) : recorded;

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptTypes.ExistingCollections)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = KeptTypes.ExistingCollections)]
    private static void Apply(in FieldState state, Component component, List<GameObject> tree)
    {
        var field = state.Field;
        switch (state.Kind)
        {
            case FieldKind.Value:
                if (state.Setter is Action<object, object?> set)
                    set(component, state.Value);
                else
                    field.SetValue(component, Resolve(state.Value, tree));
                break;
            case FieldKind.Scratch:
                switch (field.GetValue(component))
                {
                    case IList list: list.Clear(); break;
                    case IDictionary dictionary: dictionary.Clear(); break;
                }
                break;
            case FieldKind.ValueArray:
            {
                var recorded = (Array)state.Value!;
                if (field.GetValue(component) is Array own && own.GetType() == recorded.GetType() && own.Length == recorded.Length && !ReferenceEquals(own, recorded))
                    Array.Copy(recorded, own, recorded.Length);
                else
                    field.SetValue(component, recorded.Clone());
                break;
            }
            case FieldKind.ReferenceArray:
            {
                var items = state.Items!;
                if (field.GetValue(component) is not Array own || own.GetType() != (Type)state.Value! || own.Length != items.Length)
                {
                    own = Array.CreateInstance(((Type)state.Value!).GetElementType()!, items.Length);
                    field.SetValue(component, own);
                }
                for (int i = 0; i < items.Length; i++)
                    own.SetValue(Resolve(items[i], tree), i);
                break;
            }
            case FieldKind.List:
            {
                var items = state.Items!;
                if (field.GetValue(component) is not IList own || own.GetType() != (Type)state.Value!)
                {
                    own = (IList)Activator.CreateInstance((Type)state.Value!, items.Length)!;
                    field.SetValue(component, own);
                }
                own.Clear();
                for (int i = 0; i < items.Length; i++)
                    own.Add(Resolve(items[i], tree));
                break;
            }
        }
    }

    private enum FieldKind
    {
        Value,
        Scratch,
        ValueArray,
        ReferenceArray,
        List,
    }

    // Reflection boxes a new Nullable on every write to such a field; a compiled setter unboxes in place.
    private readonly record struct FieldState(FieldInfo Field, FieldKind Kind, object? Value, object?[]? Items)
    {
        public Action<object, object?>? Setter { get; init; }
    }

    private sealed record ComponentState(bool Enabled, FieldState[] Fields);

    private sealed record Node(string Name, string Tag, int Layer, bool ActiveSelf, Vector3 Position, Vector3 EulerAngles, Vector3 Scale,
        int Parent, int ChildCount, Type[] Types, ComponentState?[] States);

    private sealed record TreeReference(int Node, int Component);
}

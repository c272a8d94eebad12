using System.Diagnostics.CodeAnalysis;

namespace Virus.Engine;

/// <summary>An object of the scene: name, tag, layer, activation, a transform and its components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the runtime's scene, optionally under a parent (keeping local values).</summary>
    public GameObject(Runtime runtime, string name = "GameObject", GameObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        runtime.Register(this);
        if (parent is not null)
            Transform.SetParent(parent.Transform, keepWorldPosition: false);
        else
            ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }
    private string name = "";
    private string tag = Untagged;

    public string Name
    {
        get => name;
        set
        {
            name = value;
            Runtime.NameTaken(value);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            Runtime.TagTaken(value);
        }
    }

    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Creation order; finding and drawing ties go by it.</summary>
    public long Id { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object has left the scene (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; the object stays until the end of the frame.</summary>
    public bool DestroyRequested { get; internal set; }

    /// <summary>Created inside a build that has not yet run Awake.</summary>
    internal bool InBuild { get; set; }

    internal bool KeptAcrossLoads { get; set; }

    // Pooling: the root of a template's copy knows its pool; every object of the copy knows its root.
    internal TemplatePool? Pool { get; set; }
    internal GameObject? PoolRoot { get; set; }
    // The root's objects as its builder made them, depth first: members that die before the root are still its.
    internal GameObject[]? PoolMembers { get; set; }
    internal bool Parked { get; set; }
    internal int HeldMark { get; set; }

    /// <summary>For a copy coming back from its pool: its own flag, before activity is worked out.</summary>
    internal void SetActiveSelfQuietly(bool value) => activeSelf = value;

    public ListView<Component> Components => new(components);

    /// <summary>Its first rigidbody, as GetComponent would find it: components are only ever added, so it is kept.</summary>
    internal Rigidbody? Body { get; private set; }

    public static bool Alive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        Runtime.RefreshActivity(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        component.AttachStamp = Runtime.NextAttachStamp();
        components.Add(component);
        if (component is Rigidbody body)
            Body ??= body;
        component.OnAttached();
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>The components of this kind, in order, put into <paramref name="results"/> (emptied first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in components)
            if (component is T match)
                results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T match)
                found.Add(match);
        return found.ToArray();
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>The same components, into a list the caller keeps (cleared first), so that nothing is allocated.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var component in components)
            if (component is T match)
                found.Add(match);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(found, includeInactive);
    }

    public override string ToString() => Name;
}

namespace Virus.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;

    /// <summary>True once the object carrying this component has left the scene.</summary>
    public bool IsDestroyed => gameObject is null || gameObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>The carrying object, or null before the component is attached.</summary>
    internal GameObject? AttachedObject => gameObject;

    /// <summary>When it was attached, counted over the runtime: a pooled copy rejoins its subsystems in this order.</summary>
    internal long AttachStamp { get; set; }

    /// <summary>Engine components register with their subsystem here (colliders, renderers, sources).</summary>
    internal virtual void OnAttached() { }

    /// <summary>A copy built ahead for a pool: room the component needs in play is made now.</summary>
    internal virtual void PrepareAhead() { }

    /// <summary>Called once when the carrying object leaves the scene.</summary>
    internal virtual void OnDetached() { }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

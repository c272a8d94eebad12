namespace Virus.Engine;

/// <summary>
/// The one instance of each application-wide singleton, kept per runtime so that worlds
/// (and tests running side by side) never share one.
/// </summary>
public sealed class InstanceSlots
{
    private readonly Dictionary<Type, object> slots = new();

    internal Dictionary<Type, object>.ValueCollection Values => slots.Values;

    public T? Get<T>() where T : class
    {
        if (slots.TryGetValue(typeof(T), out var value) && value is T instance)
        {
            if (instance is Component { IsDestroyed: true })
            {
                slots.Remove(typeof(T));
                return null;
            }
            return instance;
        }
        return null;
    }

    public void Set<T>(T? instance) where T : class
    {
        if (instance is null)
            slots.Remove(typeof(T));
        else
            slots[typeof(T)] = instance;
    }
}

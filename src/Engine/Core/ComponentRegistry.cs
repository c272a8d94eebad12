namespace Virus.Engine;

/// <summary>
/// The components one subsystem goes through, in the order they joined. Leaving only marks the
/// entry; marked entries are dropped together at the end of the frame (or before the next join),
/// so destroying many objects in one frame costs one pass instead of one search each.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class
{
    private readonly List<T> items = new();
    private readonly HashSet<T> leaving = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<T> isLeaving;

    public ComponentRegistry() => isLeaving = leaving.Contains;

    /// <summary>Everyone who joined, leavers of this frame included: callers skip destroyed ones.</summary>
    public List<T> Items => items;

    public int Count => items.Count;

    public void Add(T item)
    {
        Compact();
        items.Add(item);
    }

    public void Remove(T item) => leaving.Add(item);

    public void Compact()
    {
        if (leaving.Count == 0)
            return;
        items.RemoveAll(isLeaving);
        leaving.Clear();
    }
}

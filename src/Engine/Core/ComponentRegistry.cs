namespace Virus.Engine;

/// <summary>
/// The components one subsystem goes through, in the order they joined. Leaving only marks the
/// entry; marked entries are dropped together at the end of the frame (or before a marked one joins
/// again), so destroying and making many objects in one frame costs one pass instead of one each.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class
{
    private readonly List<T> items;
    private readonly HashSet<T> leaving;
    private readonly Predicate<T> isLeaving;

    /// <param name="capacity">room made at once for the crowd of a busy stage, so that play never grows it</param>
    public ComponentRegistry(int capacity = 1024)
    {
        items = new List<T>(capacity);
        leaving = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
        isLeaving = leaving.Contains;
    }

    /// <summary>Everyone who joined, leavers of this frame included: callers skip destroyed ones.</summary>
    public List<T> Items => items;

    public int Count => items.Count;

    public void Add(T item)
    {
        // Only a copy back from a pool can still be marked: its old entry goes first, or the pass at
        // the end of the frame would drop the new one with it.
        if (leaving.Contains(item))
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

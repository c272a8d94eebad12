using System.Runtime.CompilerServices;

namespace Virus.Engine;

/// <summary>
/// The components one subsystem goes through, in the order they joined. Each entry keeps the id its
/// object had when the component joined; an entry whose object has since left (or come back from a
/// pool under a new id, joining again at the end) is a gap that <see cref="At"/> reads as null.
/// Leaving costs nothing but a count, and the gaps are closed only once they are a good share of the
/// list, so a frame that destroys a few of thousands never goes through them all.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component
{
    // Gaps are closed once they are this share of the entries (and at least a few).
    private const int GapShare = 4, MinGaps = 32;

    // An entry: the component, its object and the id the object had when it joined, side by side, so a
    // pass can look at the object without going through the component first.
    private T[] items;
    private GameObject[] owners;
    private long[] lives;
    private int count;
    private int left;

    /// <param name="capacity">room made at once for the crowd of a busy stage, so that play never grows it</param>
    public ComponentRegistry(int capacity = 1024)
    {
        items = new T[capacity];
        owners = new GameObject[capacity];
        lives = new long[capacity];
    }

    /// <summary>Entries, gaps included: go through them by index with <see cref="At"/> or <see cref="ActiveAt"/>.</summary>
    public int Count => count;

    /// <summary>The component of this entry, or null when it has left since it joined.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? At(int index)
    {
        var obj = owners[index];
        return !obj.IsDestroyed && obj.Id == lives[index] ? items[index] : null;
    }

    /// <summary>The component of this entry while its object is active in the hierarchy; null when not, or when it has left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? ActiveAt(int index)
    {
        var obj = owners[index];
        return obj.ActiveInHierarchy && !obj.IsDestroyed && obj.Id == lives[index] ? items[index] : null;
    }

    public void Add(T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref owners, count * 2);
            Array.Resize(ref lives, count * 2);
        }
        var obj = item.GameObject;
        items[count] = item;
        owners[count] = obj;
        lives[count] = obj.Id;
        count++;
    }

    /// <summary>One entry has left (its object is destroyed): only counted, its gap is found when closing.</summary>
    public void Remove(T item) => left++;

    /// <summary>
    /// Closes the gaps when they have grown to a good share, or whenever there are any with
    /// <paramref name="everyGap"/> (as a scene is loaded); never while the list is being gone through.
    /// </summary>
    public void Compact(bool everyGap = false)
    {
        if (left == 0 || (!everyGap && (left < MinGaps || left * GapShare < count)))
            return;
        CloseGaps();
    }

    /// <summary>Closes every gap now.</summary>
    public void CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (At(i) is not T item)
                continue;
            lives[kept] = lives[i];
            owners[kept] = owners[i];
            items[kept++] = item;
        }
        Array.Clear(items, kept, count - kept);
        Array.Clear(owners, kept, count - kept);
        count = kept;
        left = 0;
    }
}

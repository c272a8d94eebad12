namespace Virus.Engine;

/// <summary>
/// Sorts keys (and items riding with them) in place without allocating. The framework's span sort
/// builds a comparison delegate on every call in the native build, which a physics step cannot afford.
/// Small runs, the usual case, are sorted by insertion; longer ones by heapsort.
/// </summary>
internal static class KeySort
{
    private const int InsertionLimit = 24;

    public static void Sort(Span<long> keys) => Sort(keys, Span<int>.Empty);

    /// <summary>Sorts the keys ascending; when items are given, each moves with its key.</summary>
    public static void Sort(Span<long> keys, Span<int> items)
    {
        bool carry = !items.IsEmpty;
        if (keys.Length <= InsertionLimit)
        {
            for (int i = 1; i < keys.Length; i++)
            {
                long key = keys[i];
                int item = carry ? items[i] : 0;
                int j = i - 1;
                for (; j >= 0 && keys[j] > key; j--)
                {
                    keys[j + 1] = keys[j];
                    if (carry)
                        items[j + 1] = items[j];
                }
                keys[j + 1] = key;
                if (carry)
                    items[j + 1] = item;
            }
            return;
        }
        for (int start = keys.Length / 2 - 1; start >= 0; start--)
            SiftDown(keys, items, carry, start, keys.Length);
        for (int end = keys.Length - 1; end > 0; end--)
        {
            Swap(keys, items, carry, 0, end);
            SiftDown(keys, items, carry, 0, end);
        }
    }

    private static void SiftDown(Span<long> keys, Span<int> items, bool carry, int root, int length)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= length)
                return;
            if (child + 1 < length && keys[child + 1] > keys[child])
                child++;
            if (keys[root] >= keys[child])
                return;
            Swap(keys, items, carry, root, child);
            root = child;
        }
    }

    private static void Swap(Span<long> keys, Span<int> items, bool carry, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        if (carry)
            (items[a], items[b]) = (items[b], items[a]);
    }
}

namespace Virus.Engine;

/// <summary>
/// Which pairs of colliders touched in the last physics steps, by pair key: an open-addressed table of
/// keys with the step each was last seen in, so a crowd of thousands of touching pairs costs one probe
/// each a step and no set is ever cleared. Entries not seen for a step are dropped when it grows.
/// </summary>
internal sealed class ContactTable
{
    private long[] keys;
    private long[] seenInStep;
    private bool[] newInStep;
    private long[]? spareKeys;
    private long[]? spareSeen;
    private bool[]? spareNew;
    private int count;

    public ContactTable(int capacity)
    {
        int size = 16;
        while (size < capacity * 2)
            size *= 2;
        keys = new long[size];
        seenInStep = new long[size];
        newInStep = new bool[size];
        // The first clean-out of stale pairs needs the spares; made now so that no step of play makes them.
        spareKeys = new long[size];
        spareSeen = new long[size];
        spareNew = new bool[size];
    }

    /// <summary>
    /// The pair touches in this step: true when it did not touch in the step before (a new contact).
    /// Asked again in the same step, the answer is the same. Keys are never 0.
    /// </summary>
    public bool Touch(long key, long step)
    {
        if ((count + 1) * 4 > keys.Length * 3)
            Grow(step);
        int mask = keys.Length - 1;
        int at = Slot(key, mask);
        while (keys[at] != 0 && keys[at] != key)
            at = (at + 1) & mask;
        if (keys[at] == key)
        {
            if (seenInStep[at] == step)
                return newInStep[at];
            bool fresh = seenInStep[at] != step - 1;
            seenInStep[at] = step;
            newInStep[at] = fresh;
            return fresh;
        }
        keys[at] = key;
        seenInStep[at] = step;
        newInStep[at] = true;
        count++;
        return true;
    }

    // Keeps only the pairs that may still be touching (seen in this step or the one before): into the
    // spare arrays of the same size when they fit, so steady play settles on two tables and allocates
    // nothing; into a table twice as big when they fill it.
    private void Grow(long step)
    {
        int kept = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != 0 && seenInStep[i] >= step - 1)
                kept++;
        int size = keys.Length;
        while ((kept + 1) * 2 > size)
            size *= 2;
        if (spareKeys is null || spareKeys.Length != size)
        {
            spareKeys = new long[size];
            spareSeen = new long[size];
            spareNew = new bool[size];
        }
        else
        {
            Array.Clear(spareKeys);
        }
        var (oldKeys, oldSeen, oldNew) = (keys, seenInStep, newInStep);
        (keys, seenInStep, newInStep) = (spareKeys, spareSeen!, spareNew!);
        // The old arrays become the spares when the size stays; a grown table leaves them to the collector.
        (spareKeys, spareSeen, spareNew) = size == oldKeys.Length ? (oldKeys, oldSeen, oldNew) : (null, null, null);
        count = 0;
        int mask = size - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] == 0 || oldSeen[i] < step - 1)
                continue;
            int at = Slot(oldKeys[i], mask);
            while (keys[at] != 0)
                at = (at + 1) & mask;
            keys[at] = oldKeys[i];
            seenInStep[at] = oldSeen[i];
            newInStep[at] = oldNew[i];
            count++;
        }
    }

    private static int Slot(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32) & mask;
}

namespace Virus.Engine;

/// <summary>
/// The destroyed copies of one template, waiting to be built again. A destroyed copy is parked
/// first; it becomes free only once <see cref="HeldReferences"/> has found that nothing the game
/// keeps still points into it, so whoever held it sees it destroyed for as long as they hold it.
/// </summary>
internal sealed class TemplatePool
{
    // Room for a crowd at once even where nothing fills the pool ahead, so that parking in play grows nothing.
    private readonly List<GameObject> parked = new(32);
    private readonly Stack<GameObject> free = new(32);

    public TemplatePool(string path, TemplateSnapshot snapshot)
    {
        Path = path;
        Snapshot = snapshot;
    }

    public string Path { get; }
    public TemplateSnapshot Snapshot { get; }

    public int FreeCount => free.Count;
    public int ParkedCount => parked.Count;

    /// <summary>Copies made by the builder, over the pool's life.</summary>
    public int Built { get; set; }

    /// <summary>Copies taken from the pool, over the pool's life.</summary>
    public int Reused { get; set; }

    /// <summary>A free copy was asked for and there was none since the last look at the parked ones.</summary>
    public bool Hungry { get; set; }

    public bool TryTake(out GameObject root)
    {
        if (free.TryPop(out root!))
        {
            Reused++;
            return true;
        }
        Hungry = true;
        return false;
    }

    public void Park(GameObject root) => parked.Add(root);

    /// <summary>Frees the parked copies that nothing held in the last search; the rest wait for the next.</summary>
    public void FreeUnheld(int mark)
    {
        int kept = 0;
        for (int i = 0; i < parked.Count; i++)
        {
            var root = parked[i];
            if (root.HeldMark == mark)
                parked[kept++] = root;
            else
                free.Push(root);
        }
        parked.RemoveRange(kept, parked.Count - kept);
        Hungry = false;
    }

    public void AddFree(GameObject root) => free.Push(root);

    /// <summary>Room for this many copies waiting at once, made while the pool is filled ahead.</summary>
    public void Reserve(int count)
    {
        free.EnsureCapacity(count);
        if (parked.Capacity < count)
            parked.Capacity = count;
    }
}

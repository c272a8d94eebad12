namespace Virus.Server;

/// <summary>
/// The bytes that requests hold in memory at once: bodies being received and answers built but
/// not yet taken by their clients. A client that sends or reads slowly keeps its bytes until it is
/// done; thousands of them at once would hold gigabytes, so past this budget a request is refused
/// as busy instead.
/// </summary>
public sealed class MemoryBudget
{
    private readonly long total;
    private readonly object gate = new();
    private long taken;

    public MemoryBudget(long total)
    {
        this.total = total;
    }

    public bool TryTake(long bytes)
    {
        lock (gate)
        {
            if (taken + bytes > total)
                return false;
            taken += bytes;
            return true;
        }
    }

    public void Give(long bytes)
    {
        lock (gate)
            taken -= bytes;
    }
}

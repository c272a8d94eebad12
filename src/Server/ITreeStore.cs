namespace Virus.Server;

/// <summary>
/// Where the JSON tree is kept. A write replaces or removes a node whole, in one transaction, so
/// a reader sees the node as it was before the write or as it is after it, never a mix.
/// </summary>
public interface ITreeStore : IDisposable
{
    /// <summary>Replaces the node and everything below it with these leaves (paths below the node, JSON texts).</summary>
    Task ReplaceAsync(string[] segments, IReadOnlyList<(string RelativePath, string Json)> leaves);

    /// <summary>Removes the node and everything below it.</summary>
    Task RemoveAsync(string[] segments);

    /// <summary>
    /// The node's answer as JSON bytes (null when nothing is stored there), or too large once it
    /// would pass maxBytes: reading stops there, so a huge node costs no more than the bound.
    /// </summary>
    Task<NodeRead> ReadAsync(string[] segments, bool shallow, long maxBytes);

    /// <summary>True when the database answers a query now.</summary>
    Task<bool> AnswersAsync(CancellationToken cancel);
}

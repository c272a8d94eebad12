namespace Virus.Server;

/// <summary>
/// The database the server started with is gone from its path, or unreadable: nothing more is
/// written or answered from it until the server is restarted, so no write is acknowledged into a
/// file that no longer holds the tree.
/// </summary>
public sealed class StoreLostException : Exception
{
    public StoreLostException(string message) : base(message)
    {
    }
}

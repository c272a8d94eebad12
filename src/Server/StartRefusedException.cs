namespace Virus.Server;

/// <summary>
/// The server cannot start as set up (its database file is damaged or not its own, the connection
/// cap does not fit the file-handle limit); the message is the one line the operator is shown.
/// </summary>
public sealed class StartRefusedException : Exception
{
    public StartRefusedException(string message) : base(message)
    {
    }

    public StartRefusedException(string message, Exception inner) : base(message, inner)
    {
    }
}

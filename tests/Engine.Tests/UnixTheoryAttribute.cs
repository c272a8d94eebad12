namespace Virus.Engine.Tests;

/// <summary>
/// A theory about Unix files (pipes, devices, sockets, links, modes): skipped elsewhere. With
/// <see cref="NotAsRoot"/> it is skipped for root too, whom a file's mode does not keep out.
/// </summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    private bool notAsRoot;

    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "pipes, devices, sockets and file modes are Unix's";
    }

    public bool NotAsRoot
    {
        get => notAsRoot;
        set
        {
            notAsRoot = value;
            if (value && Skip is null && Environment.IsPrivilegedProcess)
                Skip = "running as root, whom a file's mode does not keep out";
        }
    }
}

namespace Virus.Desktop.Tests;

/// <summary>A test that makes a named pipe (mkfifo): skipped on Windows, which has none of that kind.</summary>
public sealed class NamedPipeFactAttribute : FactAttribute
{
    public NamedPipeFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "named pipes made with mkfifo are a Unix thing";
    }
}

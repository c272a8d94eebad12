namespace Virus.Engine;

/// <summary>One write or removal noted by <see cref="RecordingDatabase"/>.</summary>
public sealed record DatabaseCall(string Kind, string Path, string? Json)
{
    public const string Set = "set";
    public const string Delete = "remove";
}

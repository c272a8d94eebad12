namespace Virus.Engine;

/// <summary>A place in the database tree; children are taken by name, writes go through the client.</summary>
public sealed class DatabaseReference
{
    private readonly IRealtimeDatabase database;

    public DatabaseReference(IRealtimeDatabase database, string path = "")
    {
        this.database = database;
        Path = path;
    }

    /// <summary>The '/'-joined names from the root; empty for the root itself.</summary>
    public string Path { get; }

    public DatabaseReference Child(string name) => new(database, Path.Length == 0 ? name : Path + "/" + name);

    public void SetRawJsonValueAsync(string json) => database.SetRawJson(Path, json);

    public void RemoveValueAsync() => database.Remove(Path);
}

namespace Virus.Game.Tests;

/// <summary>A settings file path in a fresh folder, removed with everything beside it afterwards.</summary>
internal sealed class TempFile : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("virus-game-tests-").FullName;

    public TempFile() => Path = System.IO.Path.Combine(folder, "settings.json");

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Gives a test a uniquely named temporary directory, so tests running side by side share no files;
 * a using on the instance deletes it.
 */
namespace Virus.Desktop.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("virus-desktop-tests-").FullName;

    public string Path { get; }

    /// <summary>
    /// The Path property hides the System.IO class here, hence the full name.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

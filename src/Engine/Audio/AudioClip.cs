namespace Virus.Engine;

/// <summary>A sound loaded by resource path ("Sounds/..."), with its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string? filePath, float length)
    {
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    public string Path { get; }

    /// <summary>The WAV or OGG file; null for clips made in memory (tests).</summary>
    public string? FilePath { get; }

    public float Length { get; }

    public override string ToString() => Path;
}

namespace Virus.Desktop.CommandLine;

/// <summary>
/// The log of the last few runs in the logs folder: virus.log is this run's, virus.1.log the one before,
/// and so on up to <see cref="Kept"/>; each is cut at <see cref="MaxChars"/> characters.
/// </summary>
public static class RunLogs
{
    public const string FileName = "virus.log";
    public const int Kept = 5;
    public const long MaxChars = 4 * 1024 * 1024;

    /// <summary>Moves the older logs one place on and returns the path of this run's.</summary>
    public static string Rotate(string folder)
    {
        Directory.CreateDirectory(folder);
        File.Delete(Numbered(folder, Kept - 1));
        for (int i = Kept - 2; i >= 0; i--)
        {
            var from = Numbered(folder, i);
            // Only files move: whatever else took a log's name is left alone.
            if (File.Exists(from))
                File.Move(from, Numbered(folder, i + 1), overwrite: true);
        }
        return Numbered(folder, 0);
    }

    public static string Numbered(string folder, int age) =>
        Path.Combine(folder, age == 0 ? FileName : $"virus.{age}.log");
}

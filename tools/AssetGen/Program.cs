namespace Virus.AssetGen;

/// <summary>
/// Regenerates every picture and sound of the game into assets/ (the contact sheet into docs/, the icon into packaging/icons/).
/// The output is deterministic: running it again gives the same bytes.
/// Usage: dotnet run --project tools/AssetGen [-- repositoryRoot]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Run from inside the repository, or pass its folder.");
            return 2;
        }
        var assets = Path.Combine(root, "assets");
        var docs = Path.Combine(root, "docs");
        Directory.CreateDirectory(assets);
        Directory.CreateDirectory(docs);

        Pictures.WriteAll(assets, docs);
        Sounds.WriteAll(assets);
        AppIcon.WriteAll(Path.Combine(root, "packaging", "icons"));
        Console.WriteLine($"Assets written to {assets}");
        return 0;
    }

    private static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Virus.slnx")))
                return dir.FullName;
        return null;
    }
}

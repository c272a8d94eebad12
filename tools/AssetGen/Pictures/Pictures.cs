namespace Virus.AssetGen;

/// <summary>Every picture of the game, the sprite manifest and the contact sheet.</summary>
public static class Pictures
{
    public static void WriteAll(string assetsFolder, string docsFolder)
    {
        var entries = PictureCatalogue.All;
        var spritesFolder = Path.Combine(assetsFolder, "Sprites");
        Directory.CreateDirectory(spritesFolder);

        // Pictures are independent of each other, so they are drawn side by side; each one's bytes do not depend on the order.
        Parallel.ForEach(entries, entry =>
        {
            var file = entry.FileIn(assetsFolder);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WriteIfChanged(file, entry.RenderPng());
        });
        RemoveStale(spritesFolder, entries.Select(e => Path.GetFullPath(e.FileIn(assetsFolder))).ToHashSet(StringComparer.Ordinal));

        WriteIfChanged(Path.Combine(assetsFolder, "manifest.json"), Manifest.Build(entries));
        Directory.CreateDirectory(docsFolder);
        WriteIfChanged(Path.Combine(docsFolder, "contact-sheet.png"),
            ContactSheet.Build(entries, entry => SkiaSharp.SKBitmap.Decode(entry.FileIn(assetsFolder))));
        Console.WriteLine($"{entries.Count} pictures written");
    }

    // Leaves unchanged files untouched, so a second run does not even change their times.
    private static void WriteIfChanged(string file, byte[] bytes)
    {
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            return;
        File.WriteAllBytes(file, bytes);
    }

    // A picture dropped from the catalogue must not linger in assets/ and still be loadable.
    private static void RemoveStale(string spritesFolder, HashSet<string> keep)
    {
        foreach (var file in Directory.EnumerateFiles(spritesFolder, "*.png", SearchOption.AllDirectories))
            if (!keep.Contains(Path.GetFullPath(file)))
                File.Delete(file);
        foreach (var dir in Directory.EnumerateDirectories(spritesFolder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
                Directory.Delete(dir);
    }
}

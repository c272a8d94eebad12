using System.Collections.Concurrent;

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
        // The largest go first and each worker takes one at a time, so no worker is left with a run of big ones at the end.
        var largestFirst = entries.OrderByDescending(e => (long)e.Width * e.Height).ToList();
        Parallel.ForEach(Partitioner.Create(largestFirst, EnumerablePartitionerOptions.NoBuffering), entry =>
        {
            using var picture = entry.Render();
            Write(entry.FileIn(assetsFolder), picture);
            if (!SmallerPictures.Made(entry))
                return;
            using var half = SmallerPictures.Halve(picture);
            Write(SmallerPictures.FileIn(assetsFolder, SmallerPictures.HalfFolder, entry), half);
            using var quarter = SmallerPictures.Halve(half);
            Write(SmallerPictures.FileIn(assetsFolder, SmallerPictures.QuarterFolder, entry), quarter);
        });
        RemoveStale(spritesFolder, entries.Select(e => Path.GetFullPath(e.FileIn(assetsFolder))).ToHashSet(StringComparer.Ordinal));
        foreach (var folder in new[] { SmallerPictures.HalfFolder, SmallerPictures.QuarterFolder })
        {
            var smaller = entries.Where(SmallerPictures.Made).Select(e => Path.GetFullPath(SmallerPictures.FileIn(assetsFolder, folder, e)));
            RemoveStale(Path.Combine(assetsFolder, folder), smaller.ToHashSet(StringComparer.Ordinal));
        }

        WriteIfChanged(Path.Combine(assetsFolder, "manifest.json"), Manifest.Build(entries));
        Directory.CreateDirectory(docsFolder);
        WriteIfChanged(Path.Combine(docsFolder, "contact-sheet.png"),
            ContactSheet.Build(entries, entry => SkiaSharp.SKBitmap.Decode(entry.FileIn(assetsFolder))));
        Console.WriteLine($"{entries.Count} pictures written");
    }

    private static void Write(string file, SkiaSharp.SKBitmap picture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WriteIfChanged(file, Png.Encode(picture));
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
        if (!Directory.Exists(spritesFolder))
            return;
        foreach (var file in Directory.EnumerateFiles(spritesFolder, "*.png", SearchOption.AllDirectories))
            if (!keep.Contains(Path.GetFullPath(file)))
                File.Delete(file);
        foreach (var dir in Directory.EnumerateDirectories(spritesFolder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
                Directory.Delete(dir);
    }
}

using Virus.AssetGen.Synth;

namespace Virus.AssetGen;

/// <summary>Every sound effect and piece of music of the game, synthesised (see <see cref="SoundCatalogue"/>).</summary>
public static class Sounds
{
    public static void WriteAll(string assetsFolder)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in SoundCatalogue.All)
        {
            var file = SoundCatalogue.FileFor(assetsFolder, entry.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, WavWriter.Encode(entry.Render()));
            written.Add(Path.GetFullPath(file));
        }

        // A clip renamed or dropped from the catalogue must not linger as a stale file.
        var soundsFolder = Path.Combine(assetsFolder, "Sounds");
        foreach (var file in Directory.EnumerateFiles(soundsFolder, "*.wav", SearchOption.AllDirectories))
            if (!written.Contains(Path.GetFullPath(file)))
                File.Delete(file);
    }
}

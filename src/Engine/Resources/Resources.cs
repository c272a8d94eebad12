using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Virus.Engine;

/// <summary>
/// Pictures and sounds by resource path: "Sprites/A/B" is assets/Sprites/A/B.png and "Sounds/A" is
/// assets/Sounds/A.wav (or .ogg). A path without a file loads as null. Each path is read once.
/// Pixels-per-unit and pivot of each sprite come from assets/manifest.json (default 100 and centre).
/// </summary>
public sealed class Resources
{
    public const float DefaultPixelsPerUnit = 100f;

    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float PixelsPerUnit, Vector2 Pivot, float LargestScale, bool FillsView)> manifest = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool preloaded;

    public Resources(string? assetsFolder, Log log)
    {
        this.log = log;
        AssetsFolder = assetsFolder;
        if (assetsFolder is not null)
            ReadManifest(Path.Combine(assetsFolder, "manifest.json"));
    }

    /// <summary>The folder holding Sprites/ and Sounds/, or null when the game runs without files.</summary>
    public string? AssetsFolder { get; }

    /// <summary>
    /// The assets folder a build carries next to its executable; failing that, the nearest
    /// "assets" folder above the executable or the working folder (running from a source tree).
    /// </summary>
    public static string? FindAssetsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Sprites")) || Directory.Exists(Path.Combine(candidate, "Sounds")))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Called with every sprite the game is about to show: one loaded while a scene is built or played,
    /// and every picture of a template as it is made or named ahead (<see cref="Templates.WantPictures"/>).
    /// The host reads its pixels ahead, and may let go of those no longer wanted.
    /// </summary>
    public Action<Sprite>? SpriteRequested { get; set; }

    /// <summary>While a template is built, the sprites it loads are gathered here instead of being asked for.</summary>
    internal HashSet<Sprite>? Gathering { get; set; }

    private bool preloading;

    /// <summary>Passes the sprite to the host as wanted, or to the template being built.</summary>
    internal void Want(Sprite sprite)
    {
        if (Gathering is HashSet<Sprite> gathering)
            gathering.Add(sprite);
        else if (!preloading)
            SpriteRequested?.Invoke(sprite);
    }

    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached))
        {
            if (cached is not null)
                Want(cached);
            return cached;
        }
        Sprite? sprite = null;
        var file = FileFor(path, ".png");
        if (file is not null)
        {
            if (TryReadPngSize(file, out int width, out int height))
            {
                var (ppu, pivot, largestScale, fillsView) = manifest.TryGetValue(path, out var entry) ? entry : (DefaultPixelsPerUnit, new Vector2(0.5f, 0.5f), 1f, false);
                sprite = new Sprite(path, file, width, height, ppu, pivot, largestScale, fillsView);
            }
            else
            {
                log.Line($"Sprite is not a readable PNG: {path}");
            }
        }
        sprites[path] = sprite;
        if (sprite is not null)
            Want(sprite);
        return sprite;
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached))
            return cached;
        AudioClip? clip = null;
        var file = FileFor(path, ".wav") ?? FileFor(path, ".ogg");
        if (file is not null)
        {
            float? length = file.EndsWith(".wav", StringComparison.Ordinal) ? ReadWavLength(file) : ReadOggLength(file);
            if (length is float seconds)
                clip = new AudioClip(path, file, seconds);
            else
                log.Line($"Sound is not a readable WAV or OGG: {path}");
        }
        return clips[path] = clip;
    }

    /// <summary>
    /// Reads the size of every picture and the length of every sound in the assets folder now, so that
    /// no frame of play waits on the disk (or allocates) the first time it shows one. Files that cannot
    /// be read are left for their first use, which says so in the log.
    /// </summary>
    public void Preload()
    {
        if (AssetsFolder is null || preloaded)
            return;
        preloaded = true;
        // Only the sizes: the pixels are read when the game asks for a picture.
        preloading = true;
        Preload("Sprites", ".png", path => LoadSprite(path));
        preloading = false;
        Preload("Sounds", ".wav", path => LoadClip(path));
    }

    private void Preload(string folder, string extension, Action<string> load)
    {
        var root = Path.Combine(AssetsFolder!, folder);
        if (!Directory.Exists(root))
            return;
        foreach (var file in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AssetsFolder!, file);
            var path = relative[..^extension.Length].Replace(Path.DirectorySeparatorChar, '/');
            bool readable = extension == ".png" ? TryReadPngSize(file, out _, out _) : ReadWavLength(file) is not null;
            if (readable && IsSafeResourcePath(path))
                load(path);
        }
    }

    /// <summary>Puts a picture made in memory under a path (tests and generated content).</summary>
    public void Add(Sprite sprite) => sprites[sprite.Path] = sprite;

    public void Add(AudioClip clip) => clips[clip.Path] = clip;

    private string? FileFor(string path, string extension)
    {
        if (AssetsFolder is null || !IsSafeResourcePath(path))
            return null;
        var file = Path.Combine(AssetsFolder, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(file) ? file : null;
    }

    // Resource paths are relative names such as "Sprites/Virus/Green"; nothing may climb out of assets/.
    private static bool IsSafeResourcePath(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Contains('\\') && !path.Contains(':') &&
        path.Split('/').All(part => part.Length > 0 && part != "." && part != "..");

    private void ReadManifest(string file)
    {
        if (!File.Exists(file))
            return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            if (!document.RootElement.TryGetProperty("sprites", out var entries))
                return;
            foreach (var entry in entries.EnumerateObject())
            {
                float ppu = entry.Value.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : DefaultPixelsPerUnit;
                var pivot = new Vector2(0.5f, 0.5f);
                if (entry.Value.TryGetProperty("pivot", out var v) && v.GetArrayLength() == 2)
                    pivot = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                float largestScale = entry.Value.TryGetProperty("largestScale", out var l) ? l.GetSingle() : 1f;
                bool fillsView = entry.Value.TryGetProperty("fillsView", out var f) && f.ValueKind == JsonValueKind.True;
                manifest[entry.Name] = (ppu > 0f ? ppu : DefaultPixelsPerUnit, pivot, largestScale > 0f && float.IsFinite(largestScale) ? largestScale : 1f, fillsView);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            log.Line($"Asset manifest could not be read ({e.Message}); sprites use {DefaultPixelsPerUnit} pixels per unit");
        }
    }

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.Read(header) < 24)
                return false;
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
                return false;
            width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Seconds of sound in a RIFF/WAVE file: data bytes over bytes per second. Only the chunk headers are read.</summary>
    internal static float? ReadWavLength(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            long length = stream.Length;
            Span<byte> header = stackalloc byte[16];
            if (length < 12 || stream.Read(header[..12]) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
                return null;
            int byteRate = 0;
            for (long at = 12; at + 8 <= length;)
            {
                stream.Position = at;
                if (stream.Read(header[..8]) < 8)
                    return null;
                int size = BinaryPrimitives.ReadInt32LittleEndian(header.Slice(4, 4));
                if (size < 0)
                    return null;
                if (header[..4].SequenceEqual("fmt "u8) && size >= 16 && at + 8 + 16 <= length)
                {
                    if (stream.Read(header) < 16)
                        return null;
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(header.Slice(8, 4));
                }
                else if (header[..4].SequenceEqual("data"u8))
                {
                    return byteRate > 0 ? Math.Min(size, length - at - 8) / (float)byteRate : null;
                }
                at += 8 + size + (size & 1);
            }
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Seconds of sound in an Ogg Vorbis file: the last page's granule over the sample rate.</summary>
    internal static float? ReadOggLength(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            int id = bytes.AsSpan().IndexOf("\u0001vorbis"u8);
            if (bytes.Length < 28 || !bytes.AsSpan(0, 4).SequenceEqual("OggS"u8) || id < 0 || id + 16 > bytes.Length)
                return null;
            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(id + 12, 4));
            int last = bytes.AsSpan().LastIndexOf("OggS"u8);
            if (rate <= 0 || last < 0 || last + 14 > bytes.Length)
                return null;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(last + 6, 8));
            return granule > 0 ? granule / (float)rate : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

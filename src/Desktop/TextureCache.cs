using Raylib_cs;
using Virus.Engine;

namespace Virus.Desktop;

/// <summary>
/// The GPU copy of every picture file, shared by every sprite of that file. A picture is read and
/// scaled by reader threads as soon as the game asks for its sprite (while a scene is built, or
/// when a template makes an object), so the frame that first draws it only uploads it. Each is kept
/// at about the size the window shows it (<see cref="HalvingsFor"/>), and small ones share atlas
/// pages made to the size of what they hold.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Each halving must leave at least this many texture pixels per window pixel at scale 1.</summary>
    public const float MinTexelsPerPixel = 0.75f;

    /// <summary>Quarter size at most: the pictures are made for windows four times as tall as the default one.</summary>
    public const int MaxHalvings = 2;

    /// <summary>Pictures read at the same time: each is briefly held at its full size while it is read.</summary>
    /// <summary>Pictures not drawn yet go to the GPU a few at a time, so no frame spends long on them.</summary>
    public const long UploadPixelsPerFrame = 512 * 512;

    public static readonly int Readers = Math.Clamp(Environment.ProcessorCount - 1, 2, 4);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Entry> decoding = new();
    private readonly Queue<Entry> queue = new();
    private readonly object gate = new();
    private readonly List<AtlasPage> pages = new();
    private readonly List<Texture2D> ownTextures = new();
    private readonly Log log;
    private bool closed;

    public TextureCache(Log log)
    {
        this.log = log;
        for (int i = 0; i < Readers; i++)
            new Thread(ReadPictures) { IsBackground = true, Name = "Picture reader" }.Start();
    }

    /// <summary>The game view's height in window pixels; pictures asked for from now on are sized by it.</summary>
    public int ViewHeight { get; set; } = Screen.DefaultHeight;

    public int PageCount => pages.Count;

    /// <summary>Texture pixels the GPU holds for the pictures, pages in full.</summary>
    public long TexturePixels
    {
        get
        {
            long sum = 0;
            foreach (var page in pages)
                sum += (long)page.Width * page.Height;
            foreach (var texture in ownTextures)
                sum += (long)texture.Width * texture.Height;
            return sum;
        }
    }

    /// <summary>
    /// How many times a picture of this many pixels per unit is halved for a view this tall: as often
    /// as it keeps <see cref="MinTexelsPerPixel"/> of the view's pixels per unit, at most twice.
    /// </summary>
    public static int HalvingsFor(float pixelsPerUnit, int viewHeight)
    {
        float shown = viewHeight / (2f * 5f);
        int halvings = 0;
        while (halvings < MaxHalvings && pixelsPerUnit / (1 << (halvings + 1)) >= shown * MinTexelsPerPixel)
            halvings++;
        return halvings;
    }

    /// <summary>Starts reading the sprite's picture on a worker thread, unless it is already there or on its way.</summary>
    public void Request(Sprite sprite)
    {
        if (sprite.FilePath is not string file || entries.ContainsKey(file))
            return;
        var entry = new Entry(sprite.Path, file, HalvingsFor(sprite.PixelsPerUnit, ViewHeight));
        entries[file] = entry;
        decoding.Add(entry);
        lock (gate)
        {
            queue.Enqueue(entry);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Pending pictures: none once every picture asked for is on the GPU.</summary>
    public int PendingCount => decoding.Count;

    private void ReadPictures()
    {
        while (true)
        {
            Entry? entry = null;
            lock (gate)
            {
                while (!closed && !TakeQueued(out entry))
                    Monitor.Wait(gate);
                if (closed || entry is null)
                    return;
            }
            Read(entry);
        }
    }

    private bool TakeQueued(out Entry? entry)
    {
        while (queue.TryDequeue(out entry))
            if (entry.State == ReadState.Queued)
            {
                entry.State = ReadState.Reading;
                return true;
            }
        entry = null;
        return false;
    }

    private void Read(Entry entry)
    {
        var picture = DecodedPicture.Load(entry.File, entry.Halvings);
        lock (gate)
        {
            entry.Picture = picture;
            entry.State = ReadState.Read;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until the entry is read, reading it here when no reader has taken it yet.</summary>
    private void Finish(Entry entry)
    {
        bool readHere = false;
        lock (gate)
        {
            if (entry.State == ReadState.Queued)
            {
                entry.State = ReadState.Reading;
                readHere = true;
            }
            else
            {
                while (entry.State != ReadState.Read)
                    Monitor.Wait(gate);
            }
        }
        if (readHere)
            Read(entry);
    }

    /// <summary>The sprite's texture and rectangle, or null when it has no file or the file cannot be loaded.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (sprite.FilePath is not string file)
            return null;
        if (!entries.TryGetValue(file, out var entry))
        {
            Request(sprite);
            entry = entries[file];
        }
        if (entry.State != ReadState.Uploaded)
        {
            // Needed before it was ready: this frame finishes it.
            Finish(entry);
            Upload([entry]);
        }
        return entry.Texture;
    }

    /// <summary>
    /// Gets these sprites' pictures onto the GPU together (one atlas page for the small ones), reading
    /// here any that no reader has started. The renderer calls it with the sprites a frame draws.
    /// </summary>
    public void MakeReady(IReadOnlyList<Sprite> sprites)
    {
        List<Entry>? batch = null;
        foreach (var sprite in sprites)
        {
            if (sprite.FilePath is not string file)
                continue;
            if (!entries.ContainsKey(file))
                Request(sprite);
            var entry = entries[file];
            if (entry.State == ReadState.Uploaded)
                continue;
            Finish(entry);
            (batch ??= new List<Entry>()).Add(entry);
        }
        if (batch is not null)
            Upload(batch);
    }

    /// <summary>Uploads pictures whose reading has finished, up to <see cref="UploadPixelsPerFrame"/> a frame. Main thread only.</summary>
    public void UploadReady()
    {
        List<Entry>? batch = null;
        long pixels = 0;
        foreach (var entry in decoding)
        {
            if (pixels >= UploadPixelsPerFrame)
                break;
            lock (gate)
            {
                if (entry.State != ReadState.Read)
                    continue;
            }
            (batch ??= new List<Entry>()).Add(entry);
            pixels += entry.Picture is DecodedPicture picture ? (long)picture.Width * picture.Height : 0;
        }
        if (batch is not null)
            Upload(batch);
    }

    /// <summary>Waits for every picture asked for so far and uploads them.</summary>
    public void WaitForAll()
    {
        foreach (var entry in decoding)
            Finish(entry);
        Upload(new List<Entry>(decoding));
    }

    /// <summary>Uploads read entries as one batch.</summary>
    private void Upload(IReadOnlyList<Entry> batch)
    {
        var ready = new List<(Entry Entry, DecodedPicture? Picture)>();
        foreach (var entry in batch)
        {
            lock (gate)
            {
                if (entry.State != ReadState.Read)
                    continue;
                entry.State = ReadState.Uploaded;
            }
            ready.Add((entry, entry.Picture));
            entry.Picture = null;
            decoding.Remove(entry);
        }
        var small = new List<(Entry Entry, DecodedPicture Picture)>();
        foreach (var (entry, picture) in ready)
        {
            if (picture is null)
                log.Line($"Picture could not be loaded: {entry.Path}");
            else if (AtlasPage.Fits(picture.Width, picture.Height))
                small.Add((entry, picture));
            else
                entry.Texture = OwnTexture(picture);
        }
        // Tallest first packs the shelves tightly.
        small.Sort((a, b) => b.Picture.Height != a.Picture.Height ? b.Picture.Height.CompareTo(a.Picture.Height) : string.CompareOrdinal(a.Entry.Path, b.Entry.Path));
        var fresh = new List<(Entry Entry, DecodedPicture Picture)>();
        foreach (var item in small)
        {
            SpriteTexture? placed = null;
            foreach (var page in pages)
                if ((placed = page.TryAdd(item.Picture)) is not null)
                    break;
            if (placed is SpriteTexture texture)
                item.Entry.Texture = texture;
            else
                fresh.Add(item);
        }
        while (fresh.Count > 0)
        {
            var sizes = fresh.ConvertAll(item => (item.Picture.Width, item.Picture.Height));
            var (width, height) = AtlasPage.SizeFor(sizes, out int taken);
            var page = new AtlasPage(width, height);
            if (!page.IsValid)
            {
                page.Dispose();
                foreach (var item in fresh)
                    item.Entry.Texture = OwnTexture(item.Picture);
                break;
            }
            pages.Add(page);
            for (int i = 0; i < taken; i++)
                fresh[i].Entry.Texture = page.TryAdd(fresh[i].Picture);
            fresh.RemoveRange(0, Math.Max(1, taken));
        }
        foreach (var (_, picture) in ready)
            picture?.Dispose();
    }

    private SpriteTexture? OwnTexture(DecodedPicture picture)
    {
        var texture = Raylib.LoadTextureFromImage(picture.Image);
        if (!Raylib.IsTextureValid(texture))
            return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamp, so that filtering does not bleed the opposite edge into a sprite's border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        ownTextures.Add(texture);
        return new SpriteTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height), picture.Opaque, picture.Solid);
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            foreach (var entry in decoding)
                if (entry.State == ReadState.Queued)
                    entry.State = ReadState.Read;
            Monitor.PulseAll(gate);
        }
        foreach (var entry in decoding)
        {
            Finish(entry);
            entry.Picture?.Dispose();
        }
        decoding.Clear();
        foreach (var page in pages)
            page.Dispose();
        foreach (var texture in ownTextures)
            Raylib.UnloadTexture(texture);
        pages.Clear();
        ownTextures.Clear();
        entries.Clear();
    }

    private enum ReadState { Queued, Reading, Read, Uploaded }

    private sealed class Entry(string path, string file, int halvings)
    {
        public string Path { get; } = path;
        public string File { get; } = file;
        public int Halvings { get; } = halvings;
        public ReadState State { get; set; }
        public DecodedPicture? Picture { get; set; }
        public SpriteTexture? Texture { get; set; }
    }
}

using Raylib_cs;
using Virus.Engine;

namespace Virus.Desktop.Pictures;

/// <summary>
/// The GPU copy of every picture file, shared by every sprite of that file. A picture is read and
/// scaled by reader threads as soon as the game asks for its sprite (while a scene is built, or
/// when a template makes an object), so the frame that first draws it only uploads it. Each is kept
/// at about the size the window shows it (<see cref="HalvingsFor"/>), and small ones share atlas
/// pages made to the size of what they hold. A few frames into each scene life, the pictures that
/// life has neither asked for nor drawn are let go (<see cref="ReleaseUnwanted"/>), so only the
/// pictures of the scene and stage being played stay in memory.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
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
    private readonly List<PageOfPictures> pages = new();
    private readonly List<(Entry Entry, Texture2D Texture)> ownTextures = new();
    private readonly Log log;
    private bool closed;

    private readonly Func<int> currentLife;

    /// <param name="currentLife">The scene life now playing (the runtime's load count); what it asks for or draws is kept through it.</param>
    public TextureCache(Log log, Func<int>? currentLife = null)
    {
        this.log = log;
        this.currentLife = currentLife ?? (() => 0);
        for (int i = 0; i < Readers; i++)
            new Thread(ReadPictures) { IsBackground = true, Name = "Picture reader" }.Start();
    }

    /// <summary>The game view's height in window pixels; pictures asked for from now on are sized by it.</summary>
    public int ViewHeight { get; set; } = Screen.DefaultHeight;

    public int PageCount => pages.Count;

    private int Life => currentLife();

    /// <summary>Bytes the GPU holds for the pictures, pages in full.</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var page in pages)
                sum += page.Page.Bytes;
            foreach (var (_, texture) in ownTextures)
                sum += BlockCompression.BytesOf(texture.Width, texture.Height, texture.Format);
            return sum;
        }
    }

    /// <summary>
    /// Whether pictures are kept as S3TC blocks, a quarter to an eighth of their RGBA size, except those
    /// drawn over a large part of the view in every frame (<see cref="Sprite.FillsView"/>): a software rasteriser fills from a
    /// compressed texture at about half the speed. On until the GPU turns a compressed texture down;
    /// pictures read compressed before that are read again whole.
    /// </summary>
    public bool Compress
    {
        get => compress;
        set => compress = value;
    }

    // Read by the reader threads.
    private volatile bool compress = true;

    private bool compressionTried;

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
        if (sprite.FilePath is not string file)
            return;
        if (entries.TryGetValue(file, out var known))
        {
            Want(known);
            return;
        }
        var entry = new Entry(sprite.Path, file, HalvingsFor(sprite.PixelsPerUnit / sprite.LargestScale, ViewHeight), sprite.FillsView) { WantedInLife = Life };
        entries[file] = entry;
        Queue(entry);
    }

    private void Queue(Entry entry)
    {
        decoding.Add(entry);
        lock (gate)
        {
            entry.State = ReadState.Queued;
            queue.Enqueue(entry);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Keeps the entry through this life, reading it again if it was let go.</summary>
    private void Want(Entry entry)
    {
        entry.WantedInLife = Life;
        if (entry.State == ReadState.Released)
            Queue(entry);
    }

    /// <summary>
    /// Lets go of the pictures this scene life has not asked for or drawn: a texture of its own at once,
    /// an atlas page once none of its pictures is wanted. Returns how many pictures went.
    /// </summary>
    public int ReleaseUnwanted()
    {
        int released = 0;
        for (int i = ownTextures.Count - 1; i >= 0; i--)
        {
            var (entry, texture) = ownTextures[i];
            if (entry.WantedInLife == Life)
                continue;
            Raylib.UnloadTexture(texture);
            ownTextures.RemoveAt(i);
            Release(entry);
            released++;
        }
        for (int i = pages.Count - 1; i >= 0; i--)
        {
            var page = pages[i];
            bool wanted = false;
            foreach (var entry in page.Entries)
                wanted |= entry.WantedInLife == Life;
            if (wanted)
                continue;
            foreach (var entry in page.Entries)
                Release(entry);
            released += page.Entries.Count;
            page.Page.Dispose();
            pages.RemoveAt(i);
        }
        return released;
    }

    private static void Release(Entry entry)
    {
        entry.Texture = null;
        entry.State = ReadState.Released;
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
        var (file, halvings) = SmallerCopy(entry);
        var picture = DecodedPicture.Load(file, halvings, Compress && !entry.FillsView);
        lock (gate)
        {
            entry.Picture = picture;
            entry.State = ReadState.Read;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The half- or quarter-size copy the assets carry for a big picture (assets/Half/..., assets/Quarter/...),
    /// when the picture is to be shrunk that much anyway, and what is left to shrink; else the picture itself.
    /// </summary>
    public static (string File, int Halvings) SmallerCopy(string file, string path, int halvings)
    {
        string ending = path.Replace('/', Path.DirectorySeparatorChar) + ".png";
        if (halvings < 1 || !file.EndsWith(ending, StringComparison.Ordinal))
            return (file, halvings);
        string assets = file[..^ending.Length];
        if (halvings >= 2 && File.Exists(assets + "Quarter" + Path.DirectorySeparatorChar + ending))
            return (assets + "Quarter" + Path.DirectorySeparatorChar + ending, halvings - 2);
        if (File.Exists(assets + "Half" + Path.DirectorySeparatorChar + ending))
            return (assets + "Half" + Path.DirectorySeparatorChar + ending, halvings - 1);
        return (file, halvings);
    }

    private static (string File, int Halvings) SmallerCopy(Entry entry) => SmallerCopy(entry.File, entry.Path, entry.Halvings);

    /// <summary>Set once the first frame is shown: from then on a picture read in the frame that needs it is a stall, and logged.</summary>
    public bool FirstFrameShown { get; set; }

    /// <summary>Pictures read in the frame that needed them after the first frame, which held that frame up.</summary>
    public int LateReads { get; private set; }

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
        {
            Read(entry);
            if (FirstFrameShown)
            {
                LateReads++;
                log.Line($"Picture read in the frame that shows it: {entry.Path}");
            }
        }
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
        else if (entry.WantedInLife != Life || entry.State == ReadState.Released)
        {
            Want(entry);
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
            if (!entries.TryGetValue(file, out var entry))
            {
                Request(sprite);
                entry = entries[file];
            }
            else if (entry.WantedInLife != Life || entry.State == ReadState.Released)
            {
                Want(entry);
            }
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
        if (Compress && !compressionTried)
            TryCompressedTexture();
        var ready = new List<(Entry Entry, DecodedPicture? Picture)>();
        foreach (var entry in batch)
        {
            lock (gate)
            {
                if (entry.State != ReadState.Read)
                    continue;
                entry.State = ReadState.Uploaded;
            }
            var picture = entry.Picture;
            if (picture is not null && picture.Compressed && !Compress)
            {
                // Read before the GPU turned compressed textures down.
                picture.Dispose();
                var (file, halvings) = SmallerCopy(entry);
                picture = DecodedPicture.Load(file, halvings);
            }
            ready.Add((entry, picture));
            entry.Picture = null;
            decoding.Remove(entry);
        }
        var small = new List<(Entry Entry, DecodedPicture Picture)>();
        foreach (var (entry, picture) in ready)
        {
            if (picture is null)
                log.Line($"Picture could not be loaded: {entry.Path}");
            // Atlas pages are compressed throughout, so a picture kept whole among compressed ones has a texture of its own.
            else if (AtlasPage.Fits(picture.Width, picture.Height) && (picture.Compressed || !Compress))
                small.Add((entry, picture));
            else
                entry.Texture = OwnTexture(entry, picture);
        }
        // Tallest first packs the shelves tightly.
        small.Sort((a, b) => b.Picture.Height != a.Picture.Height ? b.Picture.Height.CompareTo(a.Picture.Height) : string.CompareOrdinal(a.Entry.Path, b.Entry.Path));
        var fresh = new List<(Entry Entry, DecodedPicture Picture)>();
        foreach (var item in small)
        {
            SpriteTexture? placed = null;
            foreach (var page in pages)
                if ((placed = page.Page.TryAdd(item.Picture)) is not null)
                {
                    page.Entries.Add(item.Entry);
                    break;
                }
            if (placed is SpriteTexture texture)
                item.Entry.Texture = texture;
            else
                fresh.Add(item);
        }
        while (fresh.Count > 0)
        {
            var sizes = fresh.ConvertAll(item => (item.Picture.Width, item.Picture.Height));
            var (width, height) = AtlasPage.SizeFor(sizes, out int taken);
            var page = new AtlasPage(width, height, fresh.GetRange(0, taken).ConvertAll(item => item.Picture), out var placed);
            if (!page.IsValid)
            {
                page.Dispose();
                foreach (var item in fresh)
                    item.Entry.Texture = OwnTexture(item.Entry, item.Picture);
                break;
            }
            var held = new PageOfPictures(page);
            pages.Add(held);
            for (int i = 0; i < taken; i++)
            {
                fresh[i].Entry.Texture = placed[i];
                held.Entries.Add(fresh[i].Entry);
            }
            fresh.RemoveRange(0, Math.Max(1, taken));
        }
        foreach (var (_, picture) in ready)
            picture?.Dispose();
    }

    /// <summary>Uploads one compressed block: a GPU without S3TC turns it down, and pictures are kept whole from then on.</summary>
    private void TryCompressedTexture()
    {
        compressionTried = true;
        var blocks = new byte[16];
        Texture2D texture;
        fixed (byte* data = blocks)
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.CompressedDxt5Rgba });
        if (Raylib.IsTextureValid(texture))
        {
            Raylib.UnloadTexture(texture);
            return;
        }
        Compress = false;
        log.Line("Compressed textures are not supported here: pictures are kept whole");
    }

    private SpriteTexture? OwnTexture(Entry entry, DecodedPicture picture)
    {
        var texture = Raylib.LoadTextureFromImage(picture.Image);
        if (!Raylib.IsTextureValid(texture))
            return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamp, so that filtering does not bleed the opposite edge into a sprite's border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        ownTextures.Add((entry, texture));
        // Compressed, the texture is rounded up to whole blocks around the picture.
        return new SpriteTexture(texture, new Rectangle(0, 0, picture.Width, picture.Height), picture.Opaque, picture.Solid, picture.Cells);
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
            page.Page.Dispose();
        foreach (var (_, texture) in ownTextures)
            Raylib.UnloadTexture(texture);
        pages.Clear();
        ownTextures.Clear();
        entries.Clear();
    }

    private enum ReadState { Queued, Reading, Read, Uploaded, Released }

    /// <summary>An atlas page and the pictures on it, which go together.</summary>
    private sealed class PageOfPictures(AtlasPage page)
    {
        public AtlasPage Page { get; } = page;
        public List<Entry> Entries { get; } = new();
    }

    private sealed class Entry(string path, string file, int halvings, bool fillsView)
    {
        public string Path { get; } = path;
        public string File { get; } = file;
        public int Halvings { get; } = halvings;
        public bool FillsView { get; } = fillsView;
        public ReadState State { get; set; }
        public int WantedInLife { get; set; }
        public DecodedPicture? Picture { get; set; }
        public SpriteTexture? Texture { get; set; }
    }
}

/*
 * Checks when a template's pictures are asked for, in what order sprites are drawn, where a turned
 * and mirrored object ends up, and how resource paths lead to files. The first three work on a
 * World with sprites made in memory or with bare transforms. The last writes small files to a
 * temporary folder, built byte by byte by PngHeader and Wav, and loads them through Resources.
 * That test and Dispose share the folder's path, and Dispose deletes the folder afterwards.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Virus.Engine.Tests;

public sealed class RenderingAndResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own name and parallel runs cannot
    /// clash. Only the path is made here; tests that write no files leave no folder, hence the
    /// check in Dispose.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "virus-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(assets))
            Directory.Delete(assets, recursive: true);
    }

    [Fact]
    public void ATemplatesPicturesAreAskedForWhenNamedAheadOncePerSceneLifeAndNotWhileItIsLearnt()
    {
        using var world = new World();
        var runtime = world.Runtime;
        // Added directly with their sizes, so the paths resolve without files on disk.
        foreach (var path in new[] { "Sprites/Body", "Sprites/Face", "Sprites/Spark", "Sprites/Title" })
            runtime.Resources.Add(new Sprite(path, null, 8, 8));
        var asked = new List<string>();
        // Records each request in the order it comes; the asserts below sort the list where that
        // order does not matter.
        runtime.Resources.SpriteRequested = sprite => asked.Add(sprite.Path);
        runtime.Templates.Register("Prefabs/Spark", r =>
        {
            var spark = new GameObject(r, "Spark");
            spark.AddComponent<SpriteRenderer>().SpritePath = "Sprites/Spark";
            return spark;
        });
        runtime.Templates.Register("Prefabs/Virus", r =>
        {
            var virus = new GameObject(r, "Virus");
            virus.AddComponent<SpriteRenderer>().SpritePath = "Sprites/Body";
            // A picture only kept in a field, and one of another template made inside this one.
            r.Resources.LoadSprite("Sprites/Face");
            r.Templates.Instantiate("Prefabs/Spark")!.Transform.SetParent(virus.Transform, keepWorldPosition: false);
            return virus;
        });
        runtime.Scenes.Register("Scene", r =>
        {
            new GameObject(r, "Title").AddComponent<SpriteRenderer>().SpritePath = "Sprites/Title";
            // PicturesAhead names the template at Start, which runs in the first frame and not
            // during LoadNow. That is why the first assert sees the title alone.
            new GameObject(r, "Stage").AddComponent<PicturesAhead>().templates = ["Prefabs/Virus"];
        });

        // Every template is built once before the first scene, which asks for nothing; the scene's own picture is asked for as it is built.
        runtime.Scenes.LoadNow("Scene");
        Assert.Equal(["Sprites/Title"], asked);

        // The template is named at Start: its own pictures, the field's and the inner template's, once.
        world.Frames(1);
        Assert.Equal(["Sprites/Body", "Sprites/Face", "Sprites/Spark"], asked.Skip(1).Order());
        // With the list emptied, neither making the template nor naming it again may ask for a
        // picture already asked for in this scene life.
        asked.Clear();
        runtime.Templates.Instantiate("Prefabs/Virus");
        runtime.Templates.WantPictures("Prefabs/Virus");
        Assert.Empty(asked);

        // A new scene life asks again.
        runtime.Scenes.LoadNow("Scene");
        world.Frames(1);
        Assert.Equal(["Sprites/Body", "Sprites/Face", "Sprites/Spark", "Sprites/Title"], asked.Order().ToArray());
    }

    [Fact]
    public void DrawOrderIsLayerThenOrderThenCreation()
    {
        using var world = new World();
        var sprite = new Sprite("Sprites/Test", null, 100, 100);
        SpriteRenderer Renderer(string name, int layer, int order)
        {
            var renderer = new GameObject(world.Runtime, name).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayer = layer;
            renderer.SortingOrder = order;
            return renderer;
        }
        var background = Renderer("Background", 0, -10);
        var virusA = Renderer("VirusA", 1, 2);
        var ship = Renderer("Player", 1, 5);
        var virusB = Renderer("VirusB", 1, 2);
        var panel = Renderer("PanelBlack", 2, 0);
        // Hidden and Faded are on the highest layer, so they would come last in the list if an
        // inactive object or a fully transparent colour were not left out.
        var hidden = Renderer("Hidden", 3, 0);
        hidden.GameObject.SetActive(false);
        var faded = Renderer("Faded", 3, 0);
        faded.Color = Color.White.WithAlpha(0f);

        var items = new List<DrawItem>();
        world.Runtime.Rendering.BuildDrawList(items);
        var drawn = items.Select(i => i.ObjectId).ToArray();
        // The ship was made before VirusB but follows it, because order 5 beats order 2. The two
        // viruses tie on layer and order, so creation decides.
        Assert.Equal(new[] { background, virusA, virusB, ship, panel }.Select(r => r.GameObject.Id), drawn);
    }

    [Fact]
    public void PlacementCarriesScaleTurnAndMirror()
    {
        using var world = new World();
        var parent = new GameObject(world.Runtime, "Boss");
        parent.Transform.Position = new Vector3(1f, 2f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var child = new GameObject(world.Runtime, "Eye", parent);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        child.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        // The parent's half turn about Y mirrors the child: its offset of 0.5 puts it at x 1 - 0.5
        // = 0.5, and its turn of 30 degrees is seen as -30. The size is 0.5 x 0.5 scaled by 2 and
        // 3, giving 1 x 1.5.
        var item = RenderWorld.Place(child.Transform, new Vector2(0.5f, 0.5f));
        Assert.Equal(0.5f, item.Position.X, 4);
        Assert.Equal(2f, item.Position.Y, 4);
        Assert.Equal(1f, item.Size.X, 4);
        Assert.Equal(1.5f, item.Size.Y, 4);
        Assert.True(item.FlipX);
        Assert.Equal(-30f, item.Rotation, 3);
    }

    [Fact]
    public void ResourcePathsFindTheirFilesOrNothing()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Drops"));
        Directory.CreateDirectory(Path.Combine(assets, "Sounds"));
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Drops", "Bullet-B.png"), PngHeader(64, 32));
        File.WriteAllBytes(Path.Combine(assets, "Sounds", "Shot.wav"), Wav(seconds: 0.25f, rate: 22050));
        File.WriteAllText(Path.Combine(assets, "Sprites", "Broken.png"), "not a picture");
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Drops", "Small.png"), PngHeader(64, 32));
        // At 128 pixels per unit the 64 x 32 bullet measures 0.5 x 0.25 units. Each entry sets
        // only some values, so the asserts also cover what a picture gets when its entry leaves
        // one out.
        File.WriteAllText(Path.Combine(assets, "manifest.json"), """{"sprites": {"Sprites/Drops/Bullet-B": {"pixelsPerUnit": 128, "pivot": [0.5, 0]}, "Sprites/Drops/Small": {"largestScale": 0.2, "fillsView": true}}}""");
        var log = new Log();
        var resources = new Resources(assets, log);

        var bullet = resources.LoadSprite("Sprites/Drops/Bullet-B")!;
        Assert.Equal((64, 32), (bullet.Width, bullet.Height));
        Assert.Equal(new Vector2(0.5f, 0.25f), bullet.SizeInUnits);
        Assert.Equal(new Vector2(0.5f, 0f), bullet.Pivot);
        Assert.Same(bullet, resources.LoadSprite("Sprites/Drops/Bullet-B"));
        // A picture always drawn small says so; the others are drawn up to their own size.
        Assert.Equal(1f, bullet.LargestScale);
        Assert.Equal(0.2f, resources.LoadSprite("Sprites/Drops/Small")!.LargestScale);
        // As does a picture drawn over most of the view.
        Assert.Equal((false, true), (bullet.FillsView, resources.LoadSprite("Sprites/Drops/Small")!.FillsView));
        Assert.Equal(0.25f, resources.LoadClip("Sounds/Shot")!.Length, 4);

        Assert.Null(resources.LoadSprite("Sprites/Missing"));
        Assert.Null(resources.LoadClip("Sounds/Missing"));
        Assert.Null(resources.LoadSprite("Sprites/Broken"));
        Assert.True(log.Contains("Sprite is not a readable PNG: Sprites/Broken"));
        // Paths that climb out of the folder, start at the root, use a backslash or are empty must
        // give null, as a missing picture does.
        foreach (var escape in new[] { "../secret", "Sprites/../../secret", "/etc/passwd", "Sprites\\x", "" })
            Assert.Null(resources.LoadSprite(escape));
    }

    /// <summary>
    /// Builds the 8-byte signature and one IHDR chunk of 25 bytes: length, type, 13 bytes of data
    /// and checksum. Only width and height are filled in, big-endian; there are no pixels, so
    /// loading has to get the size from the header alone.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// Builds a silent 16-bit mono file: a 44-byte header, then two zero bytes per sample. For 0.25
    /// s at 22050 the count of 5512.5 is cut to 5512 samples, or 11024 bytes, which lasts 0.24998 s
    /// and still equals 0.25 to four decimals.
    /// </summary>
    private static byte[] Wav(float seconds, int rate)
    {
        int dataSize = (int)(seconds * rate) * 2;
        var bytes = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(bytes);
        // The size in the RIFF header leaves out its own first 8 bytes, so it is the other 36
        // header bytes plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataSize);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataSize);
        return bytes;
    }
}

using Virus.Desktop.Ads;
using Virus.Desktop.Pictures;
using Virus.Desktop.Pilot;
using Virus.Desktop.Window;
using Virus.Engine;
using Virus.Game;

namespace Virus.Desktop.Tests;

public sealed class TextureLoadingTests
{
    [Theory]
    // The default 960-pixel view shows 96 pixels a unit: the 384-per-unit interface at a quarter,
    // the 150-per-unit backgrounds and 276-per-unit planet at half, the 125-per-unit explosion whole.
    [InlineData(384f, 960, 2)]
    [InlineData(400f, 960, 2)]
    [InlineData(276f, 960, 1)]
    [InlineData(150f, 960, 1)]
    [InlineData(125f, 960, 0)]
    // Taller views keep more.
    [InlineData(384f, 1920, 1)]
    [InlineData(150f, 1920, 0)]
    [InlineData(384f, 3840, 0)]
    // A tiny window never goes below a quarter.
    [InlineData(384f, 160, 2)]
    public void APictureIsKeptAtAboutTheSizeTheViewShowsIt(float pixelsPerUnit, int viewHeight, int halvings)
    {
        Assert.Equal(halvings, TextureCache.HalvingsFor(pixelsPerUnit, viewHeight));
        float kept = pixelsPerUnit / (1 << halvings), shown = viewHeight / 10f;
        Assert.True(kept >= shown * TextureCache.MinTexelsPerPixel || halvings == 0);
    }

    [Fact]
    public void AnAtlasPageIsAsBigAsItsPicturesNeed()
    {
        int padded = 2 * AtlasPage.Border;

        var one = AtlasPage.SizeFor([(100, 50)], out int takenOne);
        Assert.Equal(1, takenOne);
        Assert.Equal((104, 56), one);

        var row = AtlasPage.SizeFor([(100, 50), (60, 40)], out int takenRow);
        Assert.Equal(2, takenRow);
        Assert.Equal(((100 + padded + 60 + padded + 3) / 4 * 4, (50 + padded + 3) / 4 * 4), row);

        // Wider than a page: the pictures wrap onto shelves below.
        var many = Enumerable.Repeat((300, 200), 10).ToList();
        var wrapped = AtlasPage.SizeFor(many, out int takenMany);
        Assert.Equal(10, takenMany);
        Assert.Equal(AtlasPage.MaxSide, wrapped.Width);
        Assert.Equal(4 * (200 + padded), wrapped.Height);
    }

    [Fact]
    public void PicturesBeyondOnePageAreLeftForTheNext()
    {
        var many = Enumerable.Repeat((380, 380), 12).ToList();
        var size = AtlasPage.SizeFor(many, out int taken);
        // Two to a row of 1024 and two rows to a page.
        Assert.Equal(4, taken);
        Assert.True(size.Width <= AtlasPage.MaxSide && size.Height <= AtlasPage.MaxSide);
        // Big pictures keep a texture of their own.
        Assert.False(AtlasPage.Fits(AtlasPage.MaxPictureSide + 1, 10));
        Assert.True(AtlasPage.Fits(AtlasPage.MaxPictureSide, AtlasPage.MaxPictureSide));
    }

    [Theory]
    [InlineData(270f, 480f, 100f, 100f, true)]
    [InlineData(-80f, 480f, 100f, 100f, false)]
    [InlineData(-40f, 480f, 100f, 100f, true)]
    [InlineData(270f, -80f, 100f, 100f, false)]
    [InlineData(270f, 1040f, 100f, 100f, false)]
    [InlineData(270f, 1248f, 1033f, 1033f, true)]
    public void OnlyWhatMayTouchTheViewIsDrawn(float x, float y, float width, float height, bool drawn)
    {
        var view = new Letterbox(0, 0, 540, 960);
        var place = new SpritePlacement(x, y, width, height, width / 2f, height / 2f, 0f);
        Assert.Equal(drawn, Renderer.Overlaps(place, view));
    }

    [Theory]
    [InlineData(1, "Sprites/Virus/GreenVirus", "Sprites/Virus/GlassVirus")]
    [InlineData(2, "Sprites/Virus/GlassVirus", "Sprites/Virus/BossFace")]
    [InlineData(3, "Sprites/Virus/CoronaVirus", "Sprites/Virus/GlassVirusBoss")]
    [InlineData(4, "Sprites/Virus/GreenBacteria", "Sprites/Virus/CoronaVirusBoss")]
    public void EveryPictureAStageDrawsIsAskedForAheadAndOtherStagesPicturesAreNot(int stage, string ownEnemy, string otherStagesPicture)
    {
        var runtime = new Runtime(seed: 5, assetsFolder: Resources.FindAssetsFolder());
        runtime.Settings.SetInt("STAGE", stage);
        runtime.Settings.SetString("GDPR", "1");
        // The frame each picture was first asked for.
        var askedAt = new Dictionary<string, long>(StringComparer.Ordinal);
        runtime.Resources.SpriteRequested = sprite => askedAt.TryAdd(sprite.Path, runtime.Time.FrameCount);
        PrincipalScene.Register(runtime);
        new HouseAdNetwork(HouseAdSettings.Headless()).InstallIn(runtime);
        var pilot = Autopilot.For(runtime, new PilotSettings());
        using var host = HeadlessHost.Start(runtime, PrincipalScene.Name);
        var items = new List<DrawItem>();
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        var late = new List<string>();

        // The title, the world map and the first waves with their bursts and power-ups.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            pilot.Act();
            runtime.RunFrame();
            runtime.Rendering.BuildDrawList(items);
            foreach (var item in items)
            {
                if (item.Sprite is null || !drawn.Add(item.Sprite.Path))
                    continue;
                // Read on a worker while the frames before it play; the scene's first frame is shown once its pictures are in.
                long now = runtime.Time.FrameCount;
                if (!askedAt.TryGetValue(item.Sprite.Path, out long asked) || (now > 1 && asked > now - LeadFrames))
                    late.Add($"{item.Sprite.Path} (drawn in frame {now}, asked for in {(askedAt.TryGetValue(item.Sprite.Path, out long a) ? a : -1)})");
            }
        }
        Assert.True(late.Count == 0, "asked for too late: " + string.Join("; ", late));
        Assert.Contains(ownEnemy, drawn);
        Assert.DoesNotContain(otherStagesPicture, askedAt.Keys);
        Assert.True(drawn.Count >= 20, $"only {drawn.Count} pictures drawn");
    }

    // Enough for a reader thread to read even the largest picture in the frames before it shows.
    private const int LeadFrames = 5;

    [Theory]
    // A half-size copy serves one halving, a quarter-size copy two; what is missing falls back to the bigger one.
    [InlineData(0, true, true, "Sprites", 0)]
    [InlineData(1, true, true, "Half", 0)]
    [InlineData(2, true, true, "Quarter", 0)]
    [InlineData(2, true, false, "Half", 1)]
    [InlineData(2, false, false, "Sprites", 2)]
    [InlineData(1, false, true, "Sprites", 1)]
    public void ABigPictureIsReadFromTheSmallerCopyThatSavesTheMostShrinking(int halvings, bool half, bool quarter, string readFrom, int left)
    {
        using var folder = new TempFolder();
        string In(string copy) => copy == "Sprites"
            ? Path.Combine(folder.Path, "Sprites", "Planet", "Planet.png")
            : Path.Combine(folder.Path, copy, "Sprites", "Planet", "Planet.png");
        foreach (var (kept, copy) in new[] { (true, "Sprites"), (half, "Half"), (quarter, "Quarter") })
            if (kept)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(In(copy))!);
                File.WriteAllBytes(In(copy), [1]);
            }
        string original = In("Sprites");

        var (file, halvingsLeft) = TextureCache.SmallerCopy(original, "Sprites/Planet/Planet", halvings);

        Assert.Equal((In(readFrom), left), (file, halvingsLeft));
    }

    [Fact]
    public void ASpriteAskedForAgainIsAnnouncedAgain()
    {
        using var folder = new TempFolder();
        var sprites = Path.Combine(folder.Path, "Sprites");
        Directory.CreateDirectory(sprites);
        // The smallest PNG header the size reader accepts.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4];
        File.WriteAllBytes(Path.Combine(sprites, "Dot.png"), png);
        var runtime = new Runtime(seed: 1, assetsFolder: folder.Path);
        var seen = new List<string>();
        runtime.Resources.SpriteRequested = sprite => seen.Add(sprite.Path);

        runtime.Resources.LoadSprite("Sprites/Dot");
        runtime.Resources.LoadSprite("Sprites/Dot");
        runtime.Resources.LoadSprite("Sprites/Missing");

        Assert.Equal(["Sprites/Dot", "Sprites/Dot"], seen);
    }
}

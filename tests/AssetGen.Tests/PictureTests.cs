/*
 * Checks the generated pictures, their manifest and their smaller copies against PictureCatalogue,
 * which supplies the expected paths, sizes and pivots. GeneratedPictures runs the generator in its
 * constructor, and the tests then read the folders it filled. Dimensions come straight from the
 * PNG header through PngSize, while tests that need pixels decode the file with SkiaSharp. One
 * test compares the output byte for byte with the files committed in the repository, and a few
 * work on catalogue numbers alone, to hold pictures to the size the game shows them at.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Virus.AssetGen;

namespace Virus.AssetGen.Tests;

/// <summary>Writes every picture once into a scratch folder, shared by the tests that look at the output.</summary>
public sealed class GeneratedPictures : IDisposable
{
    public GeneratedPictures()
    {
        // The new GUID gives each run an empty folder of its own. Runs at the same time can't mix
        // their files, and the tests that count files see only what this run wrote.
        Root = Path.Combine(Path.GetTempPath(), "virus-pictures-" + Guid.NewGuid().ToString("N"));
        Assets = Path.Combine(Root, "assets");
        Docs = Path.Combine(Root, "docs");
        // Both folders must be passed: the sprites, their smaller copies and manifest.json go
        // under Assets, the contact sheet under Docs.
        Pictures.WriteAll(Assets, Docs);
    }

    public string Root { get; }
    public string Assets { get; }
    public string Docs { get; }

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a folder that is already gone
        // must be skipped for clean-up to succeed.
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}

/// <summary>
/// xUnit builds a new PictureTests for each test case but hands them all the same fixture. The
/// tests must therefore only read from the folders, since a changed or deleted file would be seen
/// by whichever test runs next.
/// </summary>
public sealed class PictureTests(GeneratedPictures generated) : IClassFixture<GeneratedPictures>
{
    /// <summary>
    /// Renders the picture twice in memory and then compares it with the file on disk. The two
    /// renders catch output that varies from call to call, such as unseeded randomness.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Backgrounds/0001")]
    [InlineData("Sprites/Virus/GreenVirus")]
    [InlineData("Sprites/UI/Digits/7")]
    [InlineData("Sprites/Title/TitleUpper")]
    [InlineData("Sprites/World/MarkJapan")]
    [InlineData("Sprites/Explosions/BigYellow4")]
    public void RenderingAPictureTwiceGivesTheSameBytes(string path)
    {
        var entry = PictureCatalogue.Find(path);
        Assert.NotNull(entry);
        var first = entry.RenderPng();
        var second = entry.RenderPng();
        Assert.Equal(first, second);
        // The file was written during a run over the whole catalogue, so a match also shows that
        // the picture doesn't depend on what was drawn before it.
        Assert.Equal(File.ReadAllBytes(entry.FileIn(generated.Assets)), first);
    }

    /// <summary>
    /// Proves a one-to-one match between catalogue, files and manifest: the loop finds a file and a
    /// manifest item for each entry, and the counts after it rule out extras.
    /// </summary>
    [Fact]
    public void EveryPictureHasItsFileOfItsSizeAndItsManifestEntry()
    {
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(generated.Assets, "manifest.json")));
        var sprites = manifest.RootElement.GetProperty("sprites");
        foreach (var entry in PictureCatalogue.All)
        {
            var file = entry.FileIn(generated.Assets);
            Assert.True(File.Exists(file), entry.Path);
            var (width, height) = PngSize(file);
            Assert.Equal((entry.Width, entry.Height), (width, height));
            Assert.True(sprites.TryGetProperty(entry.Path, out var item), entry.Path);
            // The last argument is a number of decimals, so pixels per unit must agree to 2
            // decimals and the pivots below to 3, not bit for bit.
            Assert.Equal(entry.PixelsPerUnit, item.GetProperty("pixelsPerUnit").GetSingle(), 2);
            var pivot = item.GetProperty("pivot");
            Assert.Equal(entry.PivotX, pivot[0].GetSingle(), 3);
            Assert.Equal(entry.PivotY, pivot[1].GetSingle(), 3);
        }
        // The search takes in subfolders, so the count holds only while the half and quarter
        // copies are kept outside the Sprites folder.
        var files = Directory.GetFiles(Path.Combine(generated.Assets, "Sprites"), "*.png", SearchOption.AllDirectories);
        Assert.Equal(PictureCatalogue.All.Count, files.Length);
        Assert.Equal(PictureCatalogue.All.Count, sprites.EnumerateObject().Count());
        Assert.True(File.Exists(Path.Combine(generated.Docs, "contact-sheet.png")));
    }

    /// <summary>
    /// Checks the copies in two ways: existence and size for each catalogue entry, then the look of
    /// a single picture, since decoding them all would be slow.
    /// </summary>
    [Fact]
    public void BigPicturesCarryHalfAndQuarterCopiesThatLookLikeThemAndNothingElseDoes()
    {
        foreach (var entry in PictureCatalogue.All)
        {
            var half = SmallerPictures.FileIn(generated.Assets, SmallerPictures.HalfFolder, entry);
            var quarter = SmallerPictures.FileIn(generated.Assets, SmallerPictures.QuarterFolder, entry);
            // Comparing the two booleans works in both directions: a missing copy fails, and so
            // does a copy of a picture that should have none.
            Assert.Equal(SmallerPictures.Made(entry), File.Exists(half));
            Assert.Equal(SmallerPictures.Made(entry), File.Exists(quarter));
            if (!SmallerPictures.Made(entry))
                continue;
            // Integer division rounds down, so a picture 101 pixels wide would need copies 50 and
            // 25 wide.
            Assert.Equal((entry.Width / 2, entry.Height / 2), PngSize(half));
            Assert.Equal((entry.Width / 4, entry.Height / 4), PngSize(quarter));
        }
        // A copy is the picture shrunk: its average colour and coverage match the full picture's.
        using var full = SkiaSharp.SKBitmap.Decode(PictureCatalogue.Find("Sprites/Virus/GreenVirus")!.FileIn(generated.Assets));
        // The quarter copy is the harder case, since each of its pixels stands for about 16 of the
        // full picture.
        using var small = SkiaSharp.SKBitmap.Decode(SmallerPictures.FileIn(generated.Assets, SmallerPictures.QuarterFolder, PictureCatalogue.Find("Sprites/Virus/GreenVirus")!));
        var (fullAlpha, fullGreen) = Coverage(full);
        var (smallAlpha, smallGreen) = Coverage(small);
        // Shrinking blends edge pixels, so the averages can't match exactly: coverage may move by
        // 2 percentage points and green by 4 of 255 levels.
        Assert.InRange(smallAlpha, fullAlpha - 0.02, fullAlpha + 0.02);
        Assert.InRange(smallGreen, fullGreen - 4, fullGreen + 4);
    }

    /// <summary>The mean alpha (0 to 1) and the alpha-weighted mean green of a picture.</summary>
    private static (double Alpha, double Green) Coverage(SkiaSharp.SKBitmap bitmap)
    {
        // Green is weighted by alpha so that the colour stored in clear pixels doesn't count. With
        // one solid pixel of green 200 and one clear pixel, the results are 255 / (255 * 2) = 0.5
        // and 200 * 255 / 255 = 200.
        double alpha = 0, green = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                alpha += pixel.Alpha;
                green += pixel.Green * pixel.Alpha;
            }
        // The sum of alpha is 0 for a wholly clear picture, and Math.Max then divides by 1, so
        // green comes out as 0 instead of NaN.
        return (alpha / (255.0 * bitmap.Width * bitmap.Height), green / Math.Max(1, alpha));
    }

    // The committed files were written by an earlier run, so this also shows that a run gives the same bytes
    // as the last one, without paying for a second run of the whole generator.
    [Fact]
    public void TheCommittedPicturesAreWhatTheGeneratorWrites()
    {
        // A change to the drawing code that alters even one byte fails here until the assets and
        // docs folders are generated again and committed with it.
        var repository = Repository.Root();
        var committedAssets = Path.Combine(repository, "assets");
        foreach (var entry in PictureCatalogue.All)
        {
            // SequenceEqual gives a plain true or false, so a failure names the picture instead of
            // printing parts of two long byte arrays.
            Assert.True(File.ReadAllBytes(entry.FileIn(generated.Assets)).AsSpan().SequenceEqual(File.ReadAllBytes(entry.FileIn(committedAssets))), entry.Path);
            if (!SmallerPictures.Made(entry))
                continue;
            // Reached only for pictures that have copies; for others ReadAllBytes would throw
            // because the files don't exist.
            foreach (var folder in new[] { SmallerPictures.HalfFolder, SmallerPictures.QuarterFolder })
                Assert.True(File.ReadAllBytes(SmallerPictures.FileIn(generated.Assets, folder, entry)).AsSpan()
                    .SequenceEqual(File.ReadAllBytes(SmallerPictures.FileIn(committedAssets, folder, entry))), folder + " " + entry.Path);
        }
        Assert.Equal(File.ReadAllBytes(Path.Combine(generated.Assets, "manifest.json")), File.ReadAllBytes(Path.Combine(committedAssets, "manifest.json")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(generated.Docs, "contact-sheet.png")), File.ReadAllBytes(Path.Combine(repository, "docs", "contact-sheet.png")));
    }

    [Fact]
    public void ThePicturesStayWithinTheirShareOfTheAssetBudget()
    {
        // The two full-screen ad pictures (poster and video backdrop) take about 4.4 MB of this, the four
        // backgrounds about 3.3 MB; each stage's enemies, faces and bosses come to one or two more.
        long total = Directory.GetFiles(Path.Combine(generated.Assets, "Sprites"), "*.png", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is in decimal megabytes and covers the PNG files under Sprites only, so the
        // smaller copies, manifest and contact sheet don't count towards it.
        Assert.True(total < 26_000_000, $"pictures take {total} bytes");
    }

    // The overlay stretches these over the game, so any see-through pixel would let the game show through.
    [Theory]
    [InlineData("Sprites/Ads/Banner")]
    [InlineData("Sprites/Ads/Interstitial")]
    [InlineData("Sprites/Ads/VideoScene")]
    public void TheFullAdPicturesAreOpaqueEdgeToEdge(string path)
    {
        var entry = PictureCatalogue.Find(path);
        Assert.NotNull(entry);
        using var decoded = SkiaSharp.SKBitmap.Decode(entry.FileIn(generated.Assets));
        // The copy fixes the byte order as red, green, blue, alpha. The decoder may choose another
        // order, and the loop below relies on alpha being the fourth byte of each pixel.
        using var bitmap = decoded.Copy(SkiaSharp.SKColorType.Rgba8888);
        var pixels = bitmap.GetPixelSpan();
        // Starts at the first alpha byte and steps one pixel at a time, so i / 4 is the pixel's
        // index: byte 7 is the alpha of pixel 1.
        for (int i = 3; i < pixels.Length; i += 4)
            Assert.True(pixels[i] == 255, $"{path} is see-through at pixel {i / 4}");
    }

    // Paths the game loads by name, and the ones its scene and templates are built from.
    [Theory]
    [InlineData("Sprites/Backgrounds/0001")]
    [InlineData("Sprites/Backgrounds/0002")]
    [InlineData("Sprites/Backgrounds/0003")]
    [InlineData("Sprites/Backgrounds/0004")]
    [InlineData("Sprites/Drops/blood-water-drop")]
    [InlineData("Sprites/Drops/Bullet-B")]
    [InlineData("Sprites/Explosions/bomb-cartoon")]
    [InlineData("Sprites/Shots/power01")]
    [InlineData("Sprites/Shots/power03")]
    [InlineData("Sprites/Shots/power04")]
    [InlineData("Sprites/Countries/1")]
    [InlineData("Sprites/Countries/2")]
    [InlineData("Sprites/Countries/3")]
    [InlineData("Sprites/Countries/4")]
    [InlineData("Sprites/Labels/1")]
    [InlineData("Sprites/Labels/2")]
    [InlineData("Sprites/Labels/3")]
    [InlineData("Sprites/Labels/4")]
    [InlineData("Sprites/Title/TitleUpper")]
    [InlineData("Sprites/Title/TitleLower")]
    [InlineData("Sprites/Title/Emblem")]
    [InlineData("Sprites/Title/ButtonPlay")]
    [InlineData("Sprites/Title/ButtonPolicy")]
    [InlineData("Sprites/Title/ButtonSocial")]
    [InlineData("Sprites/Title/ButtonMail")]
    [InlineData("Sprites/Consent/Panel")]
    [InlineData("Sprites/Consent/Question")]
    [InlineData("Sprites/Consent/AnswerYes")]
    [InlineData("Sprites/Consent/AnswerNo")]
    [InlineData("Sprites/Consent/ButtonYes")]
    [InlineData("Sprites/Consent/ButtonNo")]
    [InlineData("Sprites/Consent/ButtonClose")]
    [InlineData("Sprites/UI/ProgressBar/Segment")]
    [InlineData("Sprites/UI/ProgressBar/SegmentGreen")]
    [InlineData("Sprites/UI/ProgressBar/SegmentBoss")]
    [InlineData("Sprites/UI/Digits/0")]
    [InlineData("Sprites/UI/Digits/9")]
    [InlineData("Sprites/UI/TitleBoss")]
    [InlineData("Sprites/UI/Hand")]
    [InlineData("Sprites/UI/Pause")]
    [InlineData("Sprites/UI/Play")]
    [InlineData("Sprites/UI/PanelWhite")]
    [InlineData("Sprites/UI/PanelBlack")]
    [InlineData("Sprites/UI/ComingSoon")]
    [InlineData("Sprites/UI/PanelContinue")]
    [InlineData("Sprites/UI/ButtonContinue")]
    [InlineData("Sprites/UI/ButtonClose")]
    [InlineData("Sprites/Player/Ship")]
    [InlineData("Sprites/Player/Ship/Shoot1")]
    [InlineData("Sprites/Particles/BrokenGlass1")]
    [InlineData("Sprites/Particles/BrokenGlass4")]
    [InlineData("Sprites/Shots/FirePlayer")]
    [InlineData("Sprites/Shots/FirePlayerDouble")]
    [InlineData("Sprites/Shots/FirePlayerTriple")]
    [InlineData("Sprites/Shots/FlameFirePlayer")]
    [InlineData("Sprites/Shots/BlueFirePlayer")]
    [InlineData("Sprites/Shots/BlueLight1")]
    [InlineData("Sprites/Shots/GreenFirePlayer")]
    [InlineData("Sprites/Items/Ring")]
    [InlineData("Sprites/Particles/PowerUp")]
    [InlineData("Sprites/Bombs/ButtonBomb")]
    [InlineData("Sprites/Bombs/Cannon")]
    [InlineData("Sprites/Bombs/MuzzleFlash")]
    [InlineData("Sprites/Bombs/PinkBomb")]
    [InlineData("Sprites/Explosions/BigYellow1")]
    [InlineData("Sprites/Explosions/BigYellow8")]
    [InlineData("Sprites/Explosions/SmallYellow1")]
    [InlineData("Sprites/Virus/GreenVirus")]
    [InlineData("Sprites/Virus/Faces/Green1")]
    [InlineData("Sprites/Virus/Faces/Green2")]
    [InlineData("Sprites/Virus/Faces/Green3")]
    [InlineData("Sprites/Virus/Faces/Green4")]
    [InlineData("Sprites/Virus/Faces/Green5")]
    [InlineData("Sprites/Virus/BossFace")]
    [InlineData("Sprites/Virus/BossFaceBeaten")]
    [InlineData("Sprites/Particles/GreenVirusBurst")]
    [InlineData("Sprites/Particles/BossJet")]
    [InlineData("Sprites/Particles/BossBurst")]
    [InlineData("Sprites/Particles/HitPlanet")]
    [InlineData("Sprites/Planet/Planet")]
    [InlineData("Sprites/Planet/Clouds1")]
    [InlineData("Sprites/Planet/Clouds2")]
    [InlineData("Sprites/Planet/SmallPlanet1")]
    [InlineData("Sprites/Planet/SmallPlanet4")]
    [InlineData("Sprites/World/Map")]
    [InlineData("Sprites/World/Backdrop")]
    [InlineData("Sprites/World/PictureFrame")]
    [InlineData("Sprites/World/MarkChina")]
    [InlineData("Sprites/World/MarkThailand")]
    [InlineData("Sprites/World/MarkJapan")]
    [InlineData("Sprites/World/MarkSouthKorea")]
    public void TheGamesPictureIsInTheCatalogue(string path)
    {
        // An entry that is renamed or dropped while its path is still in this list fails here,
        // with the path shown in the test case.
        Assert.NotNull(PictureCatalogue.Find(path));
    }

    // Width on screen in world units at the scale the game gives each picture.
    [Theory]
    [InlineData("Sprites/Virus/GreenVirus", 0.11f, 0.5f, 0.62f)]
    [InlineData("Sprites/Virus/GreenVirus", 0.75f, 3.5f, 4.1f)]
    [InlineData("Sprites/Planet/Planet", 1.7f, 12f, 13f)]
    [InlineData("Sprites/Backgrounds/0001", 1f, 5.7f, 7f)]
    [InlineData("Sprites/Explosions/BigYellow8", 1f, 4.5f, 5.6f)]
    [InlineData("Sprites/Bombs/ButtonBomb", 0.3f, 0.6f, 0.9f)]
    [InlineData("Sprites/Drops/blood-water-drop", 0.2f, 0.35f, 0.6f)]
    [InlineData("Sprites/Explosions/bomb-cartoon", 0.16f, 0.45f, 0.75f)]
    [InlineData("Sprites/Player/Ship", 1f, 0.8f, 1.2f)]
    public void PicturesShowAtSensibleSizesOnTheTenUnitScreen(string path, float scale, float min, float max)
    {
        var entry = PictureCatalogue.Find(path);
        Assert.NotNull(entry);
        // WorldSize is the width at scale 1. The two GreenVirus rows bind it together: 0.5 to 0.62
        // at scale 0.11 allows about 4.5 to 5.6 units, and 3.5 to 4.1 at scale 0.75 narrows that
        // to about 4.7 to 5.5.
        float width = entry.WorldSize.Width * scale;
        Assert.InRange(width, min, max);
    }

    // The faces sit on the body at the same scale: wide enough to span its disc, never wider than its picture.
    [Theory]
    [InlineData("Sprites/Virus/Faces/Green1")]
    [InlineData("Sprites/Virus/Faces/Green5")]
    [InlineData("Sprites/Virus/BossFace")]
    [InlineData("Sprites/Virus/BossFaceBeaten")]
    public void AFaceSpansTheVirusBodyAtItsScale(string path)
    {
        var face = PictureCatalogue.Find(path);
        var body = PictureCatalogue.Find("Sprites/Virus/GreenVirus");
        Assert.NotNull(face);
        Assert.NotNull(body);
        // The disc is taken as 60% of the body picture's width, turned into world units. A body
        // 500 pixels wide at 100 pixels per unit would give a disc of 3 units in a picture of 5.
        float disc = body.Width * 0.6f / body.PixelsPerUnit;
        // The extra 0.001 lets a face exactly as wide as the body pass despite float rounding.
        Assert.InRange(face.WorldSize.Width, disc, body.WorldSize.Width + 0.001f);
        Assert.Equal(face.WorldSize.Width, face.WorldSize.Height, 3);
    }

    [Fact]
    public void ThePlanetsDiscTopsOutJustBelowTheShip()
    {
        // Resting at y -10.37 with scale 1.7, the disc's top edge sits near y -4.9.
        float radius = PlanetPictures.DiscRadius / PlanetPictures.PixelsPerUnit * 1.7f;
        // The range allows a scaled radius of 5.37 to 5.57 units, or about 3.16 to 3.28 before the
        // scale of 1.7. Position and scale are written here as plain numbers, so they must be
        // changed by hand when the game's own values change.
        Assert.InRange(-10.37f + radius, -5f, -4.8f);
    }

    /// <summary>
    /// Reads the size without decoding the picture, which keeps the loops over the whole catalogue
    /// quick. A PNG opens with an 8-byte signature and the IHDR chunk's 4-byte length and 4-byte
    /// type, which puts the width at byte 16 and the height at byte 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(string file)
    {
        var header = new byte[24];
        // ReadExactly throws if the file is shorter than 24 bytes, so a cut-off file fails the
        // test instead of giving a size of zeros.
        using (var stream = File.OpenRead(file))
            stream.ReadExactly(header);
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20, 4)));
    }
}

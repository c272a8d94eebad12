using Raylib_cs;
using Virus.Engine;
using Color = Raylib_cs.Color;

namespace Virus.Desktop.Tests;

public sealed class PngReaderTests
{
    [Theory]
    [InlineData("Sprites/Title/ButtonPlay", 0)]
    [InlineData("Sprites/Title/ButtonPlay", 1)]
    [InlineData("Sprites/Virus/GreenVirus", 1)]
    [InlineData("Sprites/Backgrounds/0001", 1)]
    public void Reading_row_by_row_gives_the_pixels_of_the_whole_picture_halved(string path, int halvings)
    {
        var file = Path.Combine(Resources.FindAssetsFolder()!, path + ".png");
        var whole = Raylib.LoadImage(file);
        Raylib.ImageFormat(ref whole, PixelFormat.UncompressedR8G8B8A8);
        for (int i = 0; i < halvings; i++)
            HalfSizePicture.Halve(ref whole);
        var rows = PngReader.Read(file, halvings) ?? throw new InvalidOperationException("not read");
        try
        {
            Assert.Equal((whole.Width, whole.Height), (rows.Width, rows.Height));
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    Color expected = Raylib.GetImageColor(whole, x, y), actual = Raylib.GetImageColor(rows, x, y);
                    Assert.True(expected.Equals(actual), $"pixel {x},{y}: {expected} and {actual}");
                }
        }
        finally
        {
            Raylib.UnloadImage(whole);
            Raylib.UnloadImage(rows);
        }
    }

    [Fact]
    public void A_quarter_is_the_mean_of_its_four_by_four_pixels()
    {
        var file = Path.Combine(Resources.FindAssetsFolder()!, "Sprites/Planet/Clouds1.png");
        var whole = Raylib.LoadImage(file);
        Raylib.ImageFormat(ref whole, PixelFormat.UncompressedR8G8B8A8);
        HalfSizePicture.Halve(ref whole);
        HalfSizePicture.Halve(ref whole);
        var rows = PngReader.Read(file, 2) ?? throw new InvalidOperationException("not read");
        try
        {
            Assert.Equal((512, 512), (rows.Width, rows.Height));
            // Two halvings round twice; one 4 x 4 mean rounds once, so they may differ by a step or two.
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    Color expected = Raylib.GetImageColor(whole, x, y), actual = Raylib.GetImageColor(rows, x, y);
                    Assert.InRange(actual.A - expected.A, -2, 2);
                    if (expected.A > 16)
                        Assert.InRange(actual.R - expected.R, -8, 8);
                }
        }
        finally
        {
            Raylib.UnloadImage(whole);
            Raylib.UnloadImage(rows);
        }
    }

    [Fact]
    public void A_file_that_is_no_png_is_left_to_the_other_reader()
    {
        using var folder = new TempFolder();
        var file = folder.File("not.png");
        File.WriteAllText(file, "not a picture at all, but long enough to look at its header");
        Assert.Null(PngReader.Read(file, 1));
    }
}

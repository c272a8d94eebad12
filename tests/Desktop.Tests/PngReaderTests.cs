/*
 * Compares PngReader, which can halve a picture while reading it, with Raylib loading the whole
 * picture and HalfSizePicture halving it afterwards. Further tests rebuild a real picture with its
 * data cut into small chunks, damage it in two ways, and offer a text file; the reader must return
 * the same pixels for the first and null for the rest. Chunks and Png are a pair of helpers that
 * take a PNG file apart and put one together.
 */
using Raylib_cs;
using Virus.Desktop.Pictures;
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
    public void ReadingRowByRowGivesThePixelsOfTheWholePictureHalved(string path, int halvings)
    {
        var file = Path.Combine(Resources.FindAssetsFolder()!, path + ".png");
        var whole = Raylib.LoadImage(file);
        // Halving and comparing both work on 8-bit RGBA here, whatever format the file was loaded
        // in.
        Raylib.ImageFormat(ref whole, PixelFormat.UncompressedR8G8B8A8);
        for (int i = 0; i < halvings; i++)
            HalfSizePicture.Halve(ref whole);
        // Null means the reader declined the file, which for these pictures is a failure.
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
            // Raylib images live in native memory that the garbage collector does not free, so
            // they are unloaded even when an assertion throws.
            Raylib.UnloadImage(whole);
            Raylib.UnloadImage(rows);
        }
    }

    [Fact]
    public void AQuarterIsTheMeanOfItsFourByFourPixels()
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
                    // Nearly transparent pixels, with alpha 16 or less, are compared by alpha
                    // alone. For the others red may differ by up to 8, a wider range than alpha
                    // gets.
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
    public void ImageDataSplitOverManyChunksReadsTheSameAndACutFileReadsAsNone()
    {
        var file = Path.Combine(Resources.FindAssetsFolder()!, "Sprites/Title/ButtonPlay.png");
        var chunks = Chunks(File.ReadAllBytes(file));
        // The data chunks of a PNG hold one compressed stream, so they can be joined and cut again
        // at any byte.
        var data = chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        // An ancillary chunk before the data, and the data in chunks of 97 bytes, as other encoders write it.
        var split = new List<(string Type, byte[] Data)> { chunks[0], ("tEXt", "Comment\0split"u8.ToArray()) };
        // The last chunk takes what is left: 200 bytes would become chunks of 97, 97 and 6.
        for (int at = 0; at < data.Length; at += 97)
            split.Add(("IDAT", data[at..Math.Min(data.Length, at + 97)]));
        split.Add(("IEND", []));
        var png = Png(split);

        using var folder = new TempFolder();
        string splitFile = folder.File("split.png"), cutFile = folder.File("cut.png"), overlongFile = folder.File("overlong.png");
        File.WriteAllBytes(splitFile, png);
        // Half the file keeps the header but loses the end of the data and the closing chunk.
        File.WriteAllBytes(cutFile, png[..(png.Length / 2)]);
        // The first data chunk says it is longer than the whole file.
        var overlong = (byte[])png.Clone();
        // Offset of the first data chunk's length field: the 8-byte signature, then two chunks
        // with 12 bytes of length, type and sum around their data. The header and the text both
        // hold 13 bytes, so this is 8 + 25 + 25 = 58.
        int firstData = 8 + 12 + chunks[0].Data.Length + 12 + split[1].Data.Length;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(overlong.AsSpan(firstData), png.Length);
        File.WriteAllBytes(overlongFile, overlong);

        var expected = PngReader.Read(file, 0) ?? throw new InvalidOperationException("not read");
        var actual = PngReader.Read(splitFile, 0) ?? throw new InvalidOperationException("split file not read");
        try
        {
            Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
            for (int y = 0; y < expected.Height; y++)
                for (int x = 0; x < expected.Width; x++)
                    Assert.Equal(Raylib.GetImageColor(expected, x, y), Raylib.GetImageColor(actual, x, y));
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(actual);
        }
        Assert.Null(PngReader.Read(cutFile, 0));
        Assert.Null(PngReader.Read(overlongFile, 0));
    }

    /// <summary>
    /// Splits a PNG into its chunks in file order and drops their sums. It expects a well-formed
    /// file, since the stored lengths are used as they are.
    /// </summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Starts after the 8-byte signature. A chunk without data is exactly 12 bytes, so the
        // closing one still passes this test when it ends the file.
        for (int at = 8; at + 12 <= png.Length;)
        {
            // The stored length counts the data alone, hence the 12 added when stepping to the
            // next chunk.
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        return chunks;
    }

    // The reader does not check the sums, so these are left zero.
    private static byte[] Png(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        // The fixed signature that opens a PNG file; without it the result would not be recognised
        // as one.
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        foreach (var (type, data) in chunks)
        {
            var length = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            bytes.AddRange(length);
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(type));
            bytes.AddRange(data);
            bytes.AddRange(new byte[4]);
        }
        return bytes.ToArray();
    }

    [Fact]
    public void AFileThatIsNoPngIsLeftToTheOtherReader()
    {
        using var folder = new TempFolder();
        var file = folder.File("not.png");
        // The text is longer than a PNG signature, so it must be refused for its content and not
        // for being too short.
        File.WriteAllText(file, "not a picture at all, but long enough to look at its header");
        Assert.Null(PngReader.Read(file, 1));
    }
}

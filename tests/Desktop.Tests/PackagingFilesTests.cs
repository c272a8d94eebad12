/*
 * Checks the packaged icons by their raw bytes, with no image library. One test opens a PNG per
 * desktop size, while the other two walk the directory of the Windows container and the entry
 * chain of the Mac one. All three end in PngSize, which fails the test when the bytes are not a
 * PNG and otherwise reads the size from the header; pixel data is not decoded.
 */
using System.Buffers.Binary;

namespace Virus.Desktop.Tests;

/// <summary>The committed icon files the packages are made from.</summary>
public sealed class PackagingFilesTests
{
    private static string Icons => Path.Combine(DesktopProcess.RepositoryFolder(), "packaging", "icons");

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void TheIconIsThereAtEachDesktopSize(int size)
    {
        var png = File.ReadAllBytes(Path.Combine(Icons, $"virus-defender-{size}.png"));

        Assert.Equal((size, size), PngSize(png));
    }

    [Fact]
    public void TheWindowsIconHoldsPngImagesOfTheSizesItNames()
    {
        var ico = File.ReadAllBytes(Path.Combine(Icons, "virus-defender.ico"));

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        // The 6-byte header holds a reserved word, the type (1 for icons) and the image count, all
        // little-endian.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.True(count >= 5, $"{count} images");
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each after the header, so image 2 has its entry at
            // 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes that as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"image {i} runs past the file");
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length).ToArray()));
            sizes.Add(size);
        }
        Assert.Contains(16, sizes);
        Assert.Contains(32, sizes);
        Assert.Contains(256, sizes);
    }

    [Fact]
    public void TheMacIconIsWholeAndGoesUpTo1024()
    {
        var icns = File.ReadAllBytes(Path.Combine(Icons, "virus-defender.icns"));

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (int at = 8; at < icns.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the entry's own 8-byte header. Demanding more than 8 also keeps
            // the walk moving forward, since a zero length would loop forever.
            Assert.True(length > 8 && at + length <= icns.Length, $"entry at {at} runs past the file");
            sizes.Add(PngSize(icns.AsSpan(at + 8, length - 8).ToArray()).Width);
            at += length;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], sizes);
    }

    private static (int Width, int Height) PngSize(byte[] png)
    {
        // The header chunk's data starts at 16, after the signature, chunk length and chunk type;
        // width and height fill bytes 16 to 23.
        Assert.True(png.Length > 24 && png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }
}

/*
 * Tests the block compression of pictures by compressing pixels and unpacking them with a decoder
 * written here from the DXT1 and DXT5 rules, so an error in the compressor can't be hidden by a
 * matching one in its own decoder. Block makes small hand-set cases and Decode turns blocks back
 * into colours, with Expand widening the packed ones. The last test takes a real picture through
 * DecodedPicture, plain and compressed, and compares the two pixel by pixel.
 */
using Raylib_cs;
using Virus.Desktop.Pictures;
using Virus.Engine;
using Color = Raylib_cs.Color;

namespace Virus.Desktop.Tests;

public sealed class BlockCompressionTests
{
    public static TheoryData<string, bool, int, int> Blocks => new()
    {
        // What a block holds, whether it keeps alpha, and the largest colour and alpha error allowed.
        { "one colour", false, 4, 0 },
        { "outline against fill", false, 4, 0 },
        { "colour ramp", false, 12, 0 },
        { "alpha edge: clear, half and solid", true, 4, 0 },
        { "alpha ramp", true, 12, 19 },
        { "invisible colours around a dot", true, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void ABlockDecodesCloseToItsPixels(string kind, bool withAlpha, int colourError, int alphaError)
    {
        var pixels = Block(kind);
        // A single 4 x 4 block takes 8 bytes without alpha and 16 with it, which is also how far
        // Decode moves on for each block.
        var blocks = new byte[BlockCompression.SizeOf(4, 4, withAlpha)];

        BlockCompression.Compress(pixels, 4, 4, withAlpha, blocks);

        var decoded = Decode(blocks, 4, 4, withAlpha);
        for (int i = 0; i < 16; i++)
        {
            // Without alpha the block must come back fully opaque whatever the pixels held, so the
            // expected value is then 255.
            Assert.Equal(withAlpha ? pixels[i].A : 255, decoded[i].A, (double)alphaError);
            // Colours under alpha 0 are never seen.
            if (withAlpha && pixels[i].A == 0)
                continue;
            Assert.True(Math.Abs(pixels[i].R - decoded[i].R) <= colourError && Math.Abs(pixels[i].G - decoded[i].G) <= colourError && Math.Abs(pixels[i].B - decoded[i].B) <= colourError,
                $"{kind}, pixel {i}: {pixels[i]} came back as {decoded[i]}");
        }
    }

    [Fact]
    public void AnOpaquePictureNeverDecodesWithHoles()
    {
        // A block whose two ends come out equal or the wrong way round would read as three colours and
        // transparent black under DXT1's rules.
        var random = new Random(7);
        // The fixed seed gives the same pixels on each run. About half of them use grey 40 and the
        // rest vary freely, which yields 256 blocks with many different pairs of end colours.
        var pixels = new Color[64 * 64];
        for (int i = 0; i < pixels.Length; i++)
        {
            int grey = random.Next(2) == 0 ? 40 : random.Next(256);
            pixels[i] = new Color((byte)grey, (byte)(i % 3 == 0 ? grey : 255 - grey), (byte)random.Next(256), (byte)255);
        }
        var blocks = new byte[BlockCompression.SizeOf(64, 64, withAlpha: false)];

        BlockCompression.Compress(pixels, 64, 64, withAlpha: false, blocks);

        // Only alpha is checked, because noise like this can't keep its colours in a block. Decode
        // gives alpha 0 here only for code 3 in a three-colour block.
        Assert.All(Decode(blocks, 64, 64, withAlpha: false), pixel => Assert.Equal(255, pixel.A));
    }

    [Fact]
    public void BlocksPastTheEdgeAndABorderRepeatThePicturesEdgePixels()
    {
        // 5 x 3 pixels, each a colour of its own, with a border of 2: 12 x 8 pixels of blocks.
        var pixels = new Color[5 * 3];
        // Red and blue alternate, and the odd width of 5 shifts each row by one, which makes a
        // checkerboard. A pixel taken from the wrong neighbouring row or column therefore shows,
        // while a block still holds just two colours and decodes almost exactly.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = i % 2 == 0 ? new Color((byte)255, (byte)0, (byte)0, (byte)255) : new Color((byte)0, (byte)0, (byte)255, (byte)255);
        // 5 + 2 * 2 = 9 and 3 + 2 * 2 = 7, each rounded up to whole blocks of 4: 12 x 8.
        var blocks = new byte[BlockCompression.SizeOf(12, 8, withAlpha: true)];

        BlockCompression.Compress(pixels, 5, 3, border: 2, withAlpha: true, blocks, 12, 8);

        var decoded = Decode(blocks, 12, 8, withAlpha: true);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 12; x++)
            {
                // Taking off the border and clamping gives the nearest picture pixel. The far
                // corner (11, 7) becomes (9, 5), clamped to (4, 2), which is index 14.
                var source = pixels[Math.Clamp(y - 2, 0, 2) * 5 + Math.Clamp(x - 2, 0, 4)];
                var got = decoded[y * 12 + x];
                Assert.True(Math.Abs(source.R - got.R) <= 4 && Math.Abs(source.B - got.B) <= 4, $"({x}, {y}): {source} came back as {got}");
            }
    }

    [Fact]
    public void ARealPictureReadCompressedKeepsItsLookInAQuarterOfTheMemory()
    {
        string file = Path.Combine(Resources.FindAssetsFolder()!, "Sprites", "Virus", "GreenVirus.png");
        using var whole = DecodedPicture.Load(file, 1)!;
        using var compressed = DecodedPicture.Load(file, 1, compress: true)!;

        Assert.False(whole.Compressed);
        Assert.True(compressed.Compressed);
        Assert.Equal((whole.Width, whole.Height, whole.Opaque), (compressed.Width, compressed.Height, compressed.Opaque));
        // Bound for an atlas page: its blocks carry the page's border.
        int border = compressed.BlockBorder;
        Assert.Equal(AtlasPage.Border, border);
        // Width and Height stay those of the picture, while Image has the size of the block data,
        // border included. Code that indexes the decoded blocks must use Image.Width as its row
        // length.
        Assert.Equal((AtlasPage.Cell(whole.Width), AtlasPage.Cell(whole.Height)), (compressed.Image.Width, compressed.Image.Height));
        // DXT5 takes 1 byte a pixel against 4 uncompressed. Asking for less than a third leaves
        // room for the border and the rounding up to whole blocks.
        Assert.True(compressed.Bytes * 3 < whole.Bytes, $"{compressed.Bytes} bytes compressed against {whole.Bytes}");

        var blocks = compressed.Blocks.ToArray();
        var decoded = Decode(blocks, compressed.Image.Width, compressed.Image.Height, withAlpha: true);
        var pixels = whole.Pixels;
        double error = 0;
        int seen = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                var a = pixels[y * whole.Width + x];
                // Both coordinates move in by the border, so that the picture's pixel (0, 0) is
                // compared with the block pixel (border, border).
                var b = decoded[(y + border) * compressed.Image.Width + x + border];
                // An edge block with clear, solid and in-between pixels steps its alpha in fifths or sevenths.
                Assert.Equal(a.A, b.A, 255 / 5 / 2.0);
                // Pixels less than half opaque are left out of the colour error, as their colour
                // hardly shows.
                if (a.A < 128)
                    continue;
                error += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                seen++;
            }
        // The sum holds three channels for each counted pixel, hence the division by seen and then
        // by 3.
        Assert.True(error / seen / 3 < 4, $"mean error {error / seen / 3:F1} a channel");
    }

    private static Color[] Block(string kind)
    {
        var pixels = new Color[16];
        for (int i = 0; i < 16; i++)
        {
            int x = i % 4, y = i / 4;
            // The names must match those in Blocks exactly: any other text falls to the last arm.
            // That arm sets one solid white pixel at (1, 2) among clear pixels of varied colours,
            // which must not pull the white off its colour. The alpha ramp steps by 17, so pixel
            // 15 reaches exactly 255.
            pixels[i] = kind switch
            {
                "one colour" => new Color((byte)90, (byte)200, (byte)60, (byte)255),
                "outline against fill" => x + y < 3 ? new Color((byte)20, (byte)30, (byte)20, (byte)255) : new Color((byte)120, (byte)220, (byte)70, (byte)255),
                "colour ramp" => new Color((byte)(x * 80), (byte)(40 + x * 50), (byte)(200 - x * 40), (byte)255),
                "alpha edge: clear, half and solid" => new Color((byte)250, (byte)250, (byte)250, (byte)(x == 0 ? 0 : x == 1 ? 128 : 255)),
                "alpha ramp" => new Color((byte)255, (byte)200, (byte)40, (byte)(i * 17)),
                _ => x == 1 && y == 2 ? new Color((byte)255, (byte)255, (byte)255, (byte)255) : new Color((byte)(i * 40 % 256), (byte)0, (byte)(255 - i * 9), (byte)0),
            };
        }
        return pixels;
    }

    /// <summary>Decodes DXT1 (four colours when the first end is larger, else three and transparent black) or DXT5.</summary>
    private static Color[] Decode(byte[] blocks, int width, int height, bool withAlpha)
    {
        var pixels = new Color[width * height];
        // Blocks are stored row by row from the top left, so one running offset is enough: 8 bytes
        // of alpha first, if there are any, and then 8 bytes of colour.
        int at = 0;
        for (int top = 0; top < height; top += 4)
            for (int left = 0; left < width; left += 4)
            {
                var alphas = new int[16];
                Array.Fill(alphas, 255);
                if (withAlpha)
                {
                    int a0 = blocks[at], a1 = blocks[at + 1];
                    ulong codes = 0;
                    // The 16 alpha codes of 3 bits fill 6 bytes, lowest byte first. They are
                    // joined into one number because some codes cross a byte boundary.
                    for (int i = 0; i < 6; i++)
                        codes |= (ulong)blocks[at + 2 + i] << (8 * i);
                    for (int i = 0; i < 16; i++)
                    {
                        int code = (int)(codes >> (3 * i)) & 7;
                        // The order of the end values picks the scale, so the a0 > a1 arm must
                        // stand before 6 and 7, which mean clear and solid only in the other case.
                        // For code 2, ends of 255 and 0 give 6 * 255 / 7 = 218, while ends of 0
                        // and 255 give 255 / 5 = 51.
                        alphas[i] = code switch
                        {
                            0 => a0,
                            1 => a1,
                            _ when a0 > a1 => ((8 - code) * a0 + (code - 1) * a1) / 7,
                            6 => 0,
                            7 => 255,
                            _ => ((6 - code) * a0 + (code - 1) * a1) / 5,
                        };
                    }
                    at += 8;
                }
                // The end colours are 16-bit numbers with the low byte first. They are compared in
                // this packed form further down, before being widened.
                int c0 = blocks[at] | blocks[at + 1] << 8, c1 = blocks[at + 2] | blocks[at + 3] << 8;
                uint indices = (uint)(blocks[at + 4] | blocks[at + 5] << 8 | blocks[at + 6] << 16 | blocks[at + 7] << 24);
                var (r0, g0, b0) = Expand(c0);
                var (r1, g1, b1) = Expand(c1);
                // The colour half of a DXT5 block uses four colours whatever the order of its
                // ends; only DXT1 reads meaning into that order.
                bool fourColours = withAlpha || c0 > c1;
                for (int i = 0; i < 16; i++)
                {
                    int code = (int)(indices >> (2 * i)) & 3;
                    // With red ends of 255 and 0, code 2 gives 170 and code 3 gives 85 in
                    // four-colour mode. In three-colour mode code 2 is the middle, 127, and code 3
                    // is transparent black.
                    var colour = code switch
                    {
                        0 => (r0, g0, b0, 255),
                        1 => (r1, g1, b1, 255),
                        2 when fourColours => ((2 * r0 + r1) / 3, (2 * g0 + g1) / 3, (2 * b0 + b1) / 3, 255),
                        2 => ((r0 + r1) / 2, (g0 + g1) / 2, (b0 + b1) / 2, 255),
                        _ when fourColours => ((r0 + 2 * r1) / 3, (g0 + 2 * g1) / 3, (b0 + 2 * b1) / 3, 255),
                        _ => (0, 0, 0, 0),
                    };
                    int x = left + i % 4, y = top + i / 4;
                    // A block may reach past the right or bottom edge when the size isn't a
                    // multiple of 4, and those pixels are dropped.
                    if (x < width && y < height)
                        pixels[y * width + x] = new Color((byte)colour.Item1, (byte)colour.Item2, (byte)colour.Item3, (byte)(withAlpha ? alphas[i] : colour.Item4));
                }
                at += 8;
            }
        return pixels;
    }

    /// <summary>
    /// Splits a packed colour into 5, 6 and 5 bits and widens each to 8 by repeating its top bits
    /// at the bottom. This way the largest value reaches full brightness: 31 becomes 248 | 7 = 255,
    /// where a plain shift would stop at 248.
    /// </summary>
    private static (int R, int G, int B) Expand(int colour)
    {
        int r = colour >> 11, g = (colour >> 5) & 63, b = colour & 31;
        return (r << 3 | r >> 2, g << 2 | g >> 4, b << 3 | b >> 2);
    }
}

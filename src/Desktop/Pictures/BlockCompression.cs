using Color = Raylib_cs.Color;

namespace Virus.Desktop.Pictures;

/// <summary>
/// S3TC block compression of RGBA pictures: DXT1 (8 bytes per 4 x 4 block) for opaque ones, DXT5
/// (16 bytes: its own alpha block, then the colours) for the rest. A compressed texture takes an
/// eighth or a quarter of the memory of plain RGBA, which under a software rasteriser is the
/// process's own memory. Each block's two colours lie at the ends of the line its pixels spread
/// along most (their principal axis), refined once by least squares.
/// </summary>
public static class BlockCompression
{
    private const int RefineAbove = 16 * 3 * 4 * 4;

    /// <summary>Bytes a texture of this size and format takes: S3TC blocks, or four a pixel.</summary>
    public static long BytesOf(int width, int height, Raylib_cs.PixelFormat format) => format switch
    {
        Raylib_cs.PixelFormat.CompressedDxt1Rgb => SizeOf(width, height, withAlpha: false),
        Raylib_cs.PixelFormat.CompressedDxt5Rgba => SizeOf(width, height, withAlpha: true),
        _ => (long)width * height * 4,
    };

    /// <summary>A side rounded up to whole blocks.</summary>
    public static int RoundUp(int side) => (side + 3) / 4 * 4;

    /// <summary>Bytes of a compressed picture of this size (partial blocks at the edges count whole).</summary>
    public static int SizeOf(int width, int height, bool withAlpha) =>
        (width + 3) / 4 * ((height + 3) / 4) * (withAlpha ? 16 : 8);

    /// <summary>
    /// Compresses <paramref name="width"/> x <paramref name="height"/> pixels (rows from the top) into
    /// <paramref name="output"/>, blocks left to right and then down. Blocks past the picture's right or
    /// bottom edge repeat its last column or row.
    /// </summary>
    public static void Compress(ReadOnlySpan<Color> pixels, int width, int height, bool withAlpha, Span<byte> output) =>
        Compress(pixels, width, height, 0, withAlpha, output, RoundUp(width), RoundUp(height));

    /// <summary>
    /// Compresses the picture with <paramref name="border"/> pixels around it that repeat its edges, as
    /// <paramref name="blocksWide"/> x <paramref name="blocksHigh"/> pixels (multiples of 4, at least the
    /// picture and its border) whose columns and rows past the picture repeat its edges too.
    /// </summary>
    public static void Compress(ReadOnlySpan<Color> pixels, int width, int height, int border, bool withAlpha, Span<byte> output, int blocksWide, int blocksHigh)
    {
        if (blocksWide % 4 != 0 || blocksHigh % 4 != 0 || blocksWide < width + 2 * border || blocksHigh < height + 2 * border)
            throw new ArgumentException("The blocks must be whole and hold the picture and its border.");
        if (output.Length < SizeOf(blocksWide, blocksHigh, withAlpha))
            throw new ArgumentException("The output is too small for the picture.", nameof(output));
        Span<Color> block = stackalloc Color[16];
        int at = 0;
        for (int top = 0; top < blocksHigh; top += 4)
        {
            for (int left = 0; left < blocksWide; left += 4)
            {
                for (int y = 0; y < 4; y++)
                {
                    int row = Math.Clamp(top + y - border, 0, height - 1) * width;
                    for (int x = 0; x < 4; x++)
                        block[y * 4 + x] = pixels[row + Math.Clamp(left + x - border, 0, width - 1)];
                }
                if (IsUniform(block))
                {
                    // Much of a sprite is one colour, or clear: its block needs no search.
                    EncodeUniform(block[0], withAlpha, output.Slice(at, withAlpha ? 16 : 8));
                    at += withAlpha ? 16 : 8;
                    continue;
                }
                if (withAlpha)
                {
                    EncodeAlpha(block, output.Slice(at, 8));
                    at += 8;
                }
                EncodeColours(block, withAlpha, output.Slice(at, 8));
                at += 8;
            }
        }
    }

    private static bool IsUniform(ReadOnlySpan<Color> block)
    {
        var first = block[0];
        for (int i = 1; i < 16; i++)
            if (block[i].R != first.R || block[i].G != first.G || block[i].B != first.B || block[i].A != first.A)
                return false;
        return true;
    }

    /// <summary>
    /// A block of one colour: both ends that colour's nearest 5:6:5 value and every pixel on the first.
    /// </summary>
    private static void EncodeUniform(Color pixel, bool withAlpha, Span<byte> output)
    {
        output.Clear();
        if (withAlpha)
        {
            output[0] = pixel.A;
            output[1] = pixel.A;
            output = output[8..];
        }
        ushort colour = Pack(pixel.R, pixel.G, pixel.B);
        output[0] = (byte)colour;
        output[1] = (byte)(colour >> 8);
        output[2] = (byte)colour;
        output[3] = (byte)(colour >> 8);
    }

    /// <summary>The alpha half of a DXT5 block: two ends and a 3-bit index per pixel.</summary>
    private static void EncodeAlpha(ReadOnlySpan<Color> block, Span<byte> output)
    {
        int low = 255, high = 0;
        int innerLow = 255, innerHigh = 0;
        foreach (var pixel in block)
        {
            low = Math.Min(low, pixel.A);
            high = Math.Max(high, pixel.A);
            if (pixel.A != 0 && pixel.A != 255)
            {
                innerLow = Math.Min(innerLow, pixel.A);
                innerHigh = Math.Max(innerHigh, pixel.A);
            }
        }
        Span<int> eight = stackalloc int[8];
        Span<int> six = stackalloc int[8];
        // Eight steps from high to low...
        AlphaSteps(high, low, eight);
        // ...or, where a block holds both 0 and 255 (an edge), six steps between the inner values and exact 0 and 255.
        bool useSix = false;
        if (low == 0 && high == 255 && innerLow <= innerHigh)
        {
            AlphaSteps(innerLow, innerHigh, six);
            useSix = AlphaError(block, six) < AlphaError(block, eight);
        }
        var steps = useSix ? six : eight;
        output[0] = (byte)(useSix ? innerLow : high);
        output[1] = (byte)(useSix ? innerHigh : low);
        ulong indices = 0;
        for (int i = 0; i < 16; i++)
            indices |= (ulong)Nearest(steps, block[i].A) << (3 * i);
        for (int i = 0; i < 6; i++)
            output[2 + i] = (byte)(indices >> (8 * i));
    }

    /// <summary>The alpha values a block's codes 0 to 7 stand for, as the decoder works them out.</summary>
    private static void AlphaSteps(int first, int second, Span<int> steps)
    {
        steps[0] = first;
        steps[1] = second;
        if (first > second)
        {
            for (int code = 2; code < 8; code++)
                steps[code] = ((8 - code) * first + (code - 1) * second) / 7;
        }
        else
        {
            for (int code = 2; code < 6; code++)
                steps[code] = ((6 - code) * first + (code - 1) * second) / 5;
            steps[6] = 0;
            steps[7] = 255;
        }
    }

    private static int AlphaError(ReadOnlySpan<Color> block, ReadOnlySpan<int> steps)
    {
        int error = 0;
        foreach (var pixel in block)
        {
            int difference = steps[Nearest(steps, pixel.A)] - pixel.A;
            error += difference * difference;
        }
        return error;
    }

    private static int Nearest(ReadOnlySpan<int> steps, int value)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int code = 0; code < steps.Length; code++)
        {
            int distance = Math.Abs(steps[code] - value);
            if (distance < bestDistance)
            {
                best = code;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// The colour half: two 5:6:5 ends (the first the larger, so every decoder reads four colours) and a
    /// 2-bit index per pixel. Pixels that cannot be seen do not pull the ends, unless none can.
    /// </summary>
    private static void EncodeColours(ReadOnlySpan<Color> block, bool withAlpha, Span<byte> output)
    {
        Span<bool> counts = stackalloc bool[16];
        int counted = 0;
        for (int i = 0; i < 16; i++)
        {
            counts[i] = !withAlpha || block[i].A > 0;
            counted += counts[i] ? 1 : 0;
        }
        if (counted == 0)
        {
            counts.Fill(true);
            counted = 16;
        }

        float meanR = 0, meanG = 0, meanB = 0;
        for (int i = 0; i < 16; i++)
            if (counts[i])
            {
                meanR += block[i].R;
                meanG += block[i].G;
                meanB += block[i].B;
            }
        meanR /= counted;
        meanG /= counted;
        meanB /= counted;
        float rr = 0, rg = 0, rb = 0, gg = 0, gb = 0, bb = 0;
        for (int i = 0; i < 16; i++)
            if (counts[i])
            {
                float r = block[i].R - meanR, g = block[i].G - meanG, b = block[i].B - meanB;
                rr += r * r;
                rg += r * g;
                rb += r * b;
                gg += g * g;
                gb += g * b;
                bb += b * b;
            }

        // The principal axis by a few rounds of power iteration, from the axis of greatest spread.
        float axisR = 1, axisG = 1, axisB = 1;
        if (rr >= gg && rr >= bb)
            (axisR, axisG, axisB) = (rr, rg, rb);
        else if (gg >= bb)
            (axisR, axisG, axisB) = (rg, gg, gb);
        else
            (axisR, axisG, axisB) = (rb, gb, bb);
        for (int round = 0; round < 4; round++)
        {
            float r = rr * axisR + rg * axisG + rb * axisB;
            float g = rg * axisR + gg * axisG + gb * axisB;
            float b = rb * axisR + gb * axisG + bb * axisB;
            float largest = Math.Max(Math.Abs(r), Math.Max(Math.Abs(g), Math.Abs(b)));
            if (largest < 1e-6f)
                break;
            (axisR, axisG, axisB) = (r / largest, g / largest, b / largest);
        }

        int lowest = -1, highest = -1;
        float lowProjection = float.MaxValue, highProjection = float.MinValue;
        for (int i = 0; i < 16; i++)
            if (counts[i])
            {
                float projection = block[i].R * axisR + block[i].G * axisG + block[i].B * axisB;
                if (projection < lowProjection)
                    (lowProjection, lowest) = (projection, i);
                if (projection > highProjection)
                    (highProjection, highest) = (projection, i);
            }

        ushort first = Pack(block[highest].R, block[highest].G, block[highest].B);
        ushort second = Pack(block[lowest].R, block[lowest].G, block[lowest].B);
        Span<byte> indices = stackalloc byte[16];
        int error = Assign(block, counts, first, second, indices);
        // Refining costs as much as the rest; a block already within about 4 a channel keeps its ends.
        if (error > RefineAbove && Refine(block, counts, indices, out ushort refinedFirst, out ushort refinedSecond))
        {
            Span<byte> refinedIndices = stackalloc byte[16];
            int refinedError = Assign(block, counts, refinedFirst, refinedSecond, refinedIndices);
            if (refinedError < error)
            {
                (first, second) = (refinedFirst, refinedSecond);
                refinedIndices.CopyTo(indices);
            }
        }

        if (first < second)
        {
            (first, second) = (second, first);
            // Swapping the ends swaps codes 0 and 1, and 2 and 3.
            for (int i = 0; i < 16; i++)
                indices[i] ^= 1;
        }
        else if (first == second)
        {
            indices.Clear();
        }
        uint packed = 0;
        for (int i = 0; i < 16; i++)
            packed |= (uint)indices[i] << (2 * i);
        output[0] = (byte)first;
        output[1] = (byte)(first >> 8);
        output[2] = (byte)second;
        output[3] = (byte)(second >> 8);
        output[4] = (byte)packed;
        output[5] = (byte)(packed >> 8);
        output[6] = (byte)(packed >> 16);
        output[7] = (byte)(packed >> 24);
    }

    /// <summary>Gives each pixel the nearest of the four colours the two ends make; returns the summed error of the counted pixels.</summary>
    private static int Assign(ReadOnlySpan<Color> block, ReadOnlySpan<bool> counts, ushort first, ushort second, Span<byte> indices)
    {
        Span<int> palette = stackalloc int[12];
        Palette(first, second, palette);
        int error = 0;
        for (int i = 0; i < 16; i++)
        {
            int best = 0, bestDistance = int.MaxValue;
            for (int code = 0; code < 4; code++)
            {
                int r = palette[code * 3] - block[i].R, g = palette[code * 3 + 1] - block[i].G, b = palette[code * 3 + 2] - block[i].B;
                int distance = r * r + g * g + b * b;
                if (distance < bestDistance)
                    (best, bestDistance) = (code, distance);
            }
            indices[i] = (byte)best;
            if (counts[i])
                error += bestDistance;
        }
        return error;
    }

    /// <summary>The four colours of a block in four-colour mode: the two ends and two thirds of the way each way.</summary>
    public static void Palette(ushort first, ushort second, Span<int> rgb)
    {
        var (r0, g0, b0) = Unpack(first);
        var (r1, g1, b1) = Unpack(second);
        rgb[0] = r0; rgb[1] = g0; rgb[2] = b0;
        rgb[3] = r1; rgb[4] = g1; rgb[5] = b1;
        rgb[6] = (2 * r0 + r1) / 3; rgb[7] = (2 * g0 + g1) / 3; rgb[8] = (2 * b0 + b1) / 3;
        rgb[9] = (r0 + 2 * r1) / 3; rgb[10] = (g0 + 2 * g1) / 3; rgb[11] = (b0 + 2 * b1) / 3;
    }

    /// <summary>
    /// The two ends that best fit the pixels for the codes they were given (least squares); false when
    /// the codes do not pin them down (every pixel on one code).
    /// </summary>
    private static bool Refine(ReadOnlySpan<Color> block, ReadOnlySpan<bool> counts, ReadOnlySpan<byte> indices, out ushort first, out ushort second)
    {
        // Each code's share of the first end.
        ReadOnlySpan<float> share = [1f, 0f, 2f / 3f, 1f / 3f];
        float aa = 0, ab = 0, bb = 0;
        float ar = 0, ag = 0, ablue = 0, br = 0, bg = 0, bblue = 0;
        for (int i = 0; i < 16; i++)
        {
            if (!counts[i])
                continue;
            float a = share[indices[i]], b = 1 - a;
            aa += a * a;
            ab += a * b;
            bb += b * b;
            ar += a * block[i].R; ag += a * block[i].G; ablue += a * block[i].B;
            br += b * block[i].R; bg += b * block[i].G; bblue += b * block[i].B;
        }
        float determinant = aa * bb - ab * ab;
        if (Math.Abs(determinant) < 1e-6f)
        {
            first = second = 0;
            return false;
        }
        float inverse = 1 / determinant;
        first = Pack((bb * ar - ab * br) * inverse, (bb * ag - ab * bg) * inverse, (bb * ablue - ab * bblue) * inverse);
        second = Pack((aa * br - ab * ar) * inverse, (aa * bg - ab * ag) * inverse, (aa * bblue - ab * ablue) * inverse);
        return true;
    }

    private static ushort Pack(float r, float g, float b)
    {
        int red = (int)MathF.Round(Math.Clamp(r, 0, 255) * 31 / 255);
        int green = (int)MathF.Round(Math.Clamp(g, 0, 255) * 63 / 255);
        int blue = (int)MathF.Round(Math.Clamp(b, 0, 255) * 31 / 255);
        return (ushort)(red << 11 | green << 5 | blue);
    }

    private static (int R, int G, int B) Unpack(ushort colour)
    {
        int r = colour >> 11, g = (colour >> 5) & 63, b = colour & 31;
        return (r << 3 | r >> 2, g << 2 | g >> 4, b << 3 | b >> 2);
    }
}

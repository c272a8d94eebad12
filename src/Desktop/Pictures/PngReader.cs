/*
 * Turns a PNG file into a Raylib image in one forward pass over the file. The public Read opens
 * the file and hands it to the private Read, which walks the chunks up to the first IDAT and then
 * wraps the same stream in ImageData for the inflater to pull from. Each inflated row goes through
 * Unfilter, then Accumulate adds it to the running sums, and Emit writes an output row once its
 * box of rows is complete. Null stands both for a kind of PNG not handled here and for a damaged
 * or unreadable file; DecodedPicture.Load then turns to Raylib's own reader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Virus.Desktop.Pictures;

/// <summary>
/// Reads an 8-bit, non-interlaced PNG row by row and shrinks it on the way by 2, 4, ... with a box
/// filter weighted by alpha (as <see cref="HalfSizePicture"/>), so a big picture is never held at
/// its full size: only two rows of it and the shrunk result. Other kinds of PNG are left to Raylib.
/// </summary>
public static unsafe class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture halved <paramref name="halvings"/> times as an RGBA image; null when this reader does not take the file.</summary>
    public static Image? Read(string file, int halvings)
    {
        // The file is read as a stream, its image data inflated straight from its chunks: holding the
        // whole file (and the data again, joined) made garbage for the collector's large-object heap.
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBufferBytes);
            return Read(stream, halvings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A chunk cut short ends here too, since the EndOfStreamException thrown by
            // ReadExactly is an IOException.
            return null;
        }
    }

    // Under the collector's large-object size, so reading a picture makes no long-lived garbage.
    private const int ReadBufferBytes = 64 * 1024;

    /// <summary>
    /// Every chunk needed for decoding must come before the first IDAT, because the walk stops
    /// there with the stream at the first byte of image data. On success the caller owns the image
    /// and has to unload it.
    /// </summary>
    private static Image? Read(FileStream stream, int halvings)
    {
        Span<byte> header = stackalloc byte[8];
        // 33 bytes are the signature (8) and an IHDR chunk: 8 of length and type, 13 of data, 4 of
        // check sum.
        if (stream.Length < 33 || stream.ReadAtLeast(header, 8, throwOnEndOfStream: false) < 8 || !header.SequenceEqual(Signature))
            return null;
        // A colour type of -1 lasts until an IHDR is read, so image data without one gives no
        // channels below and ends in null.
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null, transparency = null;
        ImageData? data = null;
        while (data is null)
        {
            if (stream.ReadAtLeast(header, 8, throwOnEndOfStream: false) < 8)
                return null;
            int length = BinaryPrimitives.ReadInt32BigEndian(header);
            var type = header[4..];
            // The length is untrusted until checked here: one above int.MaxValue reads as
            // negative, and the data plus its 4-byte check sum must fit in what is left of the
            // file. Only then does ReadChunk allocate by it.
            if (length < 0 || length > stream.Length - stream.Position - 4)
                return null;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                    return null;
                var fields = ReadChunk(stream, length);
                width = BinaryPrimitives.ReadInt32BigEndian(fields);
                height = BinaryPrimitives.ReadInt32BigEndian(fields.AsSpan(4));
                int bitDepth = fields[8];
                colourType = fields[9];
                // Byte 12 is the interlace method. With 8 bits a sample, the channel count is also
                // the byte size of a pixel, which the stride and Unfilter rely on.
                if (bitDepth != 8 || fields[12] != 0 || width <= 0 || height <= 0)
                    return null;
            }
            else if (type.SequenceEqual("PLTE"u8))
                palette = ReadChunk(stream, length);
            else if (type.SequenceEqual("tRNS"u8))
                transparency = ReadChunk(stream, length);
            else if (type.SequenceEqual("IDAT"u8))
                data = new ImageData(stream, length);
            else if (type.SequenceEqual("IEND"u8))
                return null;
            else
                stream.Seek(length + 4, SeekOrigin.Current);
        }
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colourType == 3 && palette is null))
            return null;

        // Two halvings give a factor of 4. A picture 10 wide then becomes 2 wide, and its last two
        // columns are dropped; one 3 wide becomes 1 wide, with a box of 3.
        int factor = 1 << halvings;
        int outWidth = Math.Max(1, width / factor), outHeight = Math.Max(1, height / factor);
        // Fewer pixels than the box: each output pixel takes what there is.
        int boxWidth = Math.Min(factor, width), boxHeight = Math.Min(factor, height);
        // Native memory that the garbage collector does not free, so the failure path below must
        // unload it.
        var image = Raylib.GenImageColor(outWidth, outHeight, Color.Blank);
        var target = new Span<Color>(image.Data, outWidth * outHeight);
        int stride = width * channels;
        // Must start as zeros: the PNG filters take the row above the first one to be zero.
        var previous = new byte[stride];
        var current = new byte[stride];
        // Four sums per output pixel: alpha, then red, green and blue times alpha. They are long
        // because a pixel can add 255 * 255 = 65,025, and a 256 x 256 box of those would overflow
        // an int.
        var sums = new long[outWidth * 4];
        try
        {
            // Disposing the inflater closes the ImageData but not the file under it, which the
            // public Read disposes.
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            var filter = new byte[1];
            for (int y = 0; y < height; y++)
            {
                inflater.ReadExactly(filter);
                inflater.ReadExactly(current);
                // Has to run before the row is used or swapped, as the next row's filter builds on
                // these finished bytes.
                Unfilter(filter[0], current, previous, channels);
                int outY = y / factor;
                // Rows left over below the last whole box are still read and unfiltered but add
                // nothing: of 10 rows at factor 4, rows 8 and 9.
                if (outY < outHeight)
                {
                    Accumulate(current, colourType, palette, transparency, width, outWidth, factor, boxWidth, sums);
                    // The last row of a box. At factor 4 that is row 3, 7 and so on; for a picture
                    // only 3 rows high the box is 3 and row 2 completes it. The sums are cleared
                    // for the next box.
                    if (y % factor == boxHeight - 1)
                    {
                        Emit(sums, target.Slice(outY * outWidth, outWidth), boxWidth * boxHeight);
                        Array.Clear(sums);
                    }
                }
                (previous, current) = (current, previous);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        return image;
    }

    /// <summary>A chunk's data, and past its check sum.</summary>
    private static byte[] ReadChunk(FileStream stream, int length)
    {
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        stream.Seek(4, SeekOrigin.Current);
        return bytes;
    }

    /// <summary>
    /// The image data of the IDAT chunks that follow each other from the first, read from the file as the
    /// inflater asks: each chunk's check sum and header are stepped over, and the data ends where the run does.
    /// </summary>
    private sealed class ImageData(FileStream file, int firstLength) : Stream
    {
        /// <summary>
        /// Unread bytes of the current chunk; at 0 the file stands at that chunk's check sum, which
        /// is where NextChunk expects it.
        /// </summary>
        private long left = firstLength;
        private bool ended;

        public override int Read(Span<byte> buffer)
        {
            // A loop, since an IDAT chunk may be empty and the next one has to be tried.
            while (left == 0 && !ended)
                NextChunk();
            if (ended || buffer.IsEmpty)
                return 0;
            // Never reads past the current chunk, so it may return less than asked; the inflater
            // simply asks again.
            int read = file.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            // Chunk lengths were checked against the file's length, so this means the file ended
            // earlier than it did then. Returning 0 would pass for a normal end of the data.
            if (read == 0)
                throw new EndOfStreamException("PNG image data cut short");
            left -= read;
            return read;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        private void NextChunk()
        {
            Span<byte> header = stackalloc byte[8];
            file.Seek(4, SeekOrigin.Current);
            // Another chunk type or the end of the file ends the run. The header read here is not
            // given back, so nothing can go on parsing chunks afterwards.
            if (file.ReadAtLeast(header, 8, throwOnEndOfStream: false) < 8 || !header[4..].SequenceEqual("IDAT"u8))
            {
                ended = true;
                return;
            }
            int length = BinaryPrimitives.ReadInt32BigEndian(header);
            if (length < 0 || length > file.Length - file.Position - 4)
                throw new InvalidDataException("PNG chunk longer than its file");
            left = length;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Undoes a row's filter in place, adding to each byte a prediction from the finished bytes to
    /// its left and above; additions wrap at 256, as PNG defines. The row above must already be
    /// unfiltered, and bpp is the distance to the same channel of the pixel on the left.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++)
                    row[i] += above[i];
                break;
            case 3:
                // The sum is taken as an int, so it can pass 255 before halving: 200 and 101 give
                // 150.
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                break;
            case 4:
                // The first pixel has nothing to its left, and the Paeth choice then always comes
                // down to the byte above.
                for (int i = 0; i < bpp; i++)
                    row[i] += above[i];
                fixed (byte* r = row)
                fixed (byte* u = above)
                {
                    for (int i = bpp; i < row.Length; i++)
                    {
                        // Paeth: picks whichever of left, above and above-left is nearest to a + b
                        // - c. With a = 10, b = 20, c = 12 the distances are 8, 2 and 6, so b is
                        // taken. Ties go to a, then b; another order would decode wrongly.
                        int a = r[i - bpp], b = u[i], c = u[i - bpp];
                        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                        r[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }
                }
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    /// <summary>Adds one row's pixels into the sums of alpha and alpha-weighted colour of their output pixels.</summary>
    private static void Accumulate(byte[] row, int colourType, byte[]? palette, byte[]? transparency, int width, int outWidth, int factor, int boxWidth, long[] sums)
    {
        // Leaves out the columns beyond the last whole box.
        int used = Math.Min(width, outWidth * factor);
        if (colourType == 6 && boxWidth == factor)
        {
            // The pictures' own kind (RGBA), without the per-pixel choice.
            fixed (byte* start = row)
            fixed (long* sum = sums)
            {
                byte* pixel = start;
                for (int x = 0; x < used; x++, pixel += 4)
                {
                    // The factor is a power of two, so a shift replaces the division: 4 has 29
                    // leading zeros, giving a shift of 2, and pixels 4 to 7 land in output pixel
                    // 1.
                    long* o = sum + (x >> (31 - int.LeadingZeroCount(factor))) * 4;
                    int alpha = pixel[3];
                    o[0] += alpha;
                    o[1] += pixel[0] * alpha;
                    o[2] += pixel[1] * alpha;
                    o[3] += pixel[2] * alpha;
                }
            }
            return;
        }
        for (int x = 0; x < used; x++)
        {
            int r, g, b, a;
            switch (colourType)
            {
                case 6:
                    r = row[4 * x]; g = row[4 * x + 1]; b = row[4 * x + 2]; a = row[4 * x + 3];
                    break;
                case 2:
                    r = row[3 * x]; g = row[3 * x + 1]; b = row[3 * x + 2]; a = 255;
                    break;
                case 0:
                    r = g = b = row[x]; a = 255;
                    break;
                case 4:
                    r = g = b = row[2 * x]; a = row[2 * x + 1];
                    break;
                default:
                    // Only palette pictures get here, as Read lets no other colour type through.
                    int index = row[x];
                    if (3 * index + 2 >= palette!.Length)
                        throw new InvalidDataException("PNG palette index out of range");
                    r = palette[3 * index]; g = palette[3 * index + 1]; b = palette[3 * index + 2];
                    // The transparency table may be shorter than the palette; entries past its end
                    // are opaque.
                    a = transparency is not null && index < transparency.Length ? transparency[index] : 255;
                    break;
            }
            int o = Math.Min(x / factor, outWidth - 1) * 4;
            if (x / factor >= outWidth || x % factor >= boxWidth)
                continue;
            sums[o] += a;
            sums[o + 1] += r * a;
            sums[o + 2] += g * a;
            sums[o + 3] += b * a;
        }
    }

    /// <summary>
    /// Colour is divided by the summed alpha, but alpha by the pixel count, both rounded to
    /// nearest. One opaque red pixel in a 2 x 2 box with three clear ones gives red 65,025 / 255 =
    /// 255 and alpha 255 / 4, rounded to 64: still pure red, only fainter.
    /// </summary>
    private static void Emit(long[] sums, Span<Color> row, int count)
    {
        for (int x = 0; x < row.Length; x++)
        {
            long alpha = sums[4 * x];
            // Nothing visible in the box, and dividing by its alpha would fail.
            if (alpha == 0)
            {
                row[x] = Color.Blank;
                continue;
            }
            row[x] = new Color(
                (byte)((sums[4 * x + 1] + alpha / 2) / alpha),
                (byte)((sums[4 * x + 2] + alpha / 2) / alpha),
                (byte)((sums[4 * x + 3] + alpha / 2) / alpha),
                (byte)((alpha + count / 2) / count));
        }
    }
}

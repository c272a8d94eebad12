using System.Buffers.Binary;
using SkiaSharp;

namespace Virus.AssetGen;

/// <summary>
/// The game's icon: stage 1's green virus with its sweet face, drawn anew for each size a desktop shows
/// it at rather than scaled down, so the small ones keep a bold outline and few, large knobs. Written
/// as PNGs into packaging/icons/, with the Windows .ico and the macOS .icns built from them.
/// </summary>
public static class AppIcon
{
    public const string Name = "virus-defender";

    /// <summary>The XDG hicolor sizes; 1024 only goes into the .icns.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The .icns entry types of the PNG sizes macOS asks for.
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes.Concat([1024]).Distinct())
        {
            using var bitmap = Render(size);
            pngs[size] = Png.Encode(bitmap);
        }
        foreach (int size in Sizes)
            WriteIfChanged(Path.Combine(folder, $"{Name}-{size}.png"), pngs[size]);
        WriteIfChanged(Path.Combine(folder, $"{Name}.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        WriteIfChanged(Path.Combine(folder, $"{Name}.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size]))));
        Console.WriteLine($"Icon written to {folder}");
    }

    public static SKBitmap Render(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Paint(canvas, size);
        canvas.Flush();
        return bitmap;
    }

    private static void Paint(SKCanvas canvas, int size)
    {
        bool small = size <= 32;
        float c = size / 2f;
        // The knobs stay inside the square; small ones are drawn larger so they still show.
        float r = size * (small ? 0.28f : 0.29f);
        // At least about 1.2 pixels of ink, however small the icon.
        float ink = MathF.Max(size * 0.022f, 1.2f);
        var body = Palette.Green;
        var knob = new SKColor(0x7C, 0xE8, 0x6A);
        int knobs = small ? 8 : 12;
        Draw.Knobs(canvas, c, c, r, knobs, r * 0.3f, r * (small ? 0.22f : 0.16f), knob, ink * 0.8f, 8f, r * (small ? 0.14f : 0.11f));
        if (!small)
            Draw.Knobs(canvas, c, c, r, knobs, r * 0.12f, r * 0.1f, knob, ink * 0.7f, 8f + 180f / knobs, r * 0.08f);
        using var shape = Draw.Wobble(c, c, r, 9, small ? 0f : 0.018f, 0.4f);
        Draw.Body(canvas, shape, body, ink, 0.75f, 0.45f);
        // The face is drawn at the body's own scale: its unit is the body radius over 1.55, as on the sprite.
        float unit = r / 1.55f;
        VirusFaces.Face(canvas, c, c, unit, VirusFaces.Cute, MathF.Max(unit * 0.085f * (small ? 1.6f : 1f), 1f));
    }

    /// <summary>A Windows icon of PNG images (read by Windows Vista and later).</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)list.Count);
        stream.Write(header);
        int offset = 6 + 16 * list.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in list)
        {
            entry.Clear();
            // 0 stands for 256.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in list)
            stream.Write(png);
        return stream.ToArray();
    }

    /// <summary>A macOS icon file: big-endian, a header and one typed PNG entry per size.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + list.Sum(i => 8 + i.Png.Length)));
        stream.Write(head);
        foreach (var (type, png) in list)
        {
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            stream.Write(head);
            stream.Write(png);
        }
        return stream.ToArray();
    }

    private static void WriteIfChanged(string file, byte[] bytes)
    {
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            return;
        File.WriteAllBytes(file, bytes);
    }
}

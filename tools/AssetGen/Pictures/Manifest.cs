/*
 * Turns picture entries into indented JSON in memory and returns the bytes with a final newline,
 * leaving storage to the caller.
 */
using System.Text.Json;

namespace Virus.AssetGen;

/// <summary>
/// assets/manifest.json: pixels-per-unit and pivot of every sprite, in the form the game's resource
/// loader reads: {"sprites": {"Sprites/A/B": {"pixelsPerUnit": 200, "pivot": [0.5, 0.5]}}}.
/// </summary>
public static class Manifest
{
    public static byte[] Build(IEnumerable<PictureEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("sprites");
            // Ordinal sorting makes the output independent of input order and culture. Paths must
            // be unique, since the writer does not reject repeated names.
            foreach (var entry in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
            {
                writer.WriteStartObject(entry.Path);
                // Rounding removes the noise of widening float to double: 0.1f would otherwise
                // print as 0.10000000149.
                writer.WriteNumber("pixelsPerUnit", Math.Round((double)entry.PixelsPerUnit, 3));
                writer.WriteStartArray("pivot");
                writer.WriteNumberValue(Math.Round((double)entry.PivotX, 4));
                writer.WriteNumberValue(Math.Round((double)entry.PivotY, 4));
                writer.WriteEndArray();
                // Optional values are written only when they differ from the default, so a reader
                // must take a missing largestScale as 1 and a missing fillsView as false.
                if (entry.LargestScale != 1f)
                    writer.WriteNumber("largestScale", Math.Round((double)entry.LargestScale, 3));
                if (entry.FillsView)
                    writer.WriteBoolean("fillsView", true);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // The writer must be disposed first, because that flushes its buffered text ahead of the
        // newline.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}

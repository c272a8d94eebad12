using System.Text.Json;
using Virus.Engine;

namespace Virus.Desktop.CommandLine;

/// <summary>
/// The JSON written by --report at exit: every setting with its value, the stage, game and wall
/// seconds, frames, swallowed exceptions, the last lines of the log and what the frames cost.
/// Only "timings" and "wallSeconds" depend on the machine; the rest repeats exactly in a replay.
/// </summary>
public static class RunReport
{
    public const int LogLines = 50;

    public static byte[] Build(Runtime runtime, double wallSeconds, FrameMeter? meter = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("settings");
            foreach (var (key, value) in runtime.Settings.Snapshot())
            {
                switch (value)
                {
                    case int i: json.WriteNumber(key, i); break;
                    case float f: json.WriteNumber(key, f); break;
                    default: json.WriteString(key, value.ToString()); break;
                }
            }
            json.WriteEndObject();
            json.WriteNumber("stage", runtime.Settings.GetInt("STAGE", 1));
            json.WriteNumber("gameSeconds", Math.Round((double)runtime.Time.Now, 4));
            json.WriteNumber("frames", runtime.Time.FrameCount);
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            json.WriteNumber("exceptions", runtime.ExceptionCount);
            json.WriteStartArray("logTail");
            foreach (var line in runtime.Log.Tail(LogLines))
                json.WriteStringValue(line);
            json.WriteEndArray();
            meter?.Write(json, wallSeconds, runtime.Scenes.LoadCount);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static void Write(string file, Runtime runtime, double wallSeconds, FrameMeter? meter = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, Build(runtime, wallSeconds, meter));
    }
}

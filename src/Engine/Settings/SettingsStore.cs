using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Virus.Engine;

/// <summary>
/// The key-value store of integers, floats and texts that survives restarts. A key holds one
/// kind of value; asking for another kind gives the default. File-backed stores write the whole
/// store atomically (temporary file, flush, rename); memory-only ones keep nothing. The store is
/// put into bytes on the caller's thread and written by a writer thread of its own, in the order
/// the saves came: the saves of play (within 2 s of a change) only hand their bytes over, so that a
/// frame never waits for the disk or makes the file system's garbage; <see cref="Save"/> waits.
/// A file the store could not read, or a path that names no regular file (a folder, a pipe, a
/// device), is never written over: the store plays on from memory and says so once. A link is read
/// and written through, so it stays a link and its target is the file replaced.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Changes reach the file within this many seconds.</summary>
    public const double SaveDelaySeconds = 2.0;

    // Room for far more keys than the game keeps (about 40), so that a new key in play grows nothing.
    private readonly Dictionary<string, StoredValue> values = new(256, StringComparer.Ordinal);
    private readonly string? path;
    // Where the file is read and written: the path, or the end of the link it is; null when nothing is saved.
    private string? target;
    private readonly Log log;
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private double? dirtySince;
    private bool folderMade;
    private string? temporary;
    private MemoryStream? saveBuffer;
    private Utf8JsonWriter? saveWriter;
    private readonly List<string> sortedKeys = new(256);
    private double lastTick;

    // The writer: the newest bytes handed over wait in `pending` (an older wait is replaced, as the
    // newer bytes hold all of it); the writer swaps them with `writing` and writes them outside the lock.
    private readonly object writerGate = new();
    private Thread? writer;
    private byte[] pending = [];
    private int pendingLength;
    private bool hasPending;
    private byte[] writing = [];
    private bool busy;
    private bool closing;
    private volatile bool writeFailed;

    // Room for a store far larger than the game's (about 2 KB), so that play never grows a buffer.
    private const int InitialBufferBytes = 16 * 1024;

    private SettingsStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    public static SettingsStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>
    /// Opens the store kept in this file; a missing file is made at the first save. A damaged file is set
    /// aside and the store starts empty. A file that cannot be read, or a path that is no regular file,
    /// leaves the store playing from memory: nothing is saved, and the path is left as it was.
    /// </summary>
    public static SettingsStore OpenFile(string path, Log log)
    {
        var store = new SettingsStore(Path.GetFullPath(path), log);
        store.Open();
        return store;
    }

    /// <summary>
    /// What keeps this path from holding a settings file, as "is a named pipe", when it names something
    /// that is no regular file (itself or at the end of its link); null for a file, a missing one, or one
    /// that cannot be looked at. Nothing is opened.
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        string full = Path.GetFullPath(path);
        var found = Locate(full);
        return found.Kind is FileKind.Missing or FileKind.RegularFile or FileKind.Unreachable ? null : Saying(full, found);
    }

    public string? FilePath => path;

    /// <summary>False for a memory-only store and for one whose file could not be read: changes are not saved.</summary>
    public bool SavesToFile => target is not null;

    /// <summary>Where a damaged file was moved on opening, if it was.</summary>
    public string? DamagedCopyPath { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value)
    {
        Put(key, StoredValue.OfInt(value));
    }

    /// <summary>Non-finite values cannot be written to the file, so they are refused with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Line($"Settings: ignored {value} for {key}");
            return;
        }
        Put(key, StoredValue.OfFloat(value));
    }

    public void SetString(string key, string value) => Put(key, StoredValue.OfText(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        MarkChanged();
    }

    /// <summary>Every key with its value (int, float or string), in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        values.OrderBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(pair => new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed()))
            .ToArray();

    /// <summary>Writes the store now if it has changes and a file, after any save still being written; returns once it is on disk.</summary>
    public void Save()
    {
        HandOver();
        Flush();
        if (writeFailed)
        {
            writeFailed = false;
            dirtySince = lastTick;
        }
    }

    /// <summary>Waits until every save handed to the writer is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (writerGate)
            while (hasPending || busy)
                Monitor.Wait(writerGate);
    }

    /// <summary>Saves what is left and lets the writer thread end; a later save starts it again.</summary>
    public void Close()
    {
        Save();
        lock (writerGate)
        {
            closing = true;
            Monitor.PulseAll(writerGate);
        }
        writer?.Join();
        writer = null;
        closing = false;
    }

    /// <summary>Called by the runtime every frame with the unscaled clock.</summary>
    internal void Tick(double realNow)
    {
        lastTick = realNow;
        if (writeFailed)
        {
            // Kept in memory; tried again after the usual delay.
            writeFailed = false;
            dirtySince ??= realNow;
        }
        if (dirtySince is double since && realNow - since >= SaveDelaySeconds)
            HandOver();
    }

    /// <summary>Puts the store into bytes and hands them to the writer, when there are changes and a file.</summary>
    private void HandOver()
    {
        if (dirtySince is null)
            return;
        if (target is null)
        {
            dirtySince = null;
            return;
        }
        var bytes = Serialize();
        dirtySince = null;
        lock (writerGate)
        {
            if (pending.Length < bytes.Length)
                pending = new byte[Math.Max(bytes.Length, pending.Length * 2)];
            bytes.CopyTo(pending);
            pendingLength = bytes.Length;
            hasPending = true;
            if (writer is null)
                StartWriter();
            Monitor.PulseAll(writerGate);
        }
    }

    // Started with the store (and again after Close), so that no save of play makes the thread.
    private void StartWriter()
    {
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    private void WriteLoop()
    {
        while (true)
        {
            int length;
            lock (writerGate)
            {
                while (!hasPending && !closing)
                    Monitor.Wait(writerGate);
                if (!hasPending)
                    return;
                (pending, writing) = (writing, pending);
                length = pendingLength;
                hasPending = false;
                busy = true;
            }
            WriteFile(writing.AsSpan(0, length));
            lock (writerGate)
            {
                busy = false;
                Monitor.PulseAll(writerGate);
            }
        }
    }

    // On the writer thread.
    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // Whatever took the file's place in the meantime (a folder, a pipe, a device) is not replaced.
            var kind = FileKinds.Of(target!, out _);
            if (kind is not (FileKind.Missing or FileKind.RegularFile))
            {
                if (reportedFailures.Add(nameof(FileKind)))
                    log.Line($"Settings could not be saved: the settings file {FileKinds.Saying(kind)} now");
                writeFailed = true;
                return;
            }
            if (!folderMade)
            {
                var directory = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(directory))
                    Directory.CreateDirectory(directory);
                folderMade = true;
            }
            temporary ??= target + ".tmp";
            using (var handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temporary, target!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in memory and are tried again later; said once per kind of failure.
            if (reportedFailures.Add(e.GetType().Name))
                log.Line($"Settings could not be saved ({e.GetType().Name}): {e.Message}");
            writeFailed = true;
        }
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.SameAs(value))
            return;
        values[key] = value;
        MarkChanged();
    }

    private void MarkChanged() => dirtySince ??= lastTick;

    /// <summary>
    /// Writes values of every kind once into the buffer, unsaved: the first int, float (plain and in
    /// exponent form) and escaped text the process formats make the framework's tables, some KB,
    /// which would otherwise be made by the first save of play that meets them.
    /// </summary>
    private void WarmWriter()
    {
        var writer = saveWriter!;
        saveBuffer!.SetLength(0);
        writer.Reset(saveBuffer);
        writer.WriteStartObject();
        writer.WriteNumber("INT", -12345);
        writer.WriteNumber("FLOAT", 0.5f);
        writer.WriteNumber("LARGE", 123456.79f);
        writer.WriteNumber("SMALL", 1e-7f);
        writer.WriteNumber("HUGE", float.MaxValue);
        writer.WriteString("TEXT", "plain");
        writer.WriteString("ÉSCAPED'", "Côte d'Ivoire \"<&>\u2028");
        writer.WriteEndObject();
        writer.Flush();
        saveBuffer.SetLength(0);
        Serialize();
    }

    // File layout: {"ints": {...}, "floats": {...}, "texts": {...}}, keys sorted, so that a
    // float that happens to be whole stays a float when read back.
    // The buffer, writer and key list are kept from save to save: saves come every few seconds of play.
    private ReadOnlySpan<byte> Serialize()
    {
        saveBuffer ??= new MemoryStream(InitialBufferBytes);
        saveBuffer.SetLength(0);
        if (saveWriter is null)
            saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
        else
            saveWriter.Reset(saveBuffer);
        sortedKeys.Clear();
        // Sorted by insertion: the framework's sort with a comparer makes a delegate at every call.
        foreach (var key in values.Keys)
        {
            int at = sortedKeys.Count;
            sortedKeys.Add(key);
            while (at > 0 && string.CompareOrdinal(sortedKeys[at - 1], key) > 0)
            {
                sortedKeys[at] = sortedKeys[at - 1];
                at--;
            }
            sortedKeys[at] = key;
        }
        var writer = saveWriter;
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var key in sortedKeys)
            if (values[key] is { Kind: StoredKind.Int } i)
                writer.WriteNumber(key, i.Int);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var key in sortedKeys)
            if (values[key] is { Kind: StoredKind.Float } f)
                writer.WriteNumber(key, f.Float);
        writer.WriteEndObject();
        writer.WriteStartObject("texts");
        foreach (var key in sortedKeys)
            if (values[key] is { Kind: StoredKind.Text } s)
                writer.WriteString(key, s.Text);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return saveBuffer.GetBuffer().AsSpan(0, (int)saveBuffer.Length);
    }

    private readonly record struct Located(FileKind Kind, string Target, string? Problem);

    /// <summary>What the path names, looked at without opening it; a link is followed to its end.</summary>
    private static Located Locate(string path)
    {
        var kind = FileKinds.Of(path, out string? problem);
        if (kind != FileKind.Link)
            return new Located(kind, path, problem);
        string end;
        try
        {
            end = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or one too long to follow.
            return new Located(FileKind.Unreachable, path, e.Message);
        }
        kind = FileKinds.Of(end, out problem);
        if (kind == FileKind.Link)
            return new Located(FileKind.Unreachable, path, "its link leads through too many links");
        return new Located(kind, end, problem);
    }

    private static string Saying(string path, Located found) =>
        found.Target == path ? FileKinds.Saying(found.Kind) : $"is a link to {found.Target}, which {FileKinds.Saying(found.Kind)}";

    private void Open()
    {
        var found = Locate(path!);
        switch (found.Kind)
        {
            case FileKind.Missing:
                break;
            case FileKind.RegularFile:
                if (!Load(found.Target))
                    return;
                break;
            case FileKind.Unreachable:
                NotSaved($"could not be looked at ({found.Problem})");
                return;
            default:
                // Never opened: a pipe would wait for a writer, a device would be read without end.
                NotSaved($"{(found.Target == path ? FileKinds.Saying(found.Kind) : "leads to something that " + FileKinds.Saying(found.Kind))}, not a file");
                return;
        }
        target = found.Target;
        saveBuffer = new MemoryStream(InitialBufferBytes);
        saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
        pending = new byte[InitialBufferBytes];
        writing = new byte[InitialBufferBytes];
        StartWriter();
        WarmWriter();
    }

    /// <summary>The store plays on from memory; said once, with the reason.</summary>
    private void NotSaved(string reason) =>
        log.Line($"Settings file {reason}: playing on without saving progress, and it is left as it is");

    /// <summary>Reads the file into the store; false when it could not be read, or set aside when damaged, so must not be written over.</summary>
    private bool Load(string file)
    {
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(file, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            return SetDamagedFileAside(file, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotSaved($"could not be read ({e.GetType().Name}: {e.Message})");
            return false;
        }
        try
        {
            var dropped = new List<string>();
            var loaded = Parse(bytes, dropped);
            foreach (var pair in loaded)
                values[pair.Key] = StoredValue.Of(pair.Value);
            if (dropped.Count > 0)
                KeepDamagedCopy(file, dropped);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or DecoderFallbackException)
        {
            return SetDamagedFileAside(file, e);
        }
    }

    /// <summary>The whole of a regular file, refused as damaged when it is larger than the limit.</summary>
    private static byte[] ReadAtMost(string file, int limit)
    {
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(handle);
        if (length > limit)
            throw new InvalidDataException($"the settings file is larger than {limit} bytes");
        var bytes = new byte[length];
        int total = 0;
        while (total < bytes.Length)
        {
            int read = RandomAccess.Read(handle, bytes.AsSpan(total), total);
            if (read == 0)
                break;
            total += read;
        }
        return total == bytes.Length ? bytes : bytes[..total];
    }

    /// <summary>Far more than any real store needs; a bigger file is treated as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

    // A value that does not fit its section (a float beyond float range, an int beyond int range, a
    // text that is not a string) damages only its own key: that key is dropped, the rest is kept.
    // Damage to the layout itself throws, and the whole file is set aside.
    private static Dictionary<string, object> Parse(byte[] bytes, List<string> dropped)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var json = bytes.AsMemory();
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the settings file is not a JSON object");
        foreach (var section in document.RootElement.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "texts"))
                throw new InvalidDataException($"unknown section \"{section.Name}\"");
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"section \"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                var value = ReadValue(section.Name, entry.Value);
                if (value is null)
                {
                    result.Remove(entry.Name);
                    dropped.Add($"{section.Name}.{entry.Name} = {Shorten(entry.Value.GetRawText())}");
                    continue;
                }
                result[entry.Name] = value;
            }
        }
        return result;
    }

    /// <summary>The value if it fits its section, else null.</summary>
    private static object? ReadValue(string section, JsonElement element)
    {
        switch (section)
        {
            case "ints":
                return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i) ? i : null;
            case "floats":
                return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;
            default:
                return element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : null;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private void KeepDamagedCopy(string file, List<string> dropped)
    {
        var copy = DamagedName(file);
        string kept;
        try
        {
            File.Copy(file, copy, overwrite: true);
            DamagedCopyPath = copy;
            kept = $"the file as it was is kept as {Path.GetFileName(copy)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file could not be copied aside ({e.Message})";
        }
        foreach (var key in dropped)
            log.Line($"Settings: dropped {key}, which does not fit its kind; {kept}");
    }

    private static string DamagedName(string file) => $"{file}.damaged-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";

    /// <summary>Moves a damaged file out of the way; true when it went, so that a new one may be written in its place.</summary>
    private bool SetDamagedFileAside(string file, Exception reason)
    {
        var aside = DamagedName(file);
        try
        {
            File.Move(file, aside, overwrite: true);
            DamagedCopyPath = aside;
            log.Line($"Settings file was damaged ({reason.Message}); kept it as {Path.GetFileName(aside)} and started with empty settings");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotSaved($"was damaged ({reason.Message}) and could not be set aside ({e.Message})");
            return false;
        }
    }
}

using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Virus.Server;

/// <summary>
/// A node's JSON answer, put together from its leaves as the store reads them in path order
/// (each subtree then comes as one run of rows). It counts the exact size of the answer as the
/// rows come, so the store stops reading the moment the answer would pass its bound, and it keeps
/// the tree as flat arrays of numbers plus the key and value bytes instead of an object per node.
/// Keys come out in the order they were first written, each after its siblings written earlier,
/// as the client sent them. Where old rows hold a leaf and also rows below it, the leaf wins, in
/// the place of the earliest written of them.
/// Shallow, each child of the node answers true, whatever is stored in it.
/// </summary>
public sealed class NodeAnswer
{
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly JsonWriterOptions Output = new() { Encoder = Encoder, SkipValidation = true };

    private readonly bool shallow;
    private readonly long maxBytes;
    private readonly List<Entry> nodes = [new Entry { FirstChild = -1, LastChild = -1, NextSibling = -1, MinSeq = long.MaxValue, Value = -1 }];
    private readonly ArrayBufferWriter<byte> keys = new();
    private readonly ArrayBufferWriter<byte> values = new();
    // The open path: frames[0] is the node itself, frames[i] the node at segment i-1 of the last row.
    private readonly List<Frame> frames = [new Frame(default, 0, isLeaf: false)];
    private readonly List<Segment> segments = [];
    private Utf8JsonWriter? valueWriter;
    private byte[]? ownLeaf;

    public NodeAnswer(bool shallow, long maxBytes)
    {
        this.shallow = shallow;
        this.maxBytes = maxBytes;
    }

    /// <summary>The exact length in bytes the answer has so far.</summary>
    public long Size { get; private set; }

    public bool TooLarge => Size > maxBytes;

    /// <summary>The node itself is a leaf: its text is the answer, as stored.</summary>
    public void AddOwnLeaf(string json)
    {
        ownLeaf = Encoding.UTF8.GetBytes(json);
        Size = ownLeaf.Length;
    }

    /// <summary>
    /// One leaf below the node: its full path, where the part below the node starts in it, its
    /// number in written order and its JSON text (unused when shallow). Rows must come sorted by
    /// path. False once the answer is too large.
    /// </summary>
    public bool Add(string path, int start, long seq, string? json)
    {
        if (ownLeaf is not null)
            return !TooLarge;
        Split(path, start);
        int length = shallow ? 1 : segments.Count;

        int matched = 1;
        while (matched < frames.Count && matched - 1 < length && frames[matched].Key.SameAs(segments[matched - 1]))
            matched++;
        // Below a leaf (or, shallow, below a child already answered): only its place can move earlier.
        if (matched > 1 && frames[matched - 1].IsLeaf)
        {
            Mark(matched, seq);
            return !TooLarge;
        }
        if (matched - 1 == length)
            return !TooLarge;
        frames.RemoveRange(matched, frames.Count - matched);

        for (int i = matched - 1; i < length; i++)
        {
            var key = segments[i];
            bool goesOn = i < segments.Count - 1;
            var parent = frames[^1];
            if (goesOn && EarlierLeaf(parent, key) is int shadowing)
            {
                frames.Add(new Frame(key, shadowing, isLeaf: true));
                break;
            }
            if (i == length - 1)
            {
                int node = AddChild(parent.Node, key, shallow ? "true" : json ?? "null");
                if (!goesOn)
                    parent.LeafKeys.Add((key, node));
                frames.Add(new Frame(key, node, isLeaf: true));
            }
            else
            {
                frames.Add(new Frame(key, AddChild(parent.Node, key, null), isLeaf: false));
            }
        }
        Mark(frames.Count, seq);
        return !TooLarge;
    }

    /// <summary>The answer's bytes, or null when nothing is stored at or below the node.</summary>
    public byte[]? Finish()
    {
        if (ownLeaf is not null)
            return ownLeaf;
        if (nodes[0].FirstChild < 0)
            return null;
        var buffer = new ArrayBufferWriter<byte>((int)Size);
        using (var writer = new Utf8JsonWriter(buffer, Output))
            WriteObject(writer, 0);
        // Sized exactly, the buffer's own array is the answer; a large one is not copied again.
        if (MemoryMarshal.TryGetArray(buffer.WrittenMemory, out var written) && written.Offset == 0 && written.Count == written.Array!.Length)
            return written.Array;
        return buffer.WrittenSpan.ToArray();
    }

    private void Split(string path, int start)
    {
        segments.Clear();
        while (true)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            segments.Add(new Segment(path, start, end - start));
            if (slash < 0)
                return;
            start = slash + 1;
        }
    }

    private int AddChild(int parent, Segment key, string? json)
    {
        var parentEntry = nodes[parent];
        if (parent == 0 && parentEntry.FirstChild < 0)
            Size += 2; // the node's own braces
        if (parentEntry.FirstChild >= 0)
            Size += 1; // the comma before it
        int keyStart = keys.WrittenCount;
        var text = key.Text;
        int keyLength = Encoding.UTF8.GetBytes(text, keys.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length)));
        keys.Advance(keyLength);
        Size += KeyLength(keys.WrittenSpan.Slice(keyStart, keyLength)) + 3;

        var entry = new Entry
        {
            FirstChild = -1,
            LastChild = -1,
            NextSibling = -1,
            MinSeq = long.MaxValue,
            KeyStart = keyStart,
            KeyLength = keyLength,
            Value = -1,
        };
        if (json is null)
        {
            Size += 2;
        }
        else
        {
            entry.Value = values.WrittenCount;
            WriteValue(json);
            entry.ValueLength = values.WrittenCount - entry.Value;
            Size += entry.ValueLength;
        }
        int index = nodes.Count;
        nodes.Add(entry);
        if (parentEntry.FirstChild < 0)
        {
            parentEntry.FirstChild = index;
        }
        else
        {
            var last = nodes[parentEntry.LastChild];
            last.NextSibling = index;
            nodes[parentEntry.LastChild] = last;
        }
        parentEntry.LastChild = index;
        nodes[parent] = parentEntry;
        return index;
    }

    /// <summary>
    /// A leaf sibling of the same name, written by an older store before the rows below it.
    /// Siblings that sort between "k" and "k/" begin with "k" and a character below '/', so
    /// those leaves are kept until a sibling sorts past them.
    /// </summary>
    private static int? EarlierLeaf(Frame parent, Segment key)
    {
        var leaves = parent.LeafKeys;
        var wanted = key.Text;
        while (leaves.Count > 0)
        {
            var (name, node) = leaves[^1];
            var text = name.Text;
            if (wanted.SequenceEqual(text))
                return node;
            if (wanted.StartsWith(text) && wanted[text.Length] < '/')
                return null;
            leaves.RemoveAt(leaves.Count - 1);
        }
        return null;
    }

    // Every open node up to count takes the row's number as its place if it is the earliest yet.
    private void Mark(int count, long seq)
    {
        var all = CollectionsMarshal.AsSpan(nodes);
        for (int i = 1; i < count; i++)
        {
            ref var entry = ref all[frames[i].Node];
            if (seq < entry.MinSeq)
                entry.MinSeq = seq;
        }
    }

    private void WriteObject(Utf8JsonWriter writer, int node)
    {
        var children = new List<int>();
        for (int child = nodes[node].FirstChild; child >= 0; child = nodes[child].NextSibling)
            children.Add(child);
        children.Sort((a, b) => nodes[a].MinSeq.CompareTo(nodes[b].MinSeq));

        writer.WriteStartObject();
        foreach (int child in children)
        {
            var entry = nodes[child];
            writer.WritePropertyName(keys.WrittenSpan.Slice(entry.KeyStart, entry.KeyLength));
            if (entry.Value >= 0)
                writer.WriteRawValue(values.WrittenSpan.Slice(entry.Value, entry.ValueLength), skipInputValidation: true);
            else
                WriteObject(writer, child);
        }
        writer.WriteEndObject();
    }

    private static int KeyLength(ReadOnlySpan<byte> utf8)
    {
        if (Encoder.FindFirstCharacterToEncodeUtf8(utf8) < 0)
            return utf8.Length;
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Output))
            writer.WriteStringValue(utf8);
        return buffer.WrittenCount - 2;
    }

    /// <summary>
    /// A leaf's text as a parent's answer shows it: written afresh, compact and with the relaxed
    /// escaping. Plain printable text with nothing to escape (most numbers, words and names)
    /// comes out exactly as stored, so it is not parsed at all.
    /// </summary>
    private void WriteValue(string json)
    {
        // An older server kept strings with half of a surrogate pair; they read as U+FFFD.
        string text = LoneSurrogates.ReplaceIn(json);
        if (IsPlain(text))
        {
            values.Advance(Encoding.ASCII.GetBytes(text, values.GetSpan(text.Length)));
            return;
        }
        using var document = JsonDocument.Parse(text);
        valueWriter ??= new Utf8JsonWriter(values, Output);
        valueWriter.Reset(values);
        document.RootElement.WriteTo(valueWriter);
        valueWriter.Flush();
    }

    private static bool IsPlain(string text)
    {
        if (text.Length == 0 || text[0] is '[' || (text[0] == '{' && text != "{}"))
            return false;
        bool inString = text[0] == '"';
        foreach (char c in text)
        {
            if (c is < ' ' or > '~' or '\\' || (c == ' ' && !inString))
                return false;
        }
        return true;
    }

    /// <summary>One name of a path, kept as a place in the row's path text rather than a string of its own.</summary>
    private readonly record struct Segment(string Source, int Start, int Length)
    {
        public ReadOnlySpan<char> Text => Source.AsSpan(Start, Length);

        public bool SameAs(Segment other) => Text.SequenceEqual(other.Text);
    }

    private struct Entry
    {
        public int FirstChild;
        public int LastChild;
        public int NextSibling;
        public long MinSeq;
        public int KeyStart;
        public int KeyLength;
        public int Value;
        public int ValueLength;
    }

    private sealed class Frame(Segment key, int node, bool isLeaf)
    {
        private List<(Segment Name, int Node)>? leafKeys;

        public Segment Key { get; } = key;
        public int Node { get; } = node;
        public bool IsLeaf { get; } = isLeaf;
        public List<(Segment Name, int Node)> LeafKeys => leafKeys ??= [];
    }
}

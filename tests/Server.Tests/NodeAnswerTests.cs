using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Virus.Server.Tests;

public class NodeAnswerTests
{
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Keys that sort around one another: ' ', '-' and '(' come before '/', '0' after it.
    private static readonly string[] Keys = ["a", "a b", "a-c", "a(1)", "a0", "b", "é", "Zz"];
    private static readonly string[] Values = ["1", "\"text\"", "\"Côte d'Ivoire\"", "true", "[1, 2]", "{}", "\"a\\u00e9\\\"\"", "12.50", "\"\\ud800\""];

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Rows as any store could hold them, old ones included: leaves with rows below them too,
    /// written in any order. The answer must be what building the tree in written order gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheAnswerIsTheTreeTheLeavesMakeInTheOrderTheyWereWritten(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 50; round++)
        {
            var rows = new Dictionary<string, string>(StringComparer.Ordinal);
            int count = random.Next(1, 25);
            while (rows.Count < count)
            {
                int depth = random.Next(1, 4);
                string path = string.Join('/', Enumerable.Range(0, depth).Select(_ => Keys[random.Next(Keys.Length)]));
                rows[path] = Values[random.Next(Values.Length)];
            }
            var written = rows.OrderBy(_ => random.Next()).Select((row, seq) => (Path: row.Key, Seq: (long)seq + 1, Json: row.Value)).ToList();

            var answer = new NodeAnswer(shallow: false, maxBytes: long.MaxValue);
            foreach (var row in written.OrderBy(row => Encoding.UTF8.GetBytes(row.Path), ByteOrder.Instance))
                Assert.True(answer.Add("node/" + row.Path, "node/".Length, row.Seq, row.Json));
            byte[] bytes = answer.Finish()!;

            Assert.Equal(Reference(written), Encoding.UTF8.GetString(bytes));
            Assert.Equal(answer.Size, bytes.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ShallowEachChildAnswersTrueInTheOrderItWasFirstWritten(int seed)
    {
        var random = new Random(seed);
        var written = Enumerable.Range(0, 30)
            .Select(_ => string.Join('/', Enumerable.Range(0, random.Next(1, 4)).Select(_ => Keys[random.Next(Keys.Length)])))
            .Distinct()
            .Select((path, seq) => (Path: path, Seq: (long)seq + 1))
            .ToList();

        var answer = new NodeAnswer(shallow: true, maxBytes: long.MaxValue);
        foreach (var row in written.OrderBy(row => Encoding.UTF8.GetBytes(row.Path), ByteOrder.Instance))
            answer.Add("n/" + row.Path, 2, row.Seq, null);
        byte[] bytes = answer.Finish()!;

        var firsts = written.GroupBy(row => row.Path.Split('/')[0]).OrderBy(group => group.Min(row => row.Seq)).Select(group => group.Key);
        Assert.Equal("{" + string.Join(',', firsts.Select(key => $"\"{key}\":true")) + "}", Encoding.UTF8.GetString(bytes));
        Assert.Equal(answer.Size, bytes.Length);
    }

    [Fact]
    public void ReadingStopsAsSoonAsTheAnswerWouldPassItsBound()
    {
        var answer = new NodeAnswer(shallow: false, maxBytes: 1000);
        int taken = 0;
        foreach (int i in Enumerable.Range(0, 100_000).OrderBy(i => $"k{i:D6}", StringComparer.Ordinal))
        {
            taken++;
            if (!answer.Add($"big/k{i:D6}", 4, i, "1"))
                break;
        }

        Assert.True(answer.TooLarge);
        // Each leaf adds at least `"k000000":1,` (12 bytes), so the bound is passed within some 90 rows.
        Assert.InRange(taken, 80, 90);
    }

    /// <summary>
    /// The tree built leaf by leaf in written order, each new key after its siblings. A leaf with
    /// rows below it (rows no store of this server writes) stands for them all: they are dropped,
    /// and the leaf takes the place of the earliest written of them.
    /// </summary>
    private static string Reference(IReadOnlyList<(string Path, long Seq, string Json)> written)
    {
        var paths = written.Select(row => row.Path).ToHashSet(StringComparer.Ordinal);
        bool IsBelowALeaf(string path) => Enumerable.Range(1, path.Count(c => c == '/'))
            .Any(depth => paths.Contains(string.Join('/', path.Split('/').Take(depth))));
        var kept = written
            .Where(row => !IsBelowALeaf(row.Path))
            .Select(row => (row.Path, row.Json, Place: written.Where(other => other.Path == row.Path || other.Path.StartsWith(row.Path + "/", StringComparison.Ordinal)).Min(other => other.Seq)));

        var tree = new JsonObject();
        foreach (var (path, json, _) in kept.OrderBy(row => row.Place))
        {
            var names = path.Split('/');
            var parent = tree;
            for (int i = 0; i < names.Length - 1; i++)
            {
                parent[names[i]] ??= new JsonObject();
                parent = (JsonObject)parent[names[i]]!;
            }
            parent[names[^1]] = JsonNode.Parse(LoneSurrogates.ReplaceIn(json));
        }
        return tree.ToJsonString(Relaxed);
    }

    /// <summary>SQLite's order for text: its UTF-8 bytes.</summary>
    private sealed class ByteOrder : IComparer<byte[]>
    {
        public static readonly ByteOrder Instance = new();

        public int Compare(byte[]? x, byte[]? y) => x.AsSpan().SequenceCompareTo(y);
    }
}

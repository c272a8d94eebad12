using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Virus.Server.Tests;

public class JsonTreeTests
{
    /// <summary>
    /// Hands back the answer without checking its status. Where a test doesn't call
    /// EnsureSuccessStatusCode, a refused write shows only in the later read.
    /// </summary>
    private static Task<HttpResponseMessage> Put(HttpClient client, string path, string json) =>
        client.PutAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    /// <summary>
    /// Demands 200 for a missing node too, since the server answers that with the body null and not
    /// with 404.
    /// </summary>
    private static async Task<string> Get(HttpClient client, string path)
    {
        using var answer = await client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task ANodeReadsBackAsWrittenAndAParentShowsItsChildren(string engine)
    {
        await using var server = await RunningServer.Start(engine);
        var client = server.Client;

        (await Put(client, "users/QXB0427.json", """{"id":"QXB0427","version":"1.0.0","stage":3,"enemiesKilled":12.5}""")).EnsureSuccessStatusCode();
        (await Put(client, "users/QXB0427/Deaths.json", """{"stage1":2,"total":2}""")).EnsureSuccessStatusCode();
        (await Put(client, "users/QXB0427/Location.json", """{"country":"Côte d'Ivoire/CI","lat":"5.3"}""")).EnsureSuccessStatusCode();

        Assert.Equal("""{"id":"QXB0427","version":"1.0.0","stage":3,"enemiesKilled":12.5,"Deaths":{"stage1":2,"total":2},"Location":{"country":"Côte d'Ivoire/CI","lat":"5.3"}}""",
            await Get(client, "users/QXB0427.json"));
        Assert.Equal("""{"stage1":2,"total":2}""", await Get(client, "users/QXB0427/Deaths.json"));
        Assert.Equal("2", await Get(client, "users/QXB0427/Deaths/total.json"));
        Assert.Equal("""{"QXB0427":{"id":"QXB0427","version":"1.0.0","stage":3,"enemiesKilled":12.5,"Deaths":{"stage1":2,"total":2},"Location":{"country":"Côte d'Ivoire/CI","lat":"5.3"}}}""",
            await Get(client, "users.json"));
        Assert.Equal("null", await Get(client, "users/NOONE00.json"));
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task APutReplacesTheNodeWithEverythingBelowAndADeleteRemovesIt(string engine)
    {
        await using var server = await RunningServer.Start(engine);
        var client = server.Client;
        await Put(client, "online/20250301/14:00/AAA0001.json", """{"country":"Japan/JP"}""");
        await Put(client, "online/20250301/14:30/AAA0001.json", """{"country":"Japan/JP"}""");
        await Put(client, "online/20250301/14:30/BBB0002.json", """{"country":"Chile/CL"}""");
        await Put(client, "online/20250301/14:300.json", """{"near":"sorts just after the slot"}""");

        // Replacing the user drops children written before.
        await Put(client, "users/AAA0001.json", """{"id":"AAA0001"}""");
        await Put(client, "users/AAA0001/Ads.json", """{"clicksBanner":1}""");
        await Put(client, "users/AAA0001.json", """{"id":"AAA0001","stage":2}""");
        Assert.Equal("""{"id":"AAA0001","stage":2}""", await Get(client, "users/AAA0001.json"));

        // A value where a parent must be gives way to the parent.
        await Put(client, "flags.json", "7");
        await Put(client, "flags/beta.json", "true");
        Assert.Equal("""{"beta":true}""", await Get(client, "flags.json"));

        (await client.DeleteAsync("online/20250301/14:30.json")).EnsureSuccessStatusCode();
        Assert.Equal("null", await Get(client, "online/20250301/14:30.json"));
        Assert.Equal("""{"14:00":{"AAA0001":{"country":"Japan/JP"}},"14:300":{"near":"sorts just after the slot"}}""", await Get(client, "online/20250301.json"));

        // Writing null removes, as a delete does.
        await Put(client, "online/20250301/14:00.json", "null");
        Assert.Equal("""{"14:300":{"near":"sorts just after the slot"}}""", await Get(client, "online/20250301.json"));
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task SiblingsWhoseNamesContinueTheNodesAreNeitherReadNorRemovedWithIt(string engine)
    {
        await using var server = await RunningServer.Start(engine);
        var client = server.Client;
        // Each of these sorts between "p/AAA" and "p/AAA/", where the node's subtree begins.
        string[] siblings = ["AAA old", "AAA&B", "AAA'B", "AAA(1)", "AAA+1", "AAA,B", "AAA-B", "AAA)"];
        foreach (var sibling in siblings)
            (await Put(client, $"p/{sibling}.json", "1")).EnsureSuccessStatusCode();
        (await Put(client, "p/AAA.json", """{"k":2}""")).EnsureSuccessStatusCode();

        Assert.Equal("""{"k":2}""", await Get(client, "p/AAA.json"));
        Assert.Equal("""{"k":true}""", await Get(client, "p/AAA.json?shallow=true"));
        (await Put(client, "p/AAA.json", "3")).EnsureSuccessStatusCode();
        (await client.DeleteAsync("p/AAA.json")).EnsureSuccessStatusCode();

        Assert.Equal("null", await Get(client, "p/AAA.json"));
        var left = JsonNode.Parse(await Get(client, "p.json"))!.AsObject().Select(pair => pair.Key).Order(StringComparer.Ordinal);
        Assert.Equal(siblings.Order(StringComparer.Ordinal), left);
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task TheTreeOutlivesARestartOfTheServer(string engine)
    {
        var first = await RunningServer.Start(engine);
        await Put(first.Client, "countries/Japan-JP.json", """{"country":"Japan-JP"}""");
        var folder = await first.StopKeepingFiles();

        await using var second = await RunningServer.Start(engine, place: folder);
        Assert.Equal("""{"Japan-JP":{"country":"Japan-JP"}}""", await Get(second.Client, "countries.json"));
    }

    public static TheoryData<string, string> StoredTexts => new()
    {
        // leaf text as an older server kept it, what it reads as
        { "\"\\ud800\"", "\"\uFFFD\"" },
        { "\"a\\udc00b\"", "\"a\uFFFDb\"" },
        { "\"\\ud83d\\ud83d\\ude00\"", "\"\uFFFD\U0001F600\"" },
        { "\"tab\\t\\u00e9\\\"\\/\\udbff\"", "\"tab\\t\u00e9\\\"/\uFFFD\"" },
        { "[\"\\ud800\", {\"k\\udfff\": \"\\ud83d\\ude00\"}, 7]", "[\"\uFFFD\",{\"k\uFFFD\":\"\U0001F600\"},7]" },
        // An escaped backslash before "ud800" is plain text, kept as it is.
        { "\"\\\\ud800\"", "\"\\\\ud800\"" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public async Task AStoreHoldingHalfASurrogatePairStillReads(string stored, string expected)
    {
        var first = await RunningServer.Start();
        await Put(first.Client, "users/AAA0001.json", """{"id":"AAA0001"}""");
        var folder = await first.StopKeepingFiles();
        // Without pooling, disposing the connection really closes the file before the second
        // server opens it.
        var file = new SqliteConnectionStringBuilder { DataSource = RunningServer.DatabaseFileIn(folder), Pooling = false }.ToString();
        using (var connection = new SqliteConnection(file))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // The row goes straight into the table because a PUT with half a pair is refused. The
            // stored path has no leading slash and no .json ending.
            insert.CommandText = "INSERT INTO nodes (path, value) VALUES ('users/AAA0001/name', $value);";
            insert.Parameters.AddWithValue("$value", stored);
            insert.ExecuteNonQuery();
        }

        await using var second = await RunningServer.Start(folder: folder);

        string name = Canonical(expected);
        // The same leaf is read alone, within its user and within all users, since one bad leaf
        // could spoil the answer of any node above it.
        Assert.Equal(name, Canonical(await Get(second.Client, "users/AAA0001/name.json")));
        Assert.Equal("""{"id":"AAA0001","name":""" + name + "}", Canonical(await Get(second.Client, "users/AAA0001.json")));
        Assert.Equal("""{"AAA0001":{"id":"AAA0001","name":""" + name + "}}", Canonical(await Get(second.Client, "users.json")));
    }

    /// <summary>
    /// Parses and rewrites both sides with one serializer, so a different choice of escapes doesn't
    /// matter but a different character does.
    /// </summary>
    private static string Canonical(string json) => JsonNode.Parse(json)!.ToJsonString();
}

using System.Net;
using System.Text;
using System.Text.Json;

namespace Virus.Server.Tests;

/// <summary>Several server instances on one PostgreSQL serve one tree.</summary>
public class SharedDatabaseTests
{
    private static Task<HttpResponseMessage> Put(HttpClient client, string path, string json) =>
        client.PutAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));

    [Theory]
    [OnPostgres]
    public async Task WhatOneInstanceWritesTheOtherReadsAtOnce(string engine)
    {
        await using var first = await RunningServer.Start(engine);
        await using var second = await RunningServer.Start(engine, place: first.Place);

        (await Put(first.Client, "users/QXB0427.json", """{"id":"QXB0427","stage":3}""")).EnsureSuccessStatusCode();
        Assert.Equal("""{"id":"QXB0427","stage":3}""", await second.Client.GetStringAsync("users/QXB0427.json"));

        (await Put(second.Client, "users/QXB0427/stage.json", "4")).EnsureSuccessStatusCode();
        Assert.Equal("""{"id":"QXB0427","stage":4}""", await first.Client.GetStringAsync("users/QXB0427.json"));

        (await second.Client.DeleteAsync("users/QXB0427.json")).EnsureSuccessStatusCode();
        Assert.Equal("null", await first.Client.GetStringAsync("users.json"));
    }

    [Theory]
    [OnPostgres]
    public async Task RacingWritesThroughTwoInstancesLeaveEveryNodeWhole(string engine)
    {
        await using var first = await RunningServer.Start(engine);
        await using var second = await RunningServer.Start(engine, place: first.Place);
        HttpClient[] clients = [first.Client, second.Client];
        string[] slots = ["race/a", "race/b"];
        var torn = new List<string>();

        // Each write puts one writer's mark in every leaf of a node, or in every node at once from
        // the parent; a node read with two marks, or with leaves missing, was torn or mixed.
        async Task Writer(int writer)
        {
            var client = clients[writer % 2];
            for (int round = 0; round < 40; round++)
            {
                string mark = $"w{writer}r{round}";
                string node = $$"""{"x":"{{mark}}","y":{"z":"{{mark}}","q":"{{mark}}"},"w":"{{mark}}"}""";
                using var answer = (round % 7) switch
                {
                    3 => await client.DeleteAsync(slots[round % 2] + ".json"),
                    5 => await Put(client, "race.json", $$"""{"a":{{node}},"b":{{node}}}"""),
                    _ => await Put(client, slots[(round + writer) % 2] + ".json", node),
                };
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        }

        async Task Reader(int reader)
        {
            var client = clients[reader % 2];
            for (int round = 0; round < 60; round++)
            {
                string text = await client.GetStringAsync(slots[round % 2] + ".json");
                if (Problem(text) is string problem)
                    lock (torn)
                        torn.Add(problem);
            }
        }

        var work = new List<Task>();
        for (int i = 0; i < 8; i++)
            work.Add(Writer(i));
        for (int i = 0; i < 4; i++)
            work.Add(Reader(i));
        await Task.WhenAll(work);

        foreach (var slot in slots)
        {
            foreach (var client in clients)
            {
                if (Problem(await client.GetStringAsync(slot + ".json")) is string problem)
                    torn.Add(problem);
            }
        }
        Assert.Empty(torn);
    }

    [Theory]
    [OnPostgres]
    public async Task InstancesStartingAtOnceOnAnEmptyDatabaseAllServeIt(string engine)
    {
        await using var first = await RunningServer.Start(engine);
        string place = first.Place;
        await first.StopKeepingFiles();
        TestPostgres.Run(place, "DROP TABLE virus_nodes; DROP TABLE virus_schema;");

        var starting = Enumerable.Range(0, 4).Select(_ => RunningServer.Start(engine, place: place)).ToArray();
        var servers = await Task.WhenAll(starting);
        try
        {
            (await Put(servers[0].Client, "flags/beta.json", "true")).EnsureSuccessStatusCode();
            foreach (var server in servers)
                Assert.Equal("""{"beta":true}""", await server.Client.GetStringAsync("flags.json"));
        }
        finally
        {
            foreach (var server in servers.Reverse())
                await server.DisposeAsync();
        }
    }

    /// <summary>Null when the node is absent or whole, with one mark in all of its leaves.</summary>
    private static string? Problem(string text)
    {
        if (text == "null")
            return null;
        using var node = JsonDocument.Parse(text);
        var root = node.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("x", out var x)
            || !root.TryGetProperty("w", out var w)
            || !root.TryGetProperty("y", out var y)
            || y.ValueKind != JsonValueKind.Object
            || !y.TryGetProperty("z", out var z)
            || !y.TryGetProperty("q", out var q)
            || root.EnumerateObject().Count() != 3
            || y.EnumerateObject().Count() != 2)
            return "not one whole node: " + text;
        string mark = x.GetString()!;
        if (w.GetString() != mark || z.GetString() != mark || q.GetString() != mark)
            return "leaves of two writes: " + text;
        return null;
    }
}

/*
 * Puts JSON into a freshly started server and checks what a GET gives back: a shallow read, which
 * names a node's children without their values, and a limit on the answer's size in bytes. Each
 * test starts its own server, so it reads only what it has put there itself. Successful answers
 * are compared as exact text, which also pins the order of the children and the escaping of
 * characters.
 */
using System.Net;
using System.Text;

namespace Virus.Server.Tests;

public class AnswerTests
{
    /// <summary>
    /// The ô is one character but two bytes in UTF-8, so a limit counted in characters would differ
    /// from one counted in bytes. Neither it nor the apostrophe may come back escaped.
    /// </summary>
    private const string User = """{"id":"QXB0427","stage":3,"Deaths":{"stage1":2,"total":2},"Location":{"country":"Côte d'Ivoire/CI"}}""";

    public static TheoryData<string, string> ShallowReads => new()
    {
        // target, answer
        { "users/QXB0427.json?shallow=true", """{"id":true,"stage":true,"Deaths":true,"Location":true}""" },
        { "users.json?shallow=true", """{"QXB0427":true}""" },
        { "users/QXB0427/stage.json?shallow=true", "3" },
        { "users/QXB0427/Location/country.json?shallow=true", "\"Côte d'Ivoire/CI\"" },
        { "users/NOONE00.json?shallow=true", "null" },
        { "users/QXB0427/Deaths.json?shallow=false", """{"stage1":2,"total":2}""" },
    };

    [Theory]
    [OnSqlite(nameof(ShallowReads)), OnPostgres(nameof(ShallowReads))]
    public async Task AShallowReadAnswersEachChildWithTrueAndALeafWithItsValue(string engine, string target, string expected)
    {
        await using var server = await RunningServer.Start(engine);
        (await server.Client.PutAsync("users/QXB0427.json", new StringContent(User, Encoding.UTF8))).EnsureSuccessStatusCode();

        using var answer = await server.Client.GetAsync(target);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(expected, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("users.json?shallow=yes")]
    [InlineData("users.json?shallow=TRUE")]
    [InlineData("users.json?shallow=true&shallow=true")]
    [InlineData("users.json?shallow=")]
    public async Task AShallowThatIsNeitherTrueNorFalseIsRefused(string target)
    {
        // Nothing is stored, so the refusal rests on the query alone: the value is case-sensitive,
        // and a repeated parameter is refused even when both values agree.
        await using var server = await RunningServer.Start();

        using var answer = await server.Client.GetAsync(target);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The shallow rows measure the short answer, not the node behind it: 54 bytes are enough
    /// although the whole user is longer.
    /// </summary>
    public static TheoryData<string, string, int, HttpStatusCode> Bounds => new()
    {
        // target, its whole answer, bound less the answer's length, status
        { "users.json", "{\"QXB0427\":" + User + "}", 0, HttpStatusCode.OK },
        { "users.json", "{\"QXB0427\":" + User + "}", -1, HttpStatusCode.RequestEntityTooLarge },
        { "users/QXB0427/Location/country.json", "\"Côte d'Ivoire/CI\"", 0, HttpStatusCode.OK },
        { "users/QXB0427/Location/country.json", "\"Côte d'Ivoire/CI\"", -1, HttpStatusCode.RequestEntityTooLarge },
        { "users/QXB0427.json?shallow=true", """{"id":true,"stage":true,"Deaths":true,"Location":true}""", 0, HttpStatusCode.OK },
        { "users/QXB0427.json?shallow=true", """{"id":true,"stage":true,"Deaths":true,"Location":true}""", -1, HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [OnSqlite(nameof(Bounds)), OnPostgres(nameof(Bounds))]
    public async Task AnAnswerLargerThanTheBoundIsRefusedAndOneAtTheBoundIsGiven(string engine, string target, string whole, int slack, HttpStatusCode expected)
    {
        // The country alone is 18 characters but 19 bytes, so a bound of 19 gives it and 18 must
        // refuse it. The PUT below sends more than that and must still succeed.
        int bound = Encoding.UTF8.GetByteCount(whole) + slack;
        await using var server = await RunningServer.Start(engine, options => options.MaxAnswerBytes = bound);
        (await server.Client.PutAsync("users/QXB0427.json", new StringContent(User, Encoding.UTF8))).EnsureSuccessStatusCode();

        using var answer = await server.Client.GetAsync(target);

        Assert.Equal(expected, answer.StatusCode);
        string text = await answer.Content.ReadAsStringAsync();
        if (expected == HttpStatusCode.OK)
            Assert.Equal(whole, text);
        else
            Assert.Contains($"larger than {bound} bytes", text);
    }

    [Theory]
    [OnSqlite, OnPostgres]
    public async Task ANodeOfManyLeavesIsRefusedWholeButReadableShallowAndInParts(string engine)
    {
        await using var server = await RunningServer.Start(engine, options => options.MaxAnswerBytes = 64 * 1024);
        // One part is 23,781 bytes and fits in 64 KiB (65,536), while ten together, over 237,000,
        // do not. The keys run k0, k1, k2 up to k1999, which is not alphabetical, so reading c3
        // back also needs the order kept as sent.
        string part = "{" + string.Join(',', Enumerable.Range(0, 2000).Select(k => $"\"k{k}\":{k}")) + "}";
        for (int i = 0; i < 10; i++)
            (await server.Client.PutAsync($"big/c{i}.json", new StringContent(part))).EnsureSuccessStatusCode();

        using (var whole = await server.Client.GetAsync("big.json"))
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, whole.StatusCode);
            Assert.Contains("\"error\"", await whole.Content.ReadAsStringAsync());
        }
        Assert.Equal("{" + string.Join(',', Enumerable.Range(0, 10).Select(i => $"\"c{i}\":true")) + "}", await server.Client.GetStringAsync("big.json?shallow=true"));
        Assert.Equal(part, await server.Client.GetStringAsync("big/c3.json"));
    }
}

using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Virus.Server.Tests;

public class RefusalTests
{
    private const string Token = "s3cret-for-tests";

    /// <summary>
    /// The tree is empty for each row, so the DELETE with the token and the GET of an unknown user
    /// show that a missing node still answers 200. Reads carry no token; writes without one, or
    /// with a wrong one, get 401. The rows with 20 levels, 17 segments and a name of 129 characters
    /// go past what the server takes with only the token configured, and get 400. The body of over
    /// 70,000 characters gets 413 instead.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode> Requests => new()
    {
        // method, path, body, bearer token, expected status
        { "PUT", "users/AAA0001.json", """{"id":"AAA0001"}""", Token, HttpStatusCode.OK },
        { "PUT", "users/AAA0001.json", """{"id":"AAA0001"}""", null, HttpStatusCode.Unauthorized },
        { "PUT", "users/AAA0001.json", """{"id":"AAA0001"}""", "wrong", HttpStatusCode.Unauthorized },
        { "DELETE", "users/AAA0001.json", null, null, HttpStatusCode.Unauthorized },
        { "DELETE", "users/AAA0001.json", null, Token, HttpStatusCode.OK },
        { "GET", "users/AAA0001.json", null, null, HttpStatusCode.OK },
        { "PUT", "users/AAA0001.json", "{\"id\":", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", "<html>", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", "", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", """{"a":1,"a":2}""", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", """{"bad/key":1}""", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", """{"bad.key":1}""", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/AAA0001.json", "{\"x\":\"" + new string('x', 70_000) + "\"}", Token, HttpStatusCode.RequestEntityTooLarge },
        { "PUT", "users/AAA0001.json", Nested(20), Token, HttpStatusCode.BadRequest },
        { "PUT", "users//AAA0001.json", "1", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/A$B.json", "1", Token, HttpStatusCode.BadRequest },
        { "PUT", "users/a%2Fb.json", "1", Token, HttpStatusCode.BadRequest },
        { "GET", "users/a.b.json", null, null, HttpStatusCode.BadRequest },
        { "GET", string.Join('/', Enumerable.Repeat("n", 17)) + ".json", null, null, HttpStatusCode.BadRequest },
        { "GET", new string('n', 129) + ".json", null, null, HttpStatusCode.BadRequest },
        { "GET", ".json", null, null, HttpStatusCode.BadRequest },
        { "GET", "users/AAA0001", null, null, HttpStatusCode.NotFound },
        { "POST", "users/AAA0001.json", "1", Token, HttpStatusCode.MethodNotAllowed },
    };

    [Theory]
    [OnSqlite(nameof(Requests)), OnPostgres(nameof(Requests))]
    public async Task OnlyASoundRequestWithTheTokenChangesTheTree(string engine, string method, string path, string? body, string? token, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start(engine, options => options.WriteToken = Token);
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

        using var answer = await server.Client.SendAsync(request);

        Assert.Equal(expected, answer.StatusCode);
        if (expected != HttpStatusCode.OK)
        {
            Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
            Assert.Equal("null", await server.Client.GetStringAsync("users.json"));
        }
    }

    [Fact]
    public async Task WithoutATokenSetWritesNeedNone()
    {
        await using var server = await RunningServer.Start();
        // StringContent sends text/plain when no type is given, so this also shows that a write
        // need not be labelled as JSON.
        using var answer = await server.Client.PutAsync("a.json", new StringContent("1"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>
    /// In a target %2e is a dot and %2f a slash, so /users/a/%2e%2e%2fx.json spells
    /// /users/a/../x.json. The spellings mix plain and escaped dots and both letter cases, because
    /// a check made only before or only after decoding would miss some. Two GET rows would reach
    /// the json and server_datetime.php routes if their dots were resolved, so an answer of 200
    /// there would show that resolving took place.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Targets => new()
    {
        // method, request target exactly as sent, expected status
        { "PUT", "/users/a/../x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/./x.json", HttpStatusCode.BadRequest },
        { "PUT", "/../users/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/./users/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/%2e%2e/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/%2E%2E/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/.%2e/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/%2E./x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/%2e/x.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/..%2fx.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a%2F..%2Fx.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/a/%2e%2e%2fx.json", HttpStatusCode.BadRequest },
        { "PUT", "/users/x/y.json/..", HttpStatusCode.BadRequest },
        // Absolute form; HOST stands for the server's own address, which Kestrel insists on.
        { "PUT", "http://HOST/users/a/../x.json", HttpStatusCode.BadRequest },
        { "DELETE", "/users/a/%2e%2e/x.json", HttpStatusCode.BadRequest },
        { "GET", "/users/a/%2e%2e/x.json", HttpStatusCode.BadRequest },
        { "GET", "/users/../json", HttpStatusCode.BadRequest },
        { "GET", "/users/%2E%2E/server_datetime.php", HttpStatusCode.BadRequest },
        // Dots in the query name no segment, and escaped letters still name the node.
        { "PUT", "/users/x.json?from=/../", HttpStatusCode.OK },
        { "PUT", "/users/C%C3%B4te%20d'Ivoire-CI.json", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public async Task ATargetWithADotSegmentIsRefusedInEverySpelling(string method, string target, HttpStatusCode expected)
    {
        // No write token is set, so a refusal can't be a 401 and must come from the target.
        await using var server = await RunningServer.Start();

        // The port is chosen when the server starts, so the absolute form can be completed only
        // here.
        string sent = target.Replace("HOST", server.Address.Authority, StringComparison.Ordinal);
        // The body 1 is valid JSON, which leaves the target as the only ground for refusing a PUT.
        var (status, body) = await RawHttp.Send(server.Address, method, sent, method == "PUT" ? "1" : null);

        Assert.Equal(expected, status);
        if (expected != HttpStatusCode.OK)
        {
            Assert.Contains("\"error\"", body);
            Assert.Equal("null", await server.Client.GetStringAsync("users.json"));
        }
    }

    /// <summary>
    /// The first rows escape half a surrogate pair, or a pair in the wrong order, as a value, a
    /// key, an array item and the whole body. The Bytes rows are not valid UTF-8: a lead byte
    /// without its follower (C3), a byte that UTF-8 never uses (FF), an overlong slash (C0 AF), an
    /// encoded surrogate (ED A0 80), a code point above U+10FFFF (F4 90 80 80) and a lone
    /// continuation byte (80).
    /// </summary>
    public static TheoryData<byte[], HttpStatusCode> Bodies => new()
    {
        // body bytes, expected status
        { Utf8("""{"a":"\ud800"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":"\udc00"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":"\udc00\ud800"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":"x\ud83d"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":"\ud83d\u0041"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":"\ud83d😀"}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":["ok","\uDFFF"]}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"a":[{"k\ud800":1}]}"""), HttpStatusCode.BadRequest },
        { Utf8("""{"\ud800":1}"""), HttpStatusCode.BadRequest },
        { Utf8("""  "\ud800"  """), HttpStatusCode.BadRequest },
        { Bytes("{\"a\":\"", [0xC3], "\"}"), HttpStatusCode.BadRequest },
        { Bytes("{\"", [0xFF], "\":1}"), HttpStatusCode.BadRequest },
        { Bytes("{\"a\":\"", [0xC0, 0xAF], "\"}"), HttpStatusCode.BadRequest },
        { Bytes("{\"a\":\"", [0xED, 0xA0, 0x80], "\"}"), HttpStatusCode.BadRequest },
        { Bytes("{\"a\":\"", [0xF4, 0x90, 0x80, 0x80], "\"}"), HttpStatusCode.BadRequest },
        { Bytes("{\"a\":[\"", [0x80], "\"]}"), HttpStatusCode.BadRequest },
        // Whole pairs, escaped or not, and a backslash before "ud800" are sound text.
        { Utf8("""{"a":"\ud83d\ude00","b":"Côte 😀","c":"\\ud800"}"""), HttpStatusCode.OK },
    };

    [Theory]
    [OnSqlite(nameof(Bodies)), OnPostgres(nameof(Bodies))]
    public async Task ABodyThatIsNotSoundTextIsRefusedAndLeavesTheTreeReadable(string engine, byte[] body, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start(engine);
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");

        using var answer = await server.Client.PutAsync("users/AAA0001.json", content);

        Assert.Equal(expected, answer.StatusCode);
        if (expected != HttpStatusCode.OK)
            Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
        using var read = await server.Client.GetAsync("users.json");
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        if (expected != HttpStatusCode.OK)
            Assert.Equal("null", await read.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// These paths are in the parser's own form, without a leading slash or the .json ending.
    /// Spaces, colons, apostrophes and accented letters pass; dot segments, empty segments,
    /// backslashes, # and line breaks don't.
    /// </summary>
    [Theory]
    [InlineData("users/QXB0427/Location", true)]
    [InlineData("online/20250301/14:30/QXB0427", true)]
    [InlineData("countries/Bosnia and Herzegovina-BA", true)]
    [InlineData("countries/Côte d'Ivoire-CI", true)]
    [InlineData("users/..", false)]
    [InlineData("./users", false)]
    [InlineData("users/", false)]
    [InlineData("/users", false)]
    [InlineData("users\\x", false)]
    [InlineData("users/a#b", false)]
    [InlineData("users/a\nb", false)]
    public void PathsAreSegmentsOfAFixedCharacterSet(string path, bool valid)
    {
        Assert.Equal(valid, NodePath.TryParse(path, new ServerOptions(), out _, out _));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts raw bytes between two pieces of text, so that only the middle of an otherwise sound
    /// JSON body is invalid.
    /// </summary>
    private static byte[] Bytes(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    /// <summary>
    /// Nested(2) gives {"n":{"n":1}}, so depth counts the objects around the number.
    /// </summary>
    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"n\":", depth)) + "1" + new string('}', depth);
}

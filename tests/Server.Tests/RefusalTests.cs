using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Virus.Server.Tests;

public class RefusalTests
{
    private const string Token = "s3cret-for-tests";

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
    [MemberData(nameof(Requests))]
    public async Task Only_a_sound_request_with_the_token_changes_the_tree(string method, string path, string? body, string? token, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start(options => options.WriteToken = Token);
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
    public async Task Without_a_token_set_writes_need_none()
    {
        await using var server = await RunningServer.Start();
        using var answer = await server.Client.PutAsync("a.json", new StringContent("1"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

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
    public void Paths_are_segments_of_a_fixed_character_set(string path, bool valid)
    {
        Assert.Equal(valid, NodePath.TryParse(path, new ServerOptions(), out _, out _));
    }

    private static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"n\":", depth)) + "1" + new string('}', depth);
}

/*
 * Sends PUT requests whose bodies are malformed, too large or too slow, and checks the status, the
 * error text and what the server logs. Send writes them to a bare TCP socket, since HttpClient
 * would not produce broken framing, and reads until the server closes the connection. A request
 * must therefore ask for the close or provoke one, or the read runs into its deadline.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Virus.Server.Tests;

public class BodyTests
{
    private const int Limit = 1000;

    /// <summary>
    /// Chunk sizes are hexadecimal: 258 is 600 bytes, so neither chunk passes the limit of 1000 but
    /// their sum of 1200 does. Sixteen f digits overflow a signed 64-bit length, and XX stands
    /// where the line break after the chunk's data is due. The last row is a valid JSON number
    /// padded to exactly 1000 bytes.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Bodies => new()
    {
        // framing header, body bytes exactly as sent, expected status
        { "Transfer-Encoding: chunked", "2\r\n{}\r\n0\r\n\r\n", HttpStatusCode.OK },
        { "Transfer-Encoding: chunked", "ffffffffffffffff\r\n{}\r\n0\r\n\r\n", HttpStatusCode.BadRequest },
        { "Transfer-Encoding: chunked", "zz\r\n{}\r\n0\r\n\r\n", HttpStatusCode.BadRequest },
        { "Transfer-Encoding: chunked", "2\r\n{}XX0\r\n\r\n", HttpStatusCode.BadRequest },
        { "Transfer-Encoding: chunked", $"258\r\n{new string(' ', 600)}\r\n258\r\n{new string(' ', 600)}\r\n0\r\n\r\n", HttpStatusCode.RequestEntityTooLarge },
        { $"Content-Length: {Limit + 1}", new string(' ', Limit + 1), HttpStatusCode.RequestEntityTooLarge },
        { $"Content-Length: {Limit}", "1" + new string(' ', Limit - 1), HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task ABodyThatCannotBeReadIsAnsweredWithItsStatusAndOneCountedLine(string framing, string body, HttpStatusCode expected)
    {
        var log = new LogLines();
        var server = await RunningServer.Start(options =>
        {
            options.MaxBodyBytes = Limit;
            options.Logging = logging => logging.AddProvider(log);
        });
        // Disposed in a finally, not by await using, so that the server has shut down before the
        // log is examined below.
        try
        {
            for (int i = 0; i < 5; i++)
            {
                var (status, answer) = await Send(server.Address, $"PUT /a.json HTTP/1.1\r\nHost: x\r\n{framing}\r\nConnection: close\r\n\r\n{body}");
                Assert.Equal(expected, status);
                if (expected != HttpStatusCode.OK)
                    Assert.Contains("\"error\"", answer);
            }
        }
        finally
        {
            await server.DisposeAsync();
        }

        Assert.DoesNotContain(log.All, line => line.Contains("   at ", StringComparison.Ordinal));
        if (expected != HttpStatusCode.OK)
        {
            string kind = $"PUT refused with {(int)expected}";
            // Five refusals must leave two lines: a plain one for the first and one that counts
            // the other four. Taking away the counted line leaves the single plain one.
            Assert.Equal(2, log.Containing(kind));
            Assert.Equal(1, log.Containing(kind) - log.Containing("(repeated 4 times"));
        }
    }

    [Fact]
    public async Task ABodyThatComesTooSlowlyIsAnswered408()
    {
        var log = new LogLines();
        await using var server = await RunningServer.Start(options =>
        {
            options.BodyGracePeriod = TimeSpan.FromSeconds(2);
            options.Logging = logging => logging.AddProvider(log);
        });

        // Announces 100 bytes but sends one, without Connection: close, so the server itself has
        // to end the connection for Send to return.
        var (status, answer) = await Send(server.Address, "PUT /a.json HTTP/1.1\r\nHost: x\r\nContent-Length: 100\r\n\r\n{");

        Assert.Equal(HttpStatusCode.RequestTimeout, status);
        Assert.Contains("\"error\"", answer);
        Assert.Equal(1, log.Containing("PUT refused with 408"));
        Assert.DoesNotContain(log.All, line => line.Contains("   at ", StringComparison.Ordinal));
        Assert.Equal("null", await server.Client.GetStringAsync("a.json"));
    }

    [Fact]
    public async Task TheBodyLimitHoldsAboveKestrelsOwnDefault()
    {
        // Kestrel by default refuses bodies above 30,000,000 bytes, so this size passes only if
        // that limit is raised too. The answer bound is higher still, or reading the body back
        // would be refused.
        const int limit = 31_000_000;
        await using var server = await RunningServer.Start(options =>
        {
            options.MaxBodyBytes = limit;
            options.MaxAnswerBytes = 32_000_000;
        });
        var body = new byte[limit];
        body.AsSpan().Fill((byte)'a');
        // Quotes at both ends turn the bytes into one JSON string of exactly the limit's length.
        body[0] = (byte)'"';
        body[^1] = (byte)'"';

        using (var answer = await server.Client.PutAsync("big.json", new ByteArrayContent(body)))
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(limit, (await server.Client.GetByteArrayAsync("big.json")).Length);

        // One byte more is refused as soon as the length is announced, before the body is sent.
        var (status, refusal) = await Send(server.Address, $"PUT /big.json HTTP/1.1\r\nHost: x\r\nContent-Length: {limit + 1}\r\nConnection: close\r\n\r\n");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains($"larger than {limit} bytes", refusal);
    }

    /// <summary>The request as given, byte for byte; the status and body of the answer, read until the server closes.</summary>
    private static async Task<(HttpStatusCode Status, string Body)> Send(Uri server, string request)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var received = new MemoryStream();
        try
        {
            // Running out of time throws a cancellation, which the catch below does not cover, so
            // a connection left open fails the test. After a reset, what had already arrived is
            // still in the buffer.
            await stream.CopyToAsync(received, deadline.Token);
        }
        catch (IOException)
        {
            // Closed with a reset once the answer was out.
        }
        string text = Encoding.UTF8.GetString(received.ToArray());
        int headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // In a status line such as "HTTP/1.1 413 ..." the second word is the code; with no answer
        // at all the index throws and the test fails.
        var status = (HttpStatusCode)int.Parse(text.Split(' ')[1], CultureInfo.InvariantCulture);
        return (status, headEnd < 0 ? "" : text.Substring(headEnd + 4));
    }
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Virus.Server.Tests;

public class ConnectionFloodTests
{
    private const int Cap = 8;
    private const int Flood = 40;

    public static TheoryData<string> FloodKinds => new()
    {
        // what each idle socket sends after connecting
        "",
        "GET /users.json HTTP/1.1\r\nHost: x\r\n",
        "PUT /users.json HTTP/1.1\r\nHost: x\r\nContent-Length: 1000\r\n\r\n{",
    };

    [Theory]
    [MemberData(nameof(FloodKinds))]
    public async Task UnderAFloodOfIdleSocketsANormalRequestIsStillAnsweredAndAfterItEverything(string sent)
    {
        await using var server = await RunningServer.Start(options => options.MaxConnections = Cap);
        (await server.Client.PutAsync("users/AAA0001.json", new StringContent("""{"id":"AAA0001"}"""))).EnsureSuccessStatusCode();

        var flood = new List<TcpClient>();
        try
        {
            for (int i = 0; i < Flood; i++)
            {
                var socket = new TcpClient();
                await socket.ConnectAsync(server.Address.Host, server.Address.Port);
                if (sent.Length > 0)
                    await socket.GetStream().WriteAsync(Encoding.ASCII.GetBytes(sent));
                flood.Add(socket);
            }

            using var fresh = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal("""{"AAA0001":{"id":"AAA0001"}}""", await fresh.GetStringAsync("users.json"));
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }

        // Gone, the flood leaves every place free again: twice as many connections as the cap, one after another.
        for (int i = 0; i < Cap * 2; i++)
        {
            using var client = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal("\"AAA0001\"", await client.GetStringAsync("users/AAA0001/id.json"));
        }
    }

    [Fact]
    public async Task AtTheCapAConnectionBeingAnsweredKeepsItsPlaceAndTheOneIdleLongestGivesItsUp()
    {
        const int length = 24_000_000;
        // Idle connections close only when shed here, not by the timeout.
        await using var server = await RunningServer.Start(options =>
        {
            options.MaxConnections = 2;
            options.IdleTimeout = TimeSpan.FromMinutes(5);
            options.MaxBodyBytes = length;
            options.MaxAnswerBytes = length;
        });
        var leaf = new byte[length];
        leaf.AsSpan().Fill((byte)'a');
        leaf[0] = (byte)'"';
        leaf[^1] = (byte)'"';
        (await server.Client.PutAsync("big.json", new ByteArrayContent(leaf))).EnsureSuccessStatusCode();
        server.Client.Dispose();

        // The oldest: an answer far larger than the socket buffers, not read yet, so still being sent.
        using var answered = await Connect(server);
        await Write(answered, "GET /big.json HTTP/1.1\r\nHost: x\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200", await ReadHead(answered));

        // Then one that has had its answer and now waits between requests.
        using var idle = await Connect(server);
        await Write(idle, "GET /server_datetime.php HTTP/1.1\r\nHost: x\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200", await ReadHead(idle));

        // A third connection at the cap of two takes the idle one's place.
        using var third = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
        Assert.Equal("null", await third.GetStringAsync("users.json"));
        await ReadUntilClosed(idle);

        Assert.Equal(length, await ReadBytes(answered, length));
    }

    private static async Task<TcpClient> Connect(RunningServer server)
    {
        var socket = new TcpClient();
        await socket.ConnectAsync(server.Address.Host, server.Address.Port);
        return socket;
    }

    private static Task Write(TcpClient socket, string text) => socket.GetStream().WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    // Up to the end of the answer's head, with a deadline so a fault fails the test instead of hanging it.
    private static async Task<string> ReadHead(TcpClient socket)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await socket.GetStream().ReadAsync(one, deadline.Token) == 0)
                break;
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    /// <summary>How many of count bytes came before the connection closed.</summary>
    private static async Task<int> ReadBytes(TcpClient socket, int count)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var buffer = new byte[64 * 1024];
        int total = 0;
        int read;
        while (total < count && (read = await socket.GetStream().ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, count - total)), deadline.Token)) > 0)
            total += read;
        return total;
    }

    /// <summary>Returns once the server has closed the connection; a deadline fails the test instead.</summary>
    private static async Task ReadUntilClosed(TcpClient socket)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var buffer = new byte[1024];
        try
        {
            while (await socket.GetStream().ReadAsync(buffer, deadline.Token) > 0)
            {
            }
        }
        catch (IOException)
        {
            // Closed with a reset: closed all the same.
        }
    }
}

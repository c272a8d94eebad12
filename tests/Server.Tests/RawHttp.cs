/*
 * Sends a hand-built request over its own TCP connection, reads until the server closes it, and
 * splits the answer at the first blank line into status and body. A chunked body is joined by
 * Unchunk before it is decoded as UTF-8. No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Virus.Server.Tests;

/// <summary>
/// One HTTP/1.1 request written byte for byte on a socket, because HttpClient and Uri resolve
/// dot segments before sending and the server must be shown the target exactly as given.
/// </summary>
internal static class RawHttp
{
    public static async Task<(HttpStatusCode Status, string Body)> Send(Uri server, string method, string target, string? body = null)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        var content = Encoding.UTF8.GetBytes(body ?? "");
        // Connection: close makes the server end the stream, without which the read below would
        // keep waiting. Content-Length counts UTF-8 bytes, not characters.
        var head = $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(content);

        using var received = new MemoryStream();
        await stream.CopyToAsync(received);
        byte[] answer = received.ToArray();
        int headEnd = answer.AsSpan().IndexOf("\r\n\r\n"u8);
        string[] headLines = Encoding.ASCII.GetString(answer, 0, headEnd).Split("\r\n");
        var status = (HttpStatusCode)int.Parse(headLines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        var rest = answer.AsSpan(headEnd + 4);
        bool chunked = headLines.Any(line => line.Equals("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase));
        return (status, Encoding.UTF8.GetString(chunked ? Unchunk(rest) : rest));
    }

    private static byte[] Unchunk(ReadOnlySpan<byte> chunked)
    {
        using var body = new MemoryStream();
        while (true)
        {
            int lineEnd = chunked.IndexOf("\r\n"u8);
            // The size line is hexadecimal, so 1a means 26 bytes; a chunk of size zero ends the
            // body.
            int size = int.Parse(chunked[..lineEnd], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
                return body.ToArray();
            body.Write(chunked.Slice(lineEnd + 2, size));
            // Skips the size line, the data and the line break after each: for a chunk of five
            // bytes that is 1 + 2 + 5 + 2 = 10 bytes.
            chunked = chunked[(lineEnd + 2 + size + 2)..];
        }
    }
}

using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;
using HttpProtocols = Microsoft.AspNetCore.Server.Kestrel.Core.HttpProtocols;
using MinDataRate = Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate;

namespace Virus.Server;

/// <summary>
/// The game's own web server: the server date, a location for local play, and the JSON tree the
/// cloud records go to (PUT, DELETE and GET of /{path}.json).
/// </summary>
public static class VirusServer
{
    /// <summary>
    /// A 24-hour clock without separators: three seconds past two in the afternoon ends in
    /// "140003".
    /// </summary>
    public const string DatetimeFormat = "yyyyMMdd HHmmss";

    private static readonly TimeSpan LogInterval = TimeSpan.FromSeconds(10);

    // Small bodies and answers are not worth counting; Kestrel buffers that much per connection anyway.
    private const int Uncounted = 64 * 1024;

    /// <summary>
    /// Builds the server; the caller starts it (Run, or StartAsync in tests). Throws
    /// StartRefusedException when the database file or the connection cap cannot serve.
    /// </summary>
    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        var (cap, kestrelLimit) = ConnectionGuard.CapsFor(FileHandleLimit.Read(), options.MaxConnections);
        ILogger? logger = null;
        var store = TreeStores.Open(options, reason =>
            logger?.LogError("The database went away: {Reason}. The tree answers 503 until the server is restarted.", reason));
        try
        {
            var app = Configure(options, args, cap, kestrelLimit, store);
            logger = app.Logger;
            return app;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static WebApplication Configure(ServerOptions options, string[]? args, int cap, int kestrelLimit, ITreeStore store)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [] });
        builder.WebHost.UseUrls(options.Url);
        if (options.Quiet)
            builder.Logging.ClearProviders();
        options.Logging?.Invoke(builder.Logging);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Kestrel warns once per connection over its limit, thousands of lines in a flood; the
        // guard's counted lines tell what happens at the cap.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        // A start that fails (an address in use) is told in one line by the caller, not with the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        ILogger? logger = null;
        var started = Stopwatch.GetTimestamp();
        var counted = new CountedLog(line => logger?.LogWarning("{Line}", line), LogInterval, () => Stopwatch.GetElapsedTime(started));
        var guard = new ConnectionGuard(cap, counted);
        var budget = new MemoryBudget(Math.Max(256L << 20, 4L * Math.Max(options.MaxBodyBytes, options.MaxAnswerBytes)));

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            limits.MaxConcurrentConnections = kestrelLimit;
            // Nothing here upgrades a connection (no WebSockets).
            limits.MaxConcurrentUpgradedConnections = 0;
            limits.KeepAliveTimeout = options.IdleTimeout;
            limits.RequestHeadersTimeout = options.HeadersTimeout;
            limits.MaxRequestBodySize = options.MaxBodyBytes;
            limits.MinRequestBodyDataRate = new MinDataRate(240, options.BodyGracePeriod);
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(guard.Wrap);
            });
        });

        // Stopping waits this long for the requests in flight before the store is closed.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = options.ShutdownGrace);

        var app = builder.Build();
        logger = app.Logger;
        var flushing = new Timer(_ => counted.Flush(all: false), null, LogInterval, LogInterval);
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            flushing.Dispose();
            counted.Flush(all: true);
            store.Dispose();
        });

        // Every request, before anything answers it: the guard learns what the connection is doing,
        // and nothing thrown below reaches Kestrel, which would log a stack trace for each.
        app.Use(async (context, next) =>
        {
            guard.RequestStarted(context);
            context.Response.OnCompleted(() =>
            {
                guard.RequestEnded(context);
                return Task.CompletedTask;
            });
            // By now the path has had its dot segments resolved away.
            string? rawTarget = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
            if (rawTarget is not null && RequestTarget.HasDotSegment(rawTarget))
            {
                await Refuse(StatusCodes.Status400BadRequest, "a path segment is a dot segment").ExecuteAsync(context);
                return;
            }
            try
            {
                await next(context);
            }
            catch (Exception e) when (context.RequestAborted.IsCancellationRequested || e is ConnectionResetException or OperationCanceledException)
            {
                // The client went away, or the guard closed the connection for a newer one: nobody to answer.
                counted.Warn($"{context.Request.Method}: the connection closed before its answer was sent");
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                counted.Warn($"{context.Request.Method} refused with {e.StatusCode}: {OneLine(e.Message)}");
                await Refuse(e.StatusCode, "the request could not be read: " + OneLine(e.Message)).ExecuteAsync(context);
            }
            catch (Exception e) when (!context.Response.HasStarted)
            {
                counted.Warn($"{context.Request.Method} answered 500: {e.GetType().Name}: {OneLine(e.Message)} {OneLine(FirstFrame(e))}");
                await Refuse(StatusCodes.Status500InternalServerError, "the server failed to answer").ExecuteAsync(context);
            }
            catch (Exception e)
            {
                // Half an answer is out; all that is left is to cut the connection.
                counted.Warn($"{context.Request.Method} cut short: {e.GetType().Name}: {OneLine(e.Message)} {OneLine(FirstFrame(e))}");
                context.Abort();
            }
        });

        app.MapGet("/server_datetime.php", () =>
        {
            var now = TimeZoneInfo.ConvertTime(options.Clock(), options.TimeZone);
            return Results.Json(new Dictionary<string, string>
            {
                ["serverDatetime"] = now.ToString(DatetimeFormat, CultureInfo.InvariantCulture),
            });
        });

        // For a load balancer: 200 only while the database answers, within a bound so a stalled one is told too.
        app.MapGet("/healthz", async (HttpContext context) =>
        {
            using var bound = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            bound.CancelAfter(TimeSpan.FromSeconds(3));
            bool answers = await store.AnswersAsync(bound.Token);
            return answers
                ? Results.Json(new Dictionary<string, string> { ["status"] = "ok" })
                : Refuse(StatusCodes.Status503ServiceUnavailable, "the database does not answer");
        });

        app.MapGet("/json", () => Results.Text(LocationJson(options.Location), "application/json", Encoding.UTF8));

        var tree = new Tree(options, store, guard, budget, counted, app.Logger);
        app.Map("/{**path}", (Func<HttpContext, Task<IResult>>)tree.Answer);
        return app;
    }

    /// <summary>The JSON tree's requests.</summary>
    private sealed class Tree(ServerOptions options, ITreeStore store, ConnectionGuard guard, MemoryBudget budget, CountedLog counted, ILogger log)
    {
        public async Task<IResult> Answer(HttpContext context)
        {
            try
            {
                return await Node(context);
            }
            catch (StoreLostException)
            {
                // Logged once when it was found; where the file was is no client's business.
                return Refuse(StatusCodes.Status503ServiceUnavailable, "the database went away; the server must be restarted");
            }
            catch (DbException e)
            {
                counted.Warn($"{context.Request.Method} answered 503: the database failed: {OneLine(e.Message)}");
                return Refuse(StatusCodes.Status503ServiceUnavailable, "the database failed; try again");
            }
        }

        private async Task<IResult> Node(HttpContext context)
        {
            string raw = context.Request.Path.Value ?? "";
            if (!raw.EndsWith(".json", StringComparison.Ordinal))
                return Refuse(StatusCodes.Status404NotFound, "not found");
            string method = context.Request.Method;
            bool write = HttpMethods.IsPut(method) || HttpMethods.IsDelete(method);
            if (!write && !HttpMethods.IsGet(method))
                return Refuse(StatusCodes.Status405MethodNotAllowed, "only GET, PUT and DELETE are served");
            if (write && !Authorised(context, options))
                return Refuse(StatusCodes.Status401Unauthorized, "a valid token is needed to write");

            string text = raw.Substring(1, raw.Length - 1 - ".json".Length);
            if (!NodePath.TryParse(text, options, out var segments, out var pathError))
                return Refuse(StatusCodes.Status400BadRequest, pathError);

            if (HttpMethods.IsGet(method))
                return await Get(context, segments);

            if (HttpMethods.IsDelete(method))
            {
                await store.RemoveAsync(segments);
                log.LogInformation("DELETE {Path}", text);
                return Results.Text("null", "application/json", Encoding.UTF8);
            }

            var body = await ReadBody(context);
            try
            {
                if (body.Bytes is null)
                {
                    counted.Warn($"PUT refused with {body.Status}: {body.Error}");
                    return Refuse(body.Status, body.Error);
                }
                return await Put(body.Bytes, segments, text);
            }
            finally
            {
                budget.Give(body.Held);
            }
        }

        private async Task<IResult> Get(HttpContext context, string[] segments)
        {
            var query = context.Request.Query;
            bool shallow = false;
            if (query.TryGetValue("shallow", out var shallowValues))
            {
                if (shallowValues.Count != 1 || shallowValues[0] is not ("true" or "false"))
                    return Refuse(StatusCodes.Status400BadRequest, "shallow must be true or false");
                shallow = shallowValues[0] == "true";
            }

            var read = await store.ReadAsync(segments, shallow, options.MaxAnswerBytes);
            if (read.TooLarge)
            {
                counted.Warn($"GET refused with 413: an answer would be larger than {options.MaxAnswerBytes} bytes");
                return Refuse(StatusCodes.Status413PayloadTooLarge,
                    $"the answer would be larger than {options.MaxAnswerBytes} bytes; ask for a node further down, or with ?shallow=true");
            }
            byte[] json = read.Json ?? "null"u8.ToArray();
            long held = json.Length > Uncounted ? json.Length : 0;
            if (!budget.TryTake(held))
            {
                counted.Warn("GET refused with 503: too many large answers are still being sent");
                return Busy();
            }
            try
            {
                var response = context.Response;
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = "application/json; charset=utf-8";
                response.ContentLength = json.Length;
                await response.Body.WriteAsync(json, context.RequestAborted);
                return Results.Empty;
            }
            finally
            {
                budget.Give(held);
            }
        }

        private async Task<IResult> Put(byte[] body, string[] segments, string text)
        {
            if (!Utf8.IsValid(body))
                return Refuse(StatusCodes.Status400BadRequest, "the body is not valid UTF-8 text");
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = options.MaxSegments + 1 });
            }
            catch (JsonException)
            {
                return Refuse(StatusCodes.Status400BadRequest, "the body is not valid JSON");
            }
            using (document)
            {
                // Stored, such a string would break every later read of the node and its parents.
                if (LoneSurrogates.AnyIn(body))
                    return Refuse(StatusCodes.Status400BadRequest, "a string of the body holds half of a surrogate pair");
                if (!JsonLeaves.TrySplit(document.RootElement, options.MaxSegments - segments.Length, options, out var leaves, out var bodyError))
                    return Refuse(StatusCodes.Status400BadRequest, bodyError);
                await store.ReplaceAsync(segments, leaves);
                log.LogInformation("PUT {Path}", text);
                return Results.Bytes(JsonMarshal.GetRawUtf8Value(document.RootElement).ToArray(), "application/json; charset=utf-8");
            }
        }

        /// <summary>
        /// The body, or the status and reason it is refused with. Kestrel's own refusals (a chunk
        /// that is not one, a body over its limit, a body arriving too slowly) come as
        /// BadHttpRequestException; each is one answer and one counted line, not a stack trace.
        /// </summary>
        private async Task<Body> ReadBody(HttpContext context)
        {
            var request = context.Request;
            int limit = options.MaxBodyBytes;
            string tooLarge = $"the body is larger than {limit} bytes";
            if (request.ContentLength > limit)
                return new Body(null, StatusCodes.Status413PayloadTooLarge, tooLarge, 0);
            long held = 0;
            try
            {
                // Sized by what the client announces only up to a point: announcing costs it nothing.
                using var buffer = new MemoryStream((int)Math.Min(request.ContentLength ?? 0, Uncounted));
                var chunk = new byte[8192];
                int read;
                while ((read = await request.Body.ReadAsync(chunk)) > 0)
                {
                    if (buffer.Length + read > limit)
                        return new Body(null, StatusCodes.Status413PayloadTooLarge, tooLarge, held);
                    if (buffer.Length + read > Uncounted)
                    {
                        if (!budget.TryTake(read))
                            return new Body(null, StatusCodes.Status503ServiceUnavailable, "too many large bodies are being received at once; try again", held);
                        held += read;
                    }
                    buffer.Write(chunk, 0, read);
                }
                return new Body(buffer.ToArray(), StatusCodes.Status200OK, "", held);
            }
            catch (BadHttpRequestException e)
            {
                string reason = e.StatusCode switch
                {
                    StatusCodes.Status413PayloadTooLarge => tooLarge,
                    StatusCodes.Status408RequestTimeout => "the body came too slowly",
                    _ => "the body could not be read: " + OneLine(e.Message),
                };
                return new Body(null, e.StatusCode, reason, held);
            }
            catch (IOException e) when (e is not ConnectionResetException && !context.RequestAborted.IsCancellationRequested)
            {
                // Kestrel gives some malformed chunks (a size past 64 bits) as a plain IOException.
                return new Body(null, StatusCodes.Status400BadRequest, "the body could not be read: " + OneLine(e.Message), held);
            }
            catch
            {
                budget.Give(held);
                throw;
            }
            finally
            {
                guard.BodyRead(context);
            }
        }

        private static IResult Busy() => Refuse(StatusCodes.Status503ServiceUnavailable, "the server is busy; try again");
    }

    /// <summary>A request's body as read: the bytes, or why not; Held is what it holds of the memory budget.</summary>
    private readonly record struct Body(byte[]? Bytes, int Status, string Error, long Held);

    private static bool Authorised(HttpContext context, ServerOptions options)
    {
        // Without a configured token, writes need no header.
        if (string.IsNullOrEmpty(options.WriteToken))
            return true;
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return false;
        var given = Encoding.UTF8.GetBytes(header.Substring(scheme.Length).Trim());
        var expected = Encoding.UTF8.GetBytes(options.WriteToken);
        // The time taken does not depend on where the bytes differ; unequal lengths give false.
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private static IResult Refuse(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);

    // What a client or a file put into a message goes into one log line: no breaks, not without end.
    private static string OneLine(string text)
    {
        var line = new StringBuilder(Math.Min(text.Length, 160));
        foreach (char c in text)
        {
            if (line.Length == 160)
            {
                line.Append('…');
                break;
            }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString();
    }

    private static string FirstFrame(Exception e)
    {
        string trace = e.StackTrace ?? "";
        int end = trace.IndexOf('\n');
        return (end < 0 ? trace : trace.Substring(0, end)).Trim();
    }

    /// <summary>The keys an IP-geolocation answer has; coordinates as numbers when they read as numbers.</summary>
    private static string LocationJson(LocationAnswer location)
    {
        using var buffer = new MemoryStream();
        // The writer's block has to end before the buffer is read, since disposing it flushes the
        // last bytes.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("status", "success");
            writer.WriteString("country", location.Country);
            writer.WriteString("countryCode", location.CountryCode);
            writer.WriteString("region", location.Region);
            writer.WriteString("regionName", location.RegionName);
            writer.WriteString("city", location.City);
            Coordinate(writer, "lat", location.Lat);
            Coordinate(writer, "lon", location.Lon);
            writer.WriteString("query", "127.0.0.1");
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Coordinate(Utf8JsonWriter writer, string name, string value)
    {
        // "35.68" is written as a number; "35,68" does not parse in the invariant culture and
        // stays a string.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
            writer.WriteNumber(name, number);
        else
            writer.WriteString(name, value);
    }
}

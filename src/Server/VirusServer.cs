/*
 * Builds the web application and answers its requests. A middleware turns away raw targets with
 * dot segments before any endpoint runs; two fixed routes give the date and the location, and a
 * catch-all hands the rest to Node. Node checks suffix, method, token and path in that order, and
 * for a PUT the body as well, before it touches the store. Build makes one JsonTreeStore, which
 * the requests share. Refusals go out through Refuse as a JSON object with an "error" key.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http.Features;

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

    /// <summary>Builds the server; the caller starts it (Run, or StartAsync in tests).</summary>
    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [] });
        builder.WebHost.UseUrls(options.Url);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        if (options.Quiet)
            builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        var app = builder.Build();
        // The constructor creates the folder, the file and the table, so an unusable database path
        // fails here, before the server listens.
        var store = new JsonTreeStore(options.DatabaseFile);
        var log = app.Logger;

        // Before anything answers: by now the path has had its dot segments resolved away.
        app.Use(async (context, next) =>
        {
            string? rawTarget = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
            if (rawTarget is not null && RequestTarget.HasDotSegment(rawTarget))
            {
                // Middleware has no result to return, so the refusal is executed by hand; leaving
                // without calling next keeps the request from the endpoints.
                await Refuse(StatusCodes.Status400BadRequest, "a path segment is a dot segment").ExecuteAsync(context);
                return;
            }
            await next(context);
        });

        app.MapGet("/server_datetime.php", () =>
        {
            // The clock is read on each request, and the invariant culture below keeps the
            // machine's own calendar out of the text.
            var now = TimeZoneInfo.ConvertTime(options.Clock(), options.TimeZone);
            return Results.Json(new Dictionary<string, string>
            {
                ["serverDatetime"] = now.ToString(DatetimeFormat, CultureInfo.InvariantCulture),
            });
        });

        app.MapGet("/json", () => Results.Text(LocationJson(options.Location), "application/json", Encoding.UTF8));

        // The cast picks the overload that executes the returned IResult; a bare lambda over
        // HttpContext could bind as a RequestDelegate, which ignores the result.
        app.Map("/{**path}", (Func<HttpContext, Task<IResult>>)(context => Node(context, options, store, log)));
        return app;
    }

    private static async Task<IResult> Node(HttpContext context, ServerOptions options, JsonTreeStore store, ILogger log)
    {
        string raw = context.Request.Path.Value ?? "";
        // The comparison is ordinal, so "/a.JSON" is not found; a wrong suffix gives 404 whatever
        // the method.
        if (!raw.EndsWith(".json", StringComparison.Ordinal))
            return Refuse(StatusCodes.Status404NotFound, "not found");
        string method = context.Request.Method;
        bool write = HttpMethods.IsPut(method) || HttpMethods.IsDelete(method);
        if (!write && !HttpMethods.IsGet(method))
            return Refuse(StatusCodes.Status405MethodNotAllowed, "only GET, PUT and DELETE are served");
        if (write && !Authorised(context, options))
            return Refuse(StatusCodes.Status401Unauthorized, "a valid token is needed to write");

        // Cuts the leading slash and the suffix: "/a/b.json" has 9 characters, so 3 are kept,
        // "a/b". "/.json" leaves an empty text, which TryParse refuses.
        string text = raw.Substring(1, raw.Length - 1 - ".json".Length);
        if (!NodePath.TryParse(text, options, out var segments, out var pathError))
            return Refuse(StatusCodes.Status400BadRequest, pathError);

        if (HttpMethods.IsGet(method))
            return Results.Text(store.Read(segments) ?? "null", "application/json", Encoding.UTF8);

        if (HttpMethods.IsDelete(method))
        {
            await store.RemoveAsync(segments);
            log.LogInformation("DELETE {Path}", text);
            return Results.Text("null", "application/json", Encoding.UTF8);
        }

        var body = await ReadBody(context.Request, options.MaxBodyBytes);
        if (body is null)
            return Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {options.MaxBodyBytes} bytes");
        if (!Utf8.IsValid(body))
            return Refuse(StatusCodes.Status400BadRequest, "the body is not valid UTF-8 text");
        JsonDocument document;
        try
        {
            // Nesting beyond MaxDepth throws JsonException too, so a body that is too deep gets
            // the same answer as a malformed one.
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
            // The path uses up part of the depth: with 16 segments allowed, a path of 3 leaves 13
            // for the body.
            if (!JsonLeaves.TrySplit(document.RootElement, options.MaxSegments - segments.Length, options, out var leaves, out var bodyError))
                return Refuse(StatusCodes.Status400BadRequest, bodyError);
            await store.ReplaceAsync(segments, leaves);
            log.LogInformation("PUT {Path}", text);
            // Echoes the JSON as the client spelled it, not as it reads back from the store.
            return Results.Text(document.RootElement.GetRawText(), "application/json", Encoding.UTF8);
        }
    }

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

    /// <summary>The body, or null when it is larger than the limit.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit)
    {
        // A chunked request has no ContentLength; comparing null gives false, and the loop below
        // does the counting.
        if (request.ContentLength > limit)
            return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the write, so the buffer never outgrows the limit; a body of exactly
            // the limit passes.
            if (buffer.Length + read > limit)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static IResult Refuse(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, statusCode: status);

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

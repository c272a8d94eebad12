namespace Virus.Server;

/// <summary>
/// The request target as it came over the wire. Kestrel resolves dot segments, plain and
/// percent-encoded, before the path is seen, so "/a/%2e%2e/x.json" would arrive as "/x.json":
/// only the raw target still shows what the client asked for.
/// </summary>
public static class RequestTarget
{
    public static bool HasDotSegment(string rawTarget)
    {
        int query = rawTarget.IndexOf('?');
        string path = query < 0 ? rawTarget : rawTarget.Substring(0, query);
        // Every spelling of '.' and '/' made plain, so ".%2E" and "..%2f" read as a resolver would take them.
        string plain = path
            .Replace("%2e", ".", StringComparison.OrdinalIgnoreCase)
            .Replace("%2f", "/", StringComparison.OrdinalIgnoreCase);
        foreach (var segment in plain.Split('/'))
        {
            if (segment is "." or "..")
                return true;
        }
        return false;
    }
}

using System.Text.Json;

namespace Virus.Server;

/// <summary>
/// Splits a written JSON value into leaves (path below the node, JSON text). Objects are walked
/// key by key in their order; numbers, strings, booleans, arrays and empty objects are leaves; a
/// null is no leaf at all, so writing null removes. Keys follow the path rule, and no object may
/// name a key twice.
/// </summary>
public static class JsonLeaves
{
    public static bool TrySplit(JsonElement value, int depthLeft, ServerOptions limits, out List<(string, string)> leaves, out string error)
    {
        leaves = new List<(string, string)>();
        return Walk(value, "", depthLeft, limits, leaves, out error);
    }

    private static bool Walk(JsonElement value, string path, int depthLeft, ServerOptions limits, List<(string, string)> leaves, out string error)
    {
        error = "";
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return true;
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in value.EnumerateObject())
                {
                    if (!seen.Add(property.Name))
                    {
                        error = "the body names a key twice";
                        return false;
                    }
                }
                if (seen.Count == 0)
                {
                    leaves.Add((path, "{}"));
                    return true;
                }
                if (depthLeft <= 0)
                {
                    error = $"the node would be deeper than {limits.MaxSegments} segments";
                    return false;
                }
                foreach (var property in value.EnumerateObject())
                {
                    if (!NodePath.IsValidSegment(property.Name, limits, out error))
                    {
                        error = "a key of the body is not a valid name: " + error;
                        return false;
                    }
                    string child = path.Length == 0 ? property.Name : path + "/" + property.Name;
                    if (!Walk(property.Value, child, depthLeft - 1, limits, leaves, out error))
                        return false;
                }
                return true;
            default:
                leaves.Add((path, value.GetRawText()));
                return true;
        }
    }
}

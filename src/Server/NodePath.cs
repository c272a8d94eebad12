namespace Virus.Server;

/// <summary>
/// A path in the JSON tree, checked before it reaches storage: one to MaxSegments segments, each
/// non-empty, not "." or "..", of letters, digits and " -_:'(),&amp;+" only, within the length limits.
/// The same rule holds for the keys inside a written body.
/// </summary>
public static class NodePath
{
    private const string AllowedPunctuation = " -_:'(),&+";

    public static bool TryParse(string text, ServerOptions limits, out string[] segments, out string error)
    {
        segments = [];
        if (text.Length == 0)
        {
            error = "the path is empty";
            return false;
        }
        if (text.Length > limits.MaxPathLength)
        {
            error = $"the path is longer than {limits.MaxPathLength} characters";
            return false;
        }
        var parts = text.Split('/');
        if (parts.Length > limits.MaxSegments)
        {
            error = $"the path is deeper than {limits.MaxSegments} segments";
            return false;
        }
        foreach (var part in parts)
        {
            if (!IsValidSegment(part, limits, out error))
                return false;
        }
        segments = parts;
        error = "";
        return true;
    }

    public static bool IsValidSegment(string segment, ServerOptions limits, out string error)
    {
        if (segment.Length == 0)
        {
            error = "a path segment is empty";
            return false;
        }
        if (segment is "." or "..")
        {
            error = "a path segment is a dot segment";
            return false;
        }
        if (segment.Length > limits.MaxSegmentLength)
        {
            error = $"a path segment is longer than {limits.MaxSegmentLength} characters";
            return false;
        }
        foreach (char c in segment)
        {
            if (!char.IsLetterOrDigit(c) && !AllowedPunctuation.Contains(c))
            {
                error = "a path segment holds a character that is not allowed";
                return false;
            }
        }
        error = "";
        return true;
    }
}

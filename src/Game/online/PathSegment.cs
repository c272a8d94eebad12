namespace Virus.Game;

/// <summary>
/// Names the game puts into database paths from outside answers (a country, a date) or from the
/// settings file (the user id). One is used only when it is plainly one node name: the characters
/// the game's server allows (letters, digits and " -_:'(),&amp;+"), at most 128 of them, never "." or
/// "..". Anything else is not bent into shape, so that every name stored today stays the same.
/// </summary>
public static class PathSegment
{
    public const int MaxLength = 128;
    private const string AllowedPunctuation = " -_:'(),&+";

    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..")
            return false;
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && !AllowedPunctuation.Contains(c))
                return false;
        }
        return true;
    }

    /// <summary>The name as a log line may show it: quoted, short, with control characters escaped.</summary>
    public static string Shown(string? name)
    {
        const int shownLength = 40;
        var text = name ?? "";
        bool cut = text.Length > shownLength;
        if (cut)
            text = text.Substring(0, shownLength);
        var shown = new System.Text.StringBuilder("\"");
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c))
                shown.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else
                shown.Append(c);
        }
        shown.Append('"');
        if (cut)
            shown.Append($" (cut from {name!.Length} characters)");
        return shown.ToString();
    }
}

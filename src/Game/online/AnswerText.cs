namespace Virus.Game;

/// <summary>
/// A text field taken from an outside answer, made fit to keep: trimmed and cut to a length no
/// real date or place name comes near, so a hostile answer cannot make the records grow.
/// </summary>
public static class AnswerText
{
    public const int MaxLength = 128;

    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length <= MaxLength)
            return text ?? "";
        int length = MaxLength;
        // Never leave half of a surrogate pair at the end.
        if (char.IsHighSurrogate(text[length - 1]))
            length--;
        return text.Substring(0, length);
    }

    public static string Field(string? text) => Cut((text ?? "").Trim()).TrimEnd();
}

/*
 * Turns the text of an input script into a list of InputAction values, stopping with an
 * InputScriptException at the first line it cannot read. ParseFile goes through ReadFile to Parse,
 * which hands each line that holds an action to ParseLine. ParseLine takes the time and the action
 * word, then a helper reads what that action needs. They share one string passed by ref, from
 * which NextWord cuts words off the front, so the order of calls is the order of words on the
 * line. RecordedView and RecordedClock scan the leading comments separately and return null rather
 * than throw.
 */
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// Reads input scripts: one action per line, "SECONDS ACTION ...", where ACTION is
/// tap X Y, down X Y, move X Y, up, key NAME down|up, tap-object NAME, pad BUTTON down|up,
/// pad stick X Y or focus out|in. Blank lines and
/// lines starting with # are skipped. A line that cannot be read throws, naming its number.
/// </summary>
public static class InputScriptParser
{
    /// <summary>Hours of recorded play fit many times over; a larger file is refused rather than read.</summary>
    public const long MaxFileBytes = 256L << 20;

    public static IReadOnlyList<InputAction> ParseFile(string path) => Parse(ReadFile(path));

    /// <summary>The script's text, refused (as line 0) when the file is larger than <see cref="MaxFileBytes"/>.</summary>
    public static string ReadFile(string path)
    {
        // The length is checked before any text is loaded, so an oversized file costs no memory. A
        // file of exactly 268,435,456 bytes still passes, and a missing one throws
        // FileNotFoundException from Length, not an InputScriptException.
        if (new FileInfo(path).Length > MaxFileBytes)
            throw new InputScriptException(0, $"the file is larger than {MaxFileBytes >> 20} MiB");
        return File.ReadAllText(path);
    }

    /// <summary>The view size a recording noted in its "# view WxH" comment, if it has one.</summary>
    public static (int Width, int Height)? RecordedView(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            // The first action line ends the search, so a view comment further down has no effect.
            if (line.Length > 0 && line[0] != '#')
                return null;
            if (!line.StartsWith("# view ", StringComparison.Ordinal))
                continue;
            // "# view 540x960" splits into "540" and "960". NumberStyles.None takes digits only,
            // so a sign or a space around the x makes the comment unreadable; the loop then goes
            // on to the next line.
            var parts = line["# view ".Length..].Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                && width > 0 && height > 0)
                return (width, height);
        }
        return null;
    }

    /// <summary>The calendar moment a recording started at, from its "# clock" comment, if it has one.</summary>
    public static DateTime? RecordedClock(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0 && line[0] != '#')
                return null;
            // RoundtripKind keeps the kind the text carries: a trailing Z gives a UTC time, no
            // zone an unspecified one. Text that does not match the format is passed over like any
            // other comment.
            if (line.StartsWith("# clock ", StringComparison.Ordinal)
                && DateTime.TryParseExact(line["# clock ".Length..], "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clock))
                return clock;
        }
        return null;
    }

    /// <summary>
    /// Actions come back in file order, not sorted by time; InputScriptPlayer does the sorting. One
    /// bad line throws, so no partial list is returned.
    /// </summary>
    public static IReadOnlyList<InputAction> Parse(string text)
    {
        var actions = new List<InputAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            // Skipped lines are counted too, so the number matches what a text editor shows.
            actions.Add(ParseLine(line, i + 1));
        }
        return actions;
    }

    /// <summary>
    /// For "1.5 tap 2 -3" the rest shrinks to "tap 2 -3", then "2 -3", then nothing once ReadPoint
    /// has run. A blank line is refused here, as its empty first word is not a time.
    /// </summary>
    public static InputAction ParseLine(string line, int lineNumber)
    {
        var rest = line.Trim();
        string secondsText = NextWord(ref rest);
        // The invariant culture keeps "1.5" readable where the system writes a decimal comma. The
        // parser also accepts NaN and infinity, hence the IsFinite test.
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds < 0)
            throw new InputScriptException(lineNumber, $"\"{secondsText}\" is not a time in seconds (a number, 0 or more)");

        // Action words must be in lower case, unlike button names, key names and the down, up, in
        // and out states.
        string action = NextWord(ref rest);
        InputAction result;
        switch (action)
        {
            case "tap":
                result = InputAction.Tap(seconds, ReadPoint(ref rest, lineNumber, action));
                break;
            case "down":
                result = InputAction.Down(seconds, ReadPoint(ref rest, lineNumber, action));
                break;
            case "move":
                result = InputAction.Move(seconds, ReadPoint(ref rest, lineNumber, action));
                break;
            case "up":
                result = InputAction.Up(seconds);
                break;
            case "key":
                result = ReadKey(seconds, ref rest, lineNumber);
                break;
            case "tap-object":
                // The name is the rest of the line: object names may hold spaces.
                if (rest.Length == 0)
                    throw new InputScriptException(lineNumber, "tap-object needs the name of an object");
                result = InputAction.TapObject(seconds, rest);
                // The name has used up the line, so the check for leftover text below must find
                // nothing.
                rest = "";
                break;
            case "pad":
                result = ReadPad(seconds, ref rest, lineNumber);
                break;
            case "focus":
                string focusState = NextWord(ref rest).ToLowerInvariant();
                result = focusState switch
                {
                    "in" => InputAction.FocusChange(seconds, true),
                    "out" => InputAction.FocusChange(seconds, false),
                    _ => throw new InputScriptException(lineNumber, "focus needs in or out"),
                };
                break;
            case "":
                throw new InputScriptException(lineNumber, $"an action must follow the time ({Actions})");
            default:
                throw new InputScriptException(lineNumber, $"unknown action \"{action}\" ({Actions})");
        }
        // Each case has to cut its own arguments off the rest; "2 up now" fails here because "now"
        // is left.
        if (rest.Length > 0)
            throw new InputScriptException(lineNumber, $"unexpected \"{rest}\" after the {action} action");
        // The number is stamped on once for all actions, so the player's log can name the script
        // line.
        return result with { LineNumber = lineNumber };
    }

    /// <summary>
    /// Used only in error messages; a new case in ParseLine's switch has to be added here by hand.
    /// </summary>
    private const string Actions = "tap, down, move, up, key, tap-object, pad or focus";

    private static InputAction ReadPad(double seconds, ref string rest, int lineNumber)
    {
        string name = NextWord(ref rest);
        if (name.Length == 0)
            throw new InputScriptException(lineNumber, "pad needs a button name and down or up, or stick X Y");
        if (string.Equals(name, "stick", StringComparison.OrdinalIgnoreCase))
        {
            float x = ReadCoordinate(ref rest, lineNumber, "pad stick", "X");
            float y = ReadCoordinate(ref rest, lineNumber, "pad stick", "Y");
            // Both ends are allowed, and a value outside is refused rather than clamped.
            if (x is < -1f or > 1f || y is < -1f or > 1f)
                throw new InputScriptException(lineNumber, "pad stick X and Y must each lie between -1 and 1");
            return InputAction.PadStickMove(seconds, new Vector2(x, y));
        }
        // Names are compared one by one because Enum.TryParse would also accept plain numbers.
        PadButton? button = null;
        foreach (var candidate in Enum.GetValues<PadButton>())
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
                button = candidate;
        if (button is null)
            throw new InputScriptException(lineNumber, $"unknown pad button \"{name}\" (stick, or one of {string.Join(", ", Enum.GetNames<PadButton>())})");
        return InputAction.PadButtonChange(seconds, button.Value, ReadDownUp(ref rest, lineNumber, "pad"));
    }

    private static bool ReadDownUp(ref string rest, int lineNumber, string action)
    {
        string state = NextWord(ref rest);
        return state.ToLowerInvariant() switch
        {
            "down" => true,
            "up" => false,
            "" => throw new InputScriptException(lineNumber, $"{action} needs down or up after the name"),
            _ => throw new InputScriptException(lineNumber, $"{action} state \"{state}\" must be down or up"),
        };
    }

    private static Vector2 ReadPoint(ref string rest, int lineNumber, string action)
    {
        float x = ReadCoordinate(ref rest, lineNumber, action, "X");
        float y = ReadCoordinate(ref rest, lineNumber, action, "Y");
        return new Vector2(x, y);
    }

    /// <summary>
    /// Cuts one word off the rest, so X must be read before Y. The axis serves only the error
    /// message.
    /// </summary>
    private static float ReadCoordinate(ref string rest, int lineNumber, string action, string axis)
    {
        string word = NextWord(ref rest);
        if (word.Length == 0)
            throw new InputScriptException(lineNumber, $"{action} needs X and Y in world units");
        // A number too large for a float, such as 1e39, parses as infinity and is refused here.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new InputScriptException(lineNumber, $"{axis} \"{word}\" is not a number");
        return value;
    }

    private static InputAction ReadKey(double seconds, ref string rest, int lineNumber)
    {
        string name = NextWord(ref rest);
        string state = NextWord(ref rest);
        // Both words are taken first, so a missing state is reported even when the key name is
        // unknown too.
        if (name.Length == 0 || state.Length == 0)
            throw new InputScriptException(lineNumber, "key needs a key name and down or up");
        Key? key = null;
        foreach (var candidate in Enum.GetValues<Key>())
            if (string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase))
                key = candidate;
        if (key is null)
            throw new InputScriptException(lineNumber, $"unknown key \"{name}\" (one of {string.Join(", ", Enum.GetNames<Key>())})");
        bool down = state.ToLowerInvariant() switch
        {
            "down" => true,
            "up" => false,
            _ => throw new InputScriptException(lineNumber, $"key state \"{state}\" must be down or up"),
        };
        return InputAction.KeyChange(seconds, key.Value, down);
    }

    /// <summary>
    /// Returns an empty word when nothing is left, which callers treat as a missing argument.
    /// </summary>
    private static string NextWord(ref string rest)
    {
        rest = rest.TrimStart();
        int end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end]))
            end++;
        string word = rest[..end];
        // Trimming again lets callers test for the end with Length alone, and starts a tap-object
        // name at its first letter.
        rest = rest[end..].TrimStart();
        return word;
    }
}

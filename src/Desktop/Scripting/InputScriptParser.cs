using System.Globalization;
using System.Numerics;
using System.Text;
using Virus.Engine;

namespace Virus.Desktop.Scripting;

/// <summary>
/// Reads input scripts: one action per line, "SECONDS ACTION ...", where ACTION is
/// tap X Y, down X Y, move X Y, up, key NAME down|up, tap-object NAME, pad BUTTON down|up,
/// pad stick X Y or focus out|in. Blank lines and
/// lines starting with # are skipped. A line that cannot be read throws, naming its number.
/// A script is read as a stream, line by line, keeping only its actions.
/// </summary>
public static class InputScriptParser
{
    /// <summary>Hours of recorded play fit many times over; a larger file is refused rather than read.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Far longer than any action line; a longer comment is skipped, a longer action refused.</summary>
    public const int MaxLineChars = 1024;

    /// <summary>Some 38 hours of a change in every frame, 256 MiB of actions kept.</summary>
    public const int MaxActions = 1 << 23;

    /// <summary>Different names that tap-object lines may name; each is kept once, however often it is named.</summary>
    public const int MaxObjectNames = 1024;

    /// <summary>
    /// The latest start a recording's "# clock" may give: the run's calendar counts on from it as the
    /// frames go by, and must not run past the end of the calendar (the last day of 9999).
    /// </summary>
    public static readonly DateTime LatestClock = new(9900, 1, 1);

    /// <summary>How long opening the file may wait: a named pipe opens only once something writes to it.</summary>
    public static readonly TimeSpan WriterWait = TimeSpan.FromSeconds(30);

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static readonly string[] PadButtonNames = Enum.GetNames<PadButton>();

    /// <summary>
    /// The script in a file, a named pipe or a device, refused (as line 0) when it holds more than
    /// <see cref="MaxFileBytes"/>: a file whose length says so is refused unread. Opening gives up after
    /// <paramref name="writerWait"/> (<see cref="WriterWait"/> by default) when nothing writes to a pipe.
    /// </summary>
    public static InputScript ReadFile(string path, TimeSpan? writerWait = null)
    {
        var wait = writerWait ?? WriterWait;
        var opening = Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan));
        if (Task.WaitAny([opening], wait) < 0)
            throw new InputScriptException(0, $"nothing wrote to it within {wait.TotalSeconds:0.#} s");
        using var stream = opening.GetAwaiter().GetResult();
        // A pipe or a device has no length; it is counted as it is read instead.
        if (stream.CanSeek && stream.Length > MaxFileBytes)
            throw new InputScriptException(0, $"the file is larger than {MaxFileBytes >> 20} MiB");
        return Read(stream);
    }

    /// <summary>The script a stream holds, read to its end; more than <paramref name="maxBytes"/> is refused (as line 0).</summary>
    public static InputScript Read(Stream stream, long maxBytes = MaxFileBytes)
    {
        using var limited = new ReadLimitStream(stream, maxBytes);
        using var text = new StreamReader(limited, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 64 << 10, leaveOpen: true);
        return Read(text);
    }

    public static InputScript Read(TextReader text)
    {
        var lines = new ScriptLineReader(text, MaxLineChars);
        var actions = new InputActionList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        (int Width, int Height)? view = null;
        DateTime? clock = null;
        while (lines.TryRead(out var raw))
        {
            var line = raw.Trim();
            if (line.IsEmpty)
                continue;
            if (line[0] == '#')
            {
                // A recording's notes stand above its first action.
                if (actions.Count == 0)
                {
                    view ??= ReadView(line);
                    clock ??= ReadClock(line, lines.LineNumber);
                }
                continue;
            }
            if (actions.Count == MaxActions)
                throw new InputScriptException(lines.LineNumber, $"the script holds more than {MaxActions} actions");
            actions.Add(ParseLine(line, lines.LineNumber, names));
        }
        return new InputScript(actions, view, clock);
    }

    public static IReadOnlyList<InputAction> Parse(string text) => Read(new StringReader(text)).Actions;

    /// <summary>The view size a recording noted in its "# view WxH" comment, if it has one.</summary>
    public static (int Width, int Height)? RecordedView(string text) => Read(new StringReader(text)).View;

    /// <summary>The calendar moment a recording started at, from its "# clock" comment, if it has one.</summary>
    public static DateTime? RecordedClock(string text) => Read(new StringReader(text)).Clock;

    private static (int Width, int Height)? ReadView(ReadOnlySpan<char> line)
    {
        const string prefix = "# view ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var size = line[prefix.Length..];
        int x = size.IndexOf('x');
        if (x < 0 || size[(x + 1)..].Contains('x'))
            return null;
        if (int.TryParse(size[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(size[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width > 0 && height > 0)
            return (width, height);
        return null;
    }

    /// <summary>
    /// The moment a "# clock" line gives. The replay's dates come from it, so one that cannot be read,
    /// or that the run's calendar cannot start at, is a bad line rather than a comment.
    /// </summary>
    private static DateTime? ReadClock(ReadOnlySpan<char> line, int lineNumber)
    {
        const string prefix = "# clock ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var text = line[prefix.Length..].Trim();
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var clock))
            throw new InputScriptException(lineNumber, $"the clock \"{text}\" is not a moment written as a recording writes it (such as 2026-03-01T12:00:00.0000000+01:00)");
        if (clock >= LatestClock)
            throw new InputScriptException(lineNumber, $"the clock {clock.ToString("o", CultureInfo.InvariantCulture)} is too late for the run's calendar, which must start before {LatestClock.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}");
        return clock;
    }

    public static InputAction ParseLine(string line, int lineNumber) => ParseLine(line, lineNumber, names: null);

    /// <summary>
    /// One action line. Object names are taken from <paramref name="names"/> when given, and added to it,
    /// so a name a script repeats is kept once.
    /// </summary>
    private static InputAction ParseLine(ReadOnlySpan<char> line, int lineNumber, HashSet<string>? names)
    {
        var rest = line.Trim();
        var secondsText = NextWord(ref rest);
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds < 0)
            throw new InputScriptException(lineNumber, $"\"{secondsText}\" is not a time in seconds (a number, 0 or more)");

        var actionWord = NextWord(ref rest);
        string action = ActionName(actionWord);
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
                if (rest.IsEmpty)
                    throw new InputScriptException(lineNumber, "tap-object needs the name of an object");
                result = InputAction.TapObject(seconds, ObjectName(rest, lineNumber, names));
                rest = default;
                break;
            case "pad":
                result = ReadPad(seconds, ref rest, lineNumber);
                break;
            case "focus":
                var focusState = NextWord(ref rest);
                if (focusState.Equals("in", StringComparison.OrdinalIgnoreCase))
                    result = InputAction.FocusChange(seconds, true);
                else if (focusState.Equals("out", StringComparison.OrdinalIgnoreCase))
                    result = InputAction.FocusChange(seconds, false);
                else
                    throw new InputScriptException(lineNumber, "focus needs in or out");
                break;
            case "":
                throw new InputScriptException(lineNumber, $"an action must follow the time ({Actions})");
            default:
                throw new InputScriptException(lineNumber, $"unknown action \"{actionWord}\" ({Actions})");
        }
        if (!rest.IsEmpty)
            throw new InputScriptException(lineNumber, $"unexpected \"{rest}\" after the {action} action");
        return result with { LineNumber = lineNumber };
    }

    /// <summary>
    /// Used only in error messages; a new case in ParseLine's switch has to be added here by hand.
    /// </summary>
    private const string Actions = "tap, down, move, up, key, tap-object, pad or focus";

    private static readonly string[] ActionNames = ["tap", "down", "move", "up", "key", "tap-object", "pad", "focus"];

    /// <summary>The action's name as a constant (no text is made for a line), "" for none, or "?" for an unknown one.</summary>
    private static string ActionName(ReadOnlySpan<char> word)
    {
        if (word.IsEmpty)
            return "";
        foreach (var name in ActionNames)
            if (word.SequenceEqual(name))
                return name;
        return "?";
    }

    private static string ObjectName(ReadOnlySpan<char> name, int lineNumber, HashSet<string>? names)
    {
        if (names is null)
            return name.ToString();
        var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(name, out var kept))
            return kept;
        if (names.Count == MaxObjectNames)
            throw new InputScriptException(lineNumber, $"the script names more than {MaxObjectNames} different objects");
        var added = name.ToString();
        names.Add(added);
        return added;
    }

    private static InputAction ReadPad(double seconds, ref ReadOnlySpan<char> rest, int lineNumber)
    {
        var name = NextWord(ref rest);
        if (name.IsEmpty)
            throw new InputScriptException(lineNumber, "pad needs a button name and down or up, or stick X Y");
        if (name.Equals("stick", StringComparison.OrdinalIgnoreCase))
        {
            float x = ReadCoordinate(ref rest, lineNumber, "pad stick", "X");
            float y = ReadCoordinate(ref rest, lineNumber, "pad stick", "Y");
            if (x is < -1f or > 1f || y is < -1f or > 1f)
                throw new InputScriptException(lineNumber, "pad stick X and Y must each lie between -1 and 1");
            return InputAction.PadStickMove(seconds, new Vector2(x, y));
        }
        int button = IndexOfName(PadButtonNames, name);
        if (button < 0)
            throw new InputScriptException(lineNumber, $"unknown pad button \"{name}\" (stick, or one of {string.Join(", ", PadButtonNames)})");
        return InputAction.PadButtonChange(seconds, PadButtons[button], ReadDownUp(ref rest, lineNumber, "pad"));
    }

    private static bool ReadDownUp(ref ReadOnlySpan<char> rest, int lineNumber, string action)
    {
        var state = NextWord(ref rest);
        if (state.Equals("down", StringComparison.OrdinalIgnoreCase))
            return true;
        if (state.Equals("up", StringComparison.OrdinalIgnoreCase))
            return false;
        if (state.IsEmpty)
            throw new InputScriptException(lineNumber, $"{action} needs down or up after the name");
        throw new InputScriptException(lineNumber, $"{action} state \"{state}\" must be down or up");
    }

    private static Vector2 ReadPoint(ref ReadOnlySpan<char> rest, int lineNumber, string action)
    {
        float x = ReadCoordinate(ref rest, lineNumber, action, "X");
        float y = ReadCoordinate(ref rest, lineNumber, action, "Y");
        return new Vector2(x, y);
    }

    private static float ReadCoordinate(ref ReadOnlySpan<char> rest, int lineNumber, string action, string axis)
    {
        var word = NextWord(ref rest);
        if (word.IsEmpty)
            throw new InputScriptException(lineNumber, $"{action} needs X and Y in world units");
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new InputScriptException(lineNumber, $"{axis} \"{word}\" is not a number");
        return value;
    }

    private static InputAction ReadKey(double seconds, ref ReadOnlySpan<char> rest, int lineNumber)
    {
        var name = NextWord(ref rest);
        var state = NextWord(ref rest);
        if (name.IsEmpty || state.IsEmpty)
            throw new InputScriptException(lineNumber, "key needs a key name and down or up");
        int key = IndexOfName(KeyNames, name);
        if (key < 0)
            throw new InputScriptException(lineNumber, $"unknown key \"{name}\" (one of {string.Join(", ", KeyNames)})");
        bool down;
        if (state.Equals("down", StringComparison.OrdinalIgnoreCase))
            down = true;
        else if (state.Equals("up", StringComparison.OrdinalIgnoreCase))
            down = false;
        else
            throw new InputScriptException(lineNumber, $"key state \"{state}\" must be down or up");
        return InputAction.KeyChange(seconds, Keys[key], down);
    }

    private static int IndexOfName(string[] names, ReadOnlySpan<char> name)
    {
        for (int i = 0; i < names.Length; i++)
            if (name.Equals(names[i], StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }

    private static ReadOnlySpan<char> NextWord(ref ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        int end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end]))
            end++;
        var word = rest[..end];
        rest = rest[end..].TrimStart();
        return word;
    }
}

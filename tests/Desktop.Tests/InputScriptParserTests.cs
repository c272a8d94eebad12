/*
 * Checks how InputScriptParser turns script text into InputAction values and how it refuses text
 * it cannot read. Expected actions are built with the InputAction factories and compared by value,
 * line number included. Errors must carry both the line and the offending part. One test goes the
 * other way, writing actions with ToScriptLine and parsing them back.
 */
using System.Numerics;
using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class InputScriptParserTests
{
    [Fact]
    public void Reads_every_action_and_skips_comments_and_blank_lines()
    {
        var actions = InputScriptParser.Parse(
            "# a comment\r\n" +
            "0 tap 1.5 -2\r\n" +
            "\n" +
            "   # an indented comment\n" +
            "0.25 down -0.5 3e-1\n" +
            "0.5   move  2 4\n" +
            "1 up\n" +
            "1.5 key left DOWN\n" +
            "2 key Space up\n" +
            "3 tap-object Play Button\n");

        Assert.Equal(
            [
                InputAction.Tap(0, new Vector2(1.5f, -2f)) with { LineNumber = 2 },
                InputAction.Down(0.25, new Vector2(-0.5f, 0.3f)) with { LineNumber = 5 },
                InputAction.Move(0.5, new Vector2(2f, 4f)) with { LineNumber = 6 },
                InputAction.Up(1) with { LineNumber = 7 },
                InputAction.KeyChange(1.5, Key.Left, true) with { LineNumber = 8 },
                InputAction.KeyChange(2, Key.Space, false) with { LineNumber = 9 },
                InputAction.TapObject(3, "Play Button") with { LineNumber = 10 },
            ],
            actions);
    }

    /// <summary>
    /// The second value is a piece of the message that must point at the mistake. Action words are
    /// case-sensitive, so TAP is refused although key names and DOWN are not. A key given as a
    /// number is refused too, which plain enum parsing would accept. Some pieces include quotation
    /// marks so that a stray digit or letter elsewhere cannot satisfy them.
    /// </summary>
    [Theory]
    [InlineData("soon tap 0 0", "soon")]
    [InlineData("-1 up", "-1")]
    [InlineData("NaN up", "NaN")]
    [InlineData("1", "action")]
    [InlineData("1 jump", "jump")]
    [InlineData("1 tap 0", "X and Y")]
    [InlineData("1 tap 0 north", "north")]
    [InlineData("1 move 0 Infinity", "Infinity")]
    [InlineData("1 tap 0 0 0", "unexpected")]
    [InlineData("1 up now", "now")]
    [InlineData("1 key Jump down", "Jump")]
    [InlineData("1 key 3 down", "\"3\"")]
    [InlineData("1 key Left pressed", "pressed")]
    [InlineData("1 key Left", "down or up")]
    [InlineData("1 tap-object", "name")]
    [InlineData("1 TAP 0 0", "TAP")]
    [InlineData("1 pad", "button name")]
    [InlineData("1 pad Z down", "\"Z\"")]
    [InlineData("1 pad A", "down or up")]
    [InlineData("1 pad A held", "held")]
    [InlineData("1 pad stick 0", "X and Y")]
    [InlineData("1 pad stick 1.5 0", "between -1 and 1")]
    [InlineData("1 pad stick 0 NaN", "NaN")]
    [InlineData("1 pad stick 0 0 0", "unexpected")]
    [InlineData("1 focus", "in or out")]
    [InlineData("1 focus lost", "in or out")]
    public void A_line_that_cannot_be_read_is_refused_with_its_number(string badLine, string named)
    {
        // The bad line sits third, after a comment and a valid action and before another valid
        // one, so its number must count the comment and the later line must not hide the error.
        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Parse($"# header\n0 up\n{badLine}\n2 up\n"));

        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith("line 3: ", error.Message);
        Assert.Contains(named, error.Problem);
    }

    [Fact]
    public void Written_actions_read_back_the_same()
    {
        // The values are hard to print: 1f / 60f widened to double, 1e-7f, which may take exponent
        // form, and 3.3333333f. Comparison is exact, so ToScriptLine must write enough digits to
        // restore each number.
        InputAction[] actions =
        [
            InputAction.Tap(1f / 60f, new Vector2(0.1f, -4.9999f)),
            InputAction.Down(12.345678901, new Vector2(-2.8125f, 5f)),
            InputAction.Move(100, new Vector2(1e-7f, 3.3333333f)),
            InputAction.Up(0.3),
            InputAction.KeyChange(7.5, Key.F11, true),
            InputAction.KeyChange(7.75, Key.Escape, false),
            InputAction.TapObject(8, "Panel/Continue Button"),
            InputAction.PadButtonChange(9, PadButton.RightTrigger, true),
            InputAction.PadButtonChange(9.5, PadButton.DpadLeft, false),
            InputAction.PadStickMove(10, new Vector2(-0.7071068f, 1f)),
            InputAction.FocusChange(11, false),
            InputAction.FocusChange(11.25, true),
        ];

        // There is no line break at the end, so the last action must also be read without one.
        var text = string.Join("\n", actions.Select(action => action.ToScriptLine()));
        var read = InputScriptParser.Parse(text);

        // The factories leave LineNumber at 0 while the parser sets 1 to 12, so it is cleared
        // before comparing.
        Assert.Equal(actions, read.Select(action => action with { LineNumber = 0 }));
    }

    /// <summary>
    /// Names and words after the action ignore case, and STICK must be taken as the stick rather
    /// than looked up as a button.
    /// </summary>
    [Fact]
    public void Reads_pad_and_focus_actions_in_any_case()
    {
        var actions = InputScriptParser.Parse("1 pad a DOWN\n2 pad Start up\n3 pad STICK -0.5 1\n4 focus OUT\n5 focus in\n");

        Assert.Equal(
            [
                InputAction.PadButtonChange(1, PadButton.A, true) with { LineNumber = 1 },
                InputAction.PadButtonChange(2, PadButton.Start, false) with { LineNumber = 2 },
                InputAction.PadStickMove(3, new Vector2(-0.5f, 1f)) with { LineNumber = 3 },
                InputAction.FocusChange(4, false) with { LineNumber = 4 },
                InputAction.FocusChange(5, true) with { LineNumber = 5 },
            ],
            actions);
    }

    [Fact]
    public void A_script_file_larger_than_any_recording_is_refused_unread()
    {
        using var folder = new TempFolder();
        var path = folder.File("huge.txt");
        // Setting the length makes a file one byte over the limit without the test writing that
        // much content. The block closes it before ReadFile opens it.
        using (var file = new FileStream(path, FileMode.Create))
            file.SetLength(InputScriptParser.MaxFileBytes + 1);

        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.ReadFile(path));

        Assert.Contains("larger than", error.Problem);
    }
}

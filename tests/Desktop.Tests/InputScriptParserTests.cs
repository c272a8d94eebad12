/*
 * Checks how InputScriptParser turns script text into InputActions: what it accepts, how it names
 * a bad line, and how it bounds the size and memory of what it reads. Short scripts go in as
 * strings through Parse, while Read and ReadFile are tested with text readers, streams, files and
 * named pipes. Refusals arrive as an InputScriptException whose LineNumber and Problem the tests
 * inspect. RepeatingStream stands in for long or endless input without holding it in memory, and
 * MakePipe creates the pipes for the tests that read while another task writes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Virus.Desktop.Scripting;
using Virus.Engine;

namespace Virus.Desktop.Tests;

public sealed class InputScriptParserTests
{
    [Fact]
    public void ReadsEveryActionAndSkipsCommentsAndBlankLines()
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

        // Actions made by the factory methods have line number 0, so the expected ones are given
        // the number of the line they come from.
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
    /// The second value has to appear in the message: either the word that was refused or a
    /// description of what is missing. A digit as a key is among the cases because enum parsing in
    /// .NET accepts numbers, and NaN because it slips through simple range comparisons. Action
    /// words are case-sensitive, so TAP is refused.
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
    public void ALineThatCannotBeReadIsRefusedWithItsNumber(string badLine, string named)
    {
        // The bad line has good ones on both sides; one unreadable line refuses the whole script
        // instead of being left out.
        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Parse($"# header\n0 up\n{badLine}\n2 up\n"));

        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith("line 3: ", error.Message);
        Assert.Contains(named, error.Problem);
    }

    [Fact]
    public void WrittenActionsReadBackTheSame()
    {
        // The values are awkward to print: a float sixtieth widened to double, 1e-7 that turns
        // into an exponent, and an object name with a slash and a space. Equality is exact, so the
        // written text has to keep full precision.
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

        // There is no line break after the last action, so this also covers a script that ends in
        // the middle of a line.
        var text = string.Join("\n", actions.Select(action => action.ToScriptLine()));
        var read = InputScriptParser.Parse(text);

        // Reading numbers the actions 1 to 12; resetting that to 0 leaves the content to compare.
        Assert.Equal(actions, read.Select(action => action with { LineNumber = 0 }));
    }

    [Fact]
    public void ReadsPadAndFocusActionsInAnyCase()
    {
        // Button names, the word stick and the states are matched in any case, unlike the action
        // word that opens the line.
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
    public void AScriptFileLargerThanAnyRecordingIsRefusedUnread()
    {
        using var folder = new TempFolder();
        // SetLength gives the file its size, one byte over the limit, without writing its content.
        // The inner using closes it before ReadFile opens it.
        var path = folder.File("huge.txt");
        using (var file = new FileStream(path, FileMode.Create))
            file.SetLength(InputScriptParser.MaxFileBytes + 1);

        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.ReadFile(path));

        Assert.Contains("larger than", error.Problem);
    }

    /// <summary>
    /// Later dates are refused as too late; the next test accepts the last tick of 9899. A clock
    /// needs all seven decimals, and one whose offset pushes it past what a DateTime can hold
    /// (23:59:59 at -05:00 is already the year 10000 in UTC) must be a bad line too, not an
    /// overflow exception.
    /// </summary>
    [Theory]
    [InlineData("# clock 9999-12-31T23:59:59.0000000", "too late")]
    [InlineData("# clock 9900-01-01T00:00:00.0000000+00:00", "too late")]
    [InlineData("# clock 9999-12-31T23:59:59", "not a moment")]
    [InlineData("# clock 9999-12-31T23:59:59.0000000-05:00", "not a moment")]
    [InlineData("# clock yesterday", "not a moment")]
    public void AClockTheRunCalendarCannotStartAtIsABadLine(string clockLine, string named)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Read(new StringReader($"# view 540x960\n{clockLine}\n0 up\n")));

        Assert.Equal(2, error.LineNumber);
        Assert.Contains(named, error.Problem);
    }

    [Fact]
    public void TheNotesAtTheTopOfARecordingAreReadAndThoseBelowItsFirstActionAreComments()
    {
        // A view of 0x5 is no usable size and is passed over. The first usable view and the first
        // clock win over later ones. After "0 up" the same notes are plain comments, so even a
        // clock that would be refused at the top does no harm.
        var script = InputScriptParser.Read(new StringReader(
            "# view 0x5\n# view 607x1080\n# view 1x1\n# clock 9899-12-31T23:59:59.9999999\n# clock 2026-01-01T00:00:00.0000000\n" +
            "0 up\n# clock 9999-12-31T23:59:59.0000000\n# view 2x2\n"));

        Assert.Equal((607, 1080), script.View);
        Assert.Equal(new DateTime(9899, 12, 31, 23, 59, 59).AddTicks(9_999_999), script.Clock);
        Assert.Single(script.Actions);
    }

    [Theory]
    [InlineData("# a comment that costs nothing", 0)]
    [InlineData("", 0)]
    [InlineData("   \t", 0)]
    [InlineData("1.5 key Left down", 1)]
    [InlineData("0.5 move -2.8125 3.3333333", 1)]
    [InlineData("2.25 tap-object Panel/Continue Button", 1)]
    public void ALongScriptCostsItsActionsAndNotItsText(string line, int actionsPerLine)
    {
        const int lines = 100_000;
        // The lines are plain ASCII, so their length in characters is also their length in bytes,
        // and the stream ends exactly after the last line break.
        var text = new RepeatingStream(Encoding.UTF8.GetBytes(line + "\n"), (line.Length + 1L) * lines);
        // A first small read pays for one-time set-up, which would otherwise count against the
        // measured read.
        InputScriptParser.Read(new RepeatingStream("0 up\n"u8.ToArray(), 5));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var script = InputScriptParser.Read(text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bound below comes to 100,000 * 32 * 21 / 20 + 524,288 = 3,884,288 bytes for a line
        // with an action, and 524,288 for one without, however much text goes by. For tap-object
        // lines it holds only if the repeated name isn't stored again.
        Assert.Equal(lines * actionsPerLine, script.Actions.Count);
        // 32 bytes an action, and a fixed cost for the buffers; a string a line would be several times that.
        Assert.True(allocated <= lines * actionsPerLine * 32L * 21 / 20 + (512 << 10), $"{allocated} bytes allocated");
    }

    [Fact]
    public void AStreamWithNoEndIsRefusedOnceItHasGivenMoreThanTheLimit()
    {
        var endless = new RepeatingStream("0 up\n# and a comment\n"u8.ToArray(), long.MaxValue);

        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Read(endless, maxBytes: 1 << 20));

        Assert.Contains("larger than 1 MiB", error.Problem);
        // Position shows how far the parser really read: at least the 1 MiB limit, and at most 64
        // KiB beyond it.
        Assert.InRange(endless.Position, 1 << 20, (1 << 20) + (64 << 10));
    }

    [Theory]
    [InlineData(100, 99, false)]
    [InlineData(100, 100, false)]
    [InlineData(100, 101, true)]
    [InlineData(1 << 20, 1 << 20, false)]
    [InlineData(1 << 20, (1 << 20) + 1, true)]
    public void AStreamIsReadToItsEndUpToTheLimitAndRefusedPastIt(int limit, int length, bool refused)
    {
        // One comment line of exactly the wanted number of bytes, line break included. The limit
        // is inclusive: 100 bytes pass a limit of 100 and 101 don't.
        var bytes = Encoding.UTF8.GetBytes(new string('#', length - 1) + "\n");

        void Read() => Assert.Empty(InputScriptParser.Read(new RepeatingStream(bytes, bytes.Length), maxBytes: limit).Actions);

        if (refused)
            Assert.Contains("larger than", Assert.Throws<InputScriptException>(Read).Problem);
        else
            Read();
    }

    /// <summary>
    /// A line beyond the parser's limit may be dropped only when nothing in it could be an action.
    /// That is why 5000 spaces before a comment are skipped while the same spaces before "1 up" are
    /// an error, although "1 up" alone is valid.
    /// </summary>
    [Theory]
    [InlineData("#", 'c', 5000, "", true)]
    [InlineData("  # ", 'c', 100_000, "", true)]
    [InlineData("", ' ', 5000, "", true)]
    [InlineData("", ' ', 5000, "# a note", true)]
    [InlineData("1 tap-object ", 'n', 2000, "", false)]
    [InlineData("", ' ', 5000, "1 up", false)]
    public void ALineTooLongToHoldIsSkippedWhenBlankOrACommentAndRefusedOtherwise(string start, char fill, int length, string end, bool skipped)
    {
        string text = $"0 up\n{start}{new string(fill, length)}{end}\n3 up\n";

        if (skipped)
        {
            // The skipped line still counts, so the last action keeps number 3.
            Assert.Equal([1, 3], InputScriptParser.Parse(text).Select(action => action.LineNumber));
        }
        else
        {
            var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Parse(text));
            Assert.Equal(2, error.LineNumber);
            Assert.Contains("longer than", error.Problem);
        }
    }

    [Fact]
    public void ANameAScriptRepeatsIsKeptOnceAndTooManyDifferentNamesAreRefused()
    {
        // Both actions must share one string instance, which is what keeps a long script with few
        // names small.
        var repeated = InputScriptParser.Parse("1 tap-object Play Button\n2 tap-object Play Button\n");
        Assert.Same(repeated[0].ObjectName, repeated[1].ObjectName);

        // There is one name more than allowed, each on its own line, so the error has to fall on
        // the last line; the full allowance before it is accepted.
        var names = string.Concat(Enumerable.Range(0, InputScriptParser.MaxObjectNames + 1).Select(i => $"1 tap-object Name {i}\n"));
        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.Parse(names));
        Assert.Equal(InputScriptParser.MaxObjectNames + 1, error.LineNumber);
    }

    [Fact]
    public void EveryKeyAndPadButtonFitsTheAction()
    {
        // Loops over the enums themselves, so a value added later is checked as well and fails
        // here if the action can't carry it.
        foreach (var key in Enum.GetValues<Key>())
            Assert.Equal(key, InputAction.KeyChange(1, key, true).Key);
        foreach (var button in Enum.GetValues<PadButton>())
            Assert.Equal(button, InputAction.PadButtonChange(1, button, false).Button);
    }

    [NamedPipeFact]
    public async Task AScriptWrittenIntoANamedPipeIsReadAsItComes()
    {
        using var folder = new TempFolder();
        var pipe = MakePipe(folder);
        // Opening a named pipe waits until both ends are open, so the writer needs a task of its
        // own while this thread reads.
        var writing = Task.Run(() =>
        {
            using var writer = new StreamWriter(new FileStream(pipe, FileMode.Open, FileAccess.Write));
            writer.Write("# view 540x960\n");
            for (int i = 0; i < 20_000; i++)
                writer.Write($"{i * 0.5} tap 1 2\n");
        });

        var script = InputScriptParser.ReadFile(pipe);
        // Awaiting the writer brings out an exception it may have met.
        await writing;

        Assert.Equal(20_000, script.Actions.Count);
        Assert.Equal(20_001, script.Actions[^1].LineNumber);
        Assert.Equal((540, 960), script.View);
    }

    [NamedPipeFact]
    public async Task ANamedPipeNothingWritesToIsGivenUpOn()
    {
        using var folder = new TempFolder();
        var pipe = MakePipe(folder);

        // Nothing opens the other end here, so without the short wait the open would block
        // indefinitely.
        var error = Assert.Throws<InputScriptException>(() => InputScriptParser.ReadFile(pipe, writerWait: TimeSpan.FromMilliseconds(100)));

        Assert.Contains("nothing wrote", error.Problem);
        // Opening the other end lets the abandoned open finish.
        var release = Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose());
        // The delay keeps the test from hanging should the release itself block.
        await Task.WhenAny(release, Task.Delay(TimeSpan.FromSeconds(10)));
    }

    private static string MakePipe(TempFolder folder)
    {
        var path = folder.File("script.pipe");
        // The mode is 600 in octal: read and write for the owner, nothing for others. mkfifo
        // returns 0 on success, and its error number is read straight after the call.
        Assert.True(MakeFifo(path, 0b110_000_000) == 0, $"mkfifo failed: {Marshal.GetLastPInvokeError()}");
        return path;
    }

    /// <summary>
    /// SetLastError saves the C library's error number right after the call, which is what lets
    /// MakePipe report it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A pattern given again and again up to a length, without seeking, as a pipe gives it.</summary>
    private sealed class RepeatingStream(byte[] pattern, long length) : Stream
    {
        /// <summary>
        /// Counts the bytes given so far; it is both the place in the pattern and the progress that
        /// a test can read through Position.
        /// </summary>
        private long position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Throws, as for a pipe, so a parser that relied on knowing the size beforehand would fail
        /// the tests.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Gives at most what is left of the length, and 0 once it is used up, which a reader takes
        /// as the end. The pattern carries on across calls: with 5 bytes of pattern and position 7,
        /// the next byte is pattern[2].
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            int given = (int)Math.Min(count, length - position);
            for (int i = 0; i < given; i++)
                buffer[offset + i] = pattern[(position + i) % pattern.Length];
            position += given;
            return given;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

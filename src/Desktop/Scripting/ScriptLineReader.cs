namespace Virus.Desktop.Scripting;

/// <summary>
/// Hands out a script's lines one at a time, each as a span of one reused buffer (valid until the next
/// call), so reading keeps no text. Lines end at '\n', numbered as the parser names them. A line longer
/// than the buffer holds is refused, naming it, unless it is blank or a comment: those are skipped
/// unread and handed out as empty.
/// </summary>
internal sealed class ScriptLineReader
{
    private const int ChunkChars = 16 << 10;

    private readonly TextReader reader;
    private readonly int maxLineChars;
    private readonly char[] buffer;
    private int start;
    private int end;
    private int scanned;
    private bool ended;

    public ScriptLineReader(TextReader reader, int maxLineChars)
    {
        this.reader = reader;
        this.maxLineChars = maxLineChars;
        // Room for the longest line still waiting for its end, and one more chunk read behind it.
        buffer = new char[maxLineChars + ChunkChars];
    }

    /// <summary>The number of the line last handed out (the first is 1).</summary>
    public int LineNumber { get; private set; }

    public bool TryRead(out ReadOnlySpan<char> line)
    {
        while (true)
        {
            int newline = Array.IndexOf(buffer, '\n', scanned, end - scanned);
            if (newline >= 0)
            {
                line = buffer.AsSpan(start, newline - start);
                start = scanned = newline + 1;
                LineNumber++;
                // Found whole in the buffer but still too long: judged as one that is not.
                if (line.Length > maxLineChars)
                {
                    CheckLongLine(line, LineNumber);
                    line = default;
                }
                return true;
            }
            scanned = end;
            if (end - start > maxLineChars)
            {
                SkipLongLine();
                line = default;
                return true;
            }
            if (ended)
            {
                line = buffer.AsSpan(start, end - start);
                bool any = start < end;
                start = scanned = end;
                if (any)
                    LineNumber++;
                return any;
            }
            Fill();
        }
    }

    /// <summary>Reads past the end of a line too long to hold, which must be blank or a comment.</summary>
    private void SkipLongLine()
    {
        int number = LineNumber + 1;
        bool judged = false;
        while (true)
        {
            var text = buffer.AsSpan(start, end - start);
            int newline = text.IndexOf('\n');
            var part = newline >= 0 ? text[..newline] : text;
            // Blank so far says nothing yet: the first thing on the line decides.
            if (!judged && !part.TrimStart().IsEmpty)
            {
                CheckLongLine(part, number);
                judged = true;
            }
            if (newline >= 0)
            {
                start = scanned = start + newline + 1;
                LineNumber = number;
                return;
            }
            start = scanned = end;
            if (ended)
            {
                LineNumber = number;
                return;
            }
            Fill();
        }
    }

    private void CheckLongLine(ReadOnlySpan<char> text, int number)
    {
        var content = text.TrimStart();
        if (!content.IsEmpty && content[0] != '#')
            throw new InputScriptException(number, $"the line is longer than {maxLineChars} characters");
    }

    /// <summary>Moves the unfinished line to the front and reads more behind it.</summary>
    private void Fill()
    {
        if (start > 0)
        {
            Array.Copy(buffer, start, buffer, 0, end - start);
            end -= start;
            scanned -= start;
            start = 0;
        }
        int read = reader.Read(buffer, end, buffer.Length - end);
        if (read == 0)
            ended = true;
        end += read;
    }
}

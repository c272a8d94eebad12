namespace Virus.Desktop.Scripting;

/// <summary>A line of an input script that cannot be read; the message names the line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(int lineNumber, string problem)
        : base($"line {lineNumber}: {problem}")
    {
        LineNumber = lineNumber;
        Problem = problem;
    }

    public int LineNumber { get; }

    public string Problem { get; }
}

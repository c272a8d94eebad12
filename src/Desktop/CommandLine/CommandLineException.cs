namespace Virus.Desktop.CommandLine;

/// <summary>The command line cannot be used as given; the program prints the message and the usage and exits with 2.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}

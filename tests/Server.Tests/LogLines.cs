using Microsoft.Extensions.Logging;

namespace Virus.Server.Tests;

/// <summary>Every line the server logs, exception text included, for tests to count.</summary>
internal sealed class LogLines : ILoggerProvider
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> All
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public int Containing(string text) => All.Count(line => line.Contains(text, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (lines)
            lines.Add(line);
    }

    private sealed class Logger(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add(formatter(state, exception) + (exception is null ? "" : Environment.NewLine + exception));
    }
}

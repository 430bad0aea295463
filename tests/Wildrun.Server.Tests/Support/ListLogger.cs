using Microsoft.Extensions.Logging;

namespace Wildrun.Server.Tests.Support;

/// <summary>Keeps what is logged: its level, its text and the exception it carries.</summary>
public sealed class ListLogger : ILogger
{
    public List<(LogLevel Level, string Text, Exception? Fault)> Lines { get; } = [];

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception), exception));
}

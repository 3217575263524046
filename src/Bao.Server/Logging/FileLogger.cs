/*
 * Passes log entries of one category to its FileLoggerProvider, which does the writing. Entries
 * below Information are dropped before their text is formatted, and scopes are not recorded.
 */
using Microsoft.Extensions.Logging;

namespace Bao.Server.Logging;

internal sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel))
        {
            provider.Write(category, logLevel, formatter(state, exception), exception);
        }
    }
}

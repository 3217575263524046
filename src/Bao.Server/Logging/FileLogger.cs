/*
 * Turns each log call into a formatted message plus an optional folding key and hands both to the
 * shared provider, which does the locking, folding and file writing. The logger keeps no mutable
 * state of its own.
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
            provider.Write(category, logLevel, formatter(state, exception), exception, FoldingKey(logLevel, state));
        }
    }

    /// <summary>
    /// Lines below errors that name a client (an address or a user) fold by their template and that client; others are
    /// always written.
    /// </summary>
    private (string Kind, string Client)? FoldingKey<TState>(LogLevel level, TState state)
    {
        // A null key makes the provider skip folding, so errors are never held back; a state
        // without named values has no client to fold by.
        if (level >= LogLevel.Error || state is not IReadOnlyList<KeyValuePair<string, object?>> values)
        {
            return null;
        }
        string? template = null;
        string? client = null;
        foreach (var (key, value) in values)
        {
            switch (key)
            {
                case "{OriginalFormat}":
                    template = value as string;
                    break;
                // An address wins over a user id in either order: UserId 7 then Address A ends as
                // "address:A", since this case overwrites and the next needs a null client.
                case "Address":
                    client = "address:" + value;
                    break;
                case "UserId" when client is null:
                    client = "user:" + value;
                    break;
            }
        }
        // The category is part of the kind, so equal templates from two categories fold
        // separately.
        return template is null || client is null ? null : (category + "\n" + template, client);
    }
}

using System.Globalization;

namespace Bao.Engine;

/// <summary>
/// The engine's log. Every line starts with the game time in seconds, "[12.500] ". Sinks are
/// the console, a file, and in tests a memory capture.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly Func<float> _clock;
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    public Log(Func<float> clock) => _clock = clock;

    /// <summary>Number of errors logged as unhandled (escaped lifecycle calls, sequences, continuations).</summary>
    public int UnhandledErrors { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error that escaped game code; the frame goes on.</summary>
    public void Exception(Exception e, string? context = null)
    {
        UnhandledErrors++;
        Write(LogLevel.Error, context is null ? $"Unhandled error: {e}" : $"Unhandled error in {context}: {e}");
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => string.Empty,
        };
        var line = string.Create(CultureInfo.InvariantCulture, $"[{_clock():0.000}] {prefix}{message}");
        ILogSink[] sinks;
        lock (_gate)
        {
            sinks = [.. _sinks];
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var sink in _sinks.OfType<IDisposable>())
            {
                sink.Dispose();
            }

            _sinks.Clear();
        }
    }
}

/*
 * Delivers finished log lines to the console, a file or memory. Log formats each line, prefix
 * included, and passes it to Write on every registered sink, so a sink uses the level only to
 * route or filter. Log calls its sinks after leaving its own lock, so writes can overlap; the file
 * and memory sinks therefore each guard their state with a lock.
 */
namespace Bao.Engine;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.WriteLine(line);
        }
    }
}

/// <summary>Appends log lines to a file, flushed per line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _gate = new();

    public FileLogSink(string path)
    {
        // The full path gives a bare file name its directory too; a root path yields null and
        // skips the creation.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Create empties a file left by an earlier run, and FileShare.Read lets other readers open
        // the log while it is being written.
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}

/// <summary>Keeps log lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                // ToList copies under the lock, so later writes cannot disturb a caller still
                // reading the result.
                return _lines.Select(l => l.Line).ToList();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
            {
                return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
            }
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            _lines.Add((level, line));
        }
    }
}

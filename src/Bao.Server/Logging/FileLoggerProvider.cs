using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Logging;

/// <summary>
/// Writes log lines to files under the data directory, so a headless server keeps its history: one file a day, rolled
/// to a new one past a size, and the oldest files deleted while all of them together are over a total, so that no
/// flood of lines can fill the disk. Every entry is one line: its text escaped, an error named with its type and message
/// and the method that threw, never a stack trace a client could make the server write at its request rate.
/// </summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    private const string Prefix = "bao-";

    private readonly string _directory;
    private readonly TimeProvider _time;
    private readonly LogFileSettings _settings;
    private readonly ConcurrentDictionary<string, FileLogger> _loggers = new();
    private readonly Lock _gate = new();
    private StreamWriter? _writer;
    private string? _currentDay;
    private int _part;
    private long _written;
    private bool _disposed;

    public FileLoggerProvider(string directory, TimeProvider time, LogFileSettings? settings = null)
    {
        _directory = directory;
        _time = time;
        _settings = settings ?? new LogFileSettings();
        Directory.CreateDirectory(directory);
    }

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, name => new FileLogger(this, name));

    internal void Write(string category, LogLevel level, string message, Exception? exception)
    {
        var now = _time.GetUtcNow();
        var text = LogText.Escape(message);
        if (exception is not null)
        {
            text += " | " + LogText.Escape(Describe(exception));
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"{now:yyyy-MM-dd HH:mm:ss.fff} [{Level(level)}] {category}: {text}");
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            try
            {
                var day = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
                if (day != _currentDay || _written >= _settings.MaxFileBytes)
                {
                    Open(day);
                }
                _writer!.WriteLine(line);
                _written += line.Length + 1;
            }
            catch (IOException)
            {
                // A full or vanished disk must not take the server down with it; the other providers still log.
            }
        }
    }

    /// <summary>The files this provider writes, oldest first (by day, then by part).</summary>
    internal IReadOnlyList<FileInfo> Files() =>
        new DirectoryInfo(_directory).GetFiles(Prefix + "*.log").OrderBy(DayOf, StringComparer.Ordinal).ThenBy(PartOf).ToArray();

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open(string day)
    {
        _writer?.Dispose();
        _writer = null;
        if (day != _currentDay)
        {
            _currentDay = day;
            _part = 0;
        }
        string file;
        while (true)
        {
            file = Path.Combine(_directory, Prefix + day + (_part == 0 ? "" : "." + _part.ToString(CultureInfo.InvariantCulture)) + ".log");
            if (!File.Exists(file) || new FileInfo(file).Length < _settings.MaxFileBytes)
            {
                break;
            }
            _part++;
        }
        _writer = new StreamWriter(new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        _written = _writer.BaseStream.Length;
        KeepWithinTotal(file);
    }

    private void KeepWithinTotal(string current)
    {
        var files = Files();
        var total = files.Sum(f => f.Length);
        foreach (var file in files)
        {
            if (total <= _settings.MaxTotalBytes - _settings.MaxFileBytes)
            {
                break;
            }
            if (file.FullName == current)
            {
                continue;
            }
            total -= file.Length;
            file.Delete();
        }
    }

    private static string DayOf(FileInfo file) => file.Name.Length >= Prefix.Length + 8 ? file.Name.Substring(Prefix.Length, 8) : file.Name;

    private static int PartOf(FileInfo file)
    {
        var parts = file.Name.Split('.');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var part) ? part : 0;
    }

    private static string Describe(Exception exception)
    {
        var site = exception.TargetSite is { } method ? $" (in {method.DeclaringType?.Name}.{method.Name})" : "";
        return exception.GetType().Name + ": " + exception.Message + site;
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}

using System.Collections.Concurrent;
using System.Globalization;
using Bao.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Logging;

/// <summary>
/// Writes log lines to files under the data directory, so a headless server keeps its history: one file a day, rolled
/// to a new one past a size, and the oldest files deleted while all of them together are over a total, so that no
/// flood of lines can fill the disk. Every entry is one line: its text escaped, an error named with its type and message
/// and the method that threw, never a stack trace a client could make the server write at its request rate. Repeated
/// lines about one client fold into one a minute (<see cref="LogFolding"/>). Start-up lines and errors also go to a small
/// file of their own per day (<c>kept-YYYYMMDD.log</c>), which no flood of other lines rolls away: it is deleted only
/// when it is older than <see cref="LogFileSettings.KeptDays"/>. Every file is the owner's only.
/// </summary>
internal sealed class FileLoggerProvider : ILoggerProvider
{
    private const string Prefix = "bao-";
    private const string KeptPrefix = "kept-";

    private readonly string _directory;
    private readonly TimeProvider _time;
    private readonly LogFileSettings _settings;
    private readonly ConcurrentDictionary<string, FileLogger> _loggers = new();
    private readonly Lock _gate = new();
    private readonly LogFolding _folding;
    private readonly List<string> _due = [];
    private readonly ITimer _flush;
    private StreamWriter? _writer;
    private StreamWriter? _kept;
    private string? _keptDay;
    private long _keptErrors;
    private bool _startingUp = true;
    private string? _currentDay;
    private int _part;
    private long _written;
    private bool _disposed;

    public FileLoggerProvider(string directory, TimeProvider time, LogFileSettings? settings = null)
    {
        _directory = directory;
        _time = time;
        _settings = settings ?? new LogFileSettings();
        _folding = new LogFolding(_settings.FoldInterval);
        OwnerOnly.Folder(directory);
        _flush = time.CreateTimer(_ => Flush(), null, _settings.FoldInterval, _settings.FoldInterval);
    }

    /// <summary>The server is up: later lines are kept apart only when they are errors.</summary>
    public void StartedUp()
    {
        lock (_gate)
        {
            _startingUp = false;
        }
    }

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, name => new FileLogger(this, name));

    internal void Write(string category, LogLevel level, string message, Exception? exception, (string Kind, string Client)? fold = null)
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
            var written = fold is not { } key || _startingUp || _folding.Admit(key.Kind, key.Client, now, line, _due);
            WriteDue(now);
            if (written)
            {
                WriteLine(now, line);
                if (_startingUp || level >= LogLevel.Error)
                {
                    Keep(now, line, counted: !_startingUp);
                }
            }
        }
    }

    /// <summary>Writes the counts of folds whose interval is over (also when no further line came).</summary>
    internal void Flush()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                var now = _time.GetUtcNow();
                _folding.Flush(now, _due);
                WriteDue(now);
            }
        }
    }

    private void WriteDue(DateTimeOffset now)
    {
        foreach (var summary in _due)
        {
            WriteLine(now, summary);
        }
        _due.Clear();
    }

    private void WriteLine(DateTimeOffset now, string line)
    {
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

    private void Keep(DateTimeOffset now, string line, bool counted)
    {
        try
        {
            var day = now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            if (day != _keptDay || _kept is null)
            {
                _kept?.Dispose();
                _keptDay = day;
                var file = Path.Combine(_directory, KeptPrefix + day + ".log");
                _kept = new StreamWriter(OwnerOnly.Append(file)) { AutoFlush = true };
                _keptErrors = 0;
                DeleteOldKept(now);
            }
            if (counted)
            {
                // Errors a flood could cause are capped per day; start-up lines always go in.
                if (_keptErrors >= _settings.MaxKeptBytesPerDay)
                {
                    return;
                }
                _keptErrors += line.Length + 1;
            }
            _kept.WriteLine(line);
        }
        catch (IOException)
        {
            // As above.
        }
    }

    private void DeleteOldKept(DateTimeOffset now)
    {
        var oldest = now.AddDays(-Math.Max(1, _settings.KeptDays)).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        foreach (var file in new DirectoryInfo(_directory).GetFiles(KeptPrefix + "*.log"))
        {
            var day = file.Name.Length >= KeptPrefix.Length + 8 ? file.Name.Substring(KeptPrefix.Length, 8) : "";
            if (string.CompareOrdinal(day, oldest) < 0)
            {
                file.Delete();
            }
        }
    }

    /// <summary>The files this provider writes, oldest first (by day, then by part).</summary>
    internal IReadOnlyList<FileInfo> Files() =>
        new DirectoryInfo(_directory).GetFiles(Prefix + "*.log").OrderBy(DayOf, StringComparer.Ordinal).ThenBy(PartOf).ToArray();

    public void Dispose()
    {
        _flush.Dispose();
        Flush();
        lock (_gate)
        {
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
            _kept?.Dispose();
            _kept = null;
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
        _writer = new StreamWriter(OwnerOnly.Append(file)) { AutoFlush = true };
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

/*
 * Appends usage events to a file, one JSON object to a line. Both event methods give Write only
 * the fields of their own kind; Write adds the time, builds the whole line in memory and then puts
 * it in the file under a lock, so lines from different threads do not mix. Dispose takes the same
 * lock, and events that come after it are dropped silently.
 */
using System.Text.Json;

namespace _Project.Scripts.Utils;

/// <summary>
/// Writes every event as one JSON object per line, flushed at once:
/// {"time":"2025-01-01T12:00:00.0000000Z","kind":"custom","name":"MatchStarted"} or
/// {"time":"...","kind":"tutorialProgress","step":3}.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Func<DateTimeOffset> _clock;
    private readonly Lock _gate = new();
    private bool _disposed;

    public JsonLinesAnalyticsSink(string path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The full path is taken first so that a bare file name also yields a directory; a root
        // path yields none.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Path = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        // Append keeps the events of earlier runs, and the sharing mode lets another process open
        // the file meanwhile.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void CustomEvent(string eventName) => Write(w =>
    {
        w.WriteString("kind", "custom");
        w.WriteString("name", eventName);
    });

    public void TutorialProgress(int step) => Write(w =>
    {
        w.WriteString("kind", "tutorialProgress");
        w.WriteNumber("step", step);
    });

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _writer.Dispose();
        }
    }

    private void Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The JSON writer has its own buffer, so it must be disposed before the stream is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            body(json);
            json.WriteEndObject();
        }

        // GetBuffer returns the whole allocated array, which can be longer than the content;
        // Length cuts off the unused tail.
        var line = System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (_gate)
        {
            if (!_disposed)
            {
                _writer.WriteLine(line);
            }
        }
    }
}

namespace Bao.Soak;

/// <summary>A child process's console output, kept in a file; lines that come after it was closed are dropped.</summary>
internal sealed class OutputFile : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _closed;

    public OutputFile(string path)
    {
        Path = path;
        _writer = new StreamWriter(path) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_writer)
        {
            if (!_closed)
            {
                _writer.WriteLine(line);
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _closed = true;
            _writer.Dispose();
        }
    }
}

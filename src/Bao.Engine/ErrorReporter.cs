namespace Bao.Engine;

/// <summary>
/// Collects caught errors: each goes to the log and, when a file is set, to an error file that
/// survives the run (the desktop keeps it next to the log).
/// </summary>
public sealed class ErrorReporter
{
    private readonly Log _log;
    private readonly string? _file;
    private readonly List<Exception> _reported = [];
    private readonly Lock _gate = new();

    internal ErrorReporter(Log log, string? file)
    {
        _log = log;
        _file = file;
    }

    public IReadOnlyList<Exception> Reported
    {
        get
        {
            lock (_gate)
            {
                return [.. _reported];
            }
        }
    }

    /// <summary>Reports a caught error to the current world's reporter.</summary>
    public static void Report(Exception error) => World.Current?.Errors.Record(error);

    public void Record(Exception error)
    {
        lock (_gate)
        {
            _reported.Add(error);
        }

        _log.Warning($"Reported error: {error.GetType().Name}: {error.Message}");
        if (_file is null)
        {
            return;
        }

        try
        {
            File.AppendAllText(_file, $"{DateTime.UtcNow:O} {error}{Environment.NewLine}");
        }
        catch (IOException e)
        {
            _log.Warning($"Could not write the error file {_file}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Warning($"Could not write the error file {_file}: {e.Message}");
        }
    }
}

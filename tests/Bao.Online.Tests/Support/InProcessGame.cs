using System.Globalization;
using Bao.Desktop.Online;
using Bao.Desktop.Settings;
using Bao.Engine;

namespace Bao.Online.Tests.Support;

/// <summary>One in-process online self-play: its log in memory and in its log file, its summary once it ended.</summary>
internal sealed class InProcessGame : IDisposable
{
    private readonly InProcessGames _table;
    private readonly MemoryLogSink _log = new();
    private readonly StringWriter _output = new(CultureInfo.InvariantCulture);
    private OnlineSelfPlay? _run;

    public InProcessGame(InProcessGames table, LaunchSettings options, DataPaths paths)
    {
        _table = table;
        Pace = options.Pace;
        LogFile = options.LogFile!;
        _run = OnlineSelfPlay.Start(options, paths, table.Clock.Time, _log);
    }

    public float Pace { get; }

    public string LogFile { get; }

    public bool HasExited => _run is null;

    /// <summary>True while the game waits on the clock only; false while it awaits the network.</summary>
    public bool IsWaitingOnClock => _run?.IsWaitingOnClock ?? true;

    public int ExitCode { get; private set; } = -1;

    /// <summary>What the run printed: its summary and problems once it ended.</summary>
    public string Output => _output.ToString();

    public string[] LogLines() => [.. _log.Lines];

    /// <summary>For a failed assertion: the output and the log's last lines.</summary>
    public string Describe() => Output + "\n--- log ---\n" + string.Join('\n', LogLines().TakeLast(60));

    /// <summary>The "Board: " lines without the log's time stamps.</summary>
    public string[] BoardLines() => LogLines()
        .Select(line => line.IndexOf("Board: ", StringComparison.Ordinal) is var at and >= 0 ? line[at..].TrimEnd() : null)
        .OfType<string>()
        .ToArray();

    /// <summary>Steps all the table's games until this one's log satisfies the condition.</summary>
    public bool WaitForLog(Func<string[], bool> condition, TimeSpan bound) => _table.RunUntil(() => condition(LogLines()), bound);

    public bool WaitForExit(TimeSpan bound) => _table.RunUntil(() => HasExited, bound);

    public void Frame()
    {
        if (_run is not { } run)
        {
            return;
        }

        if (run.IsDone)
        {
            _run = null;
            ExitCode = run.Finish(_output);
            return;
        }

        run.Frame();
    }

    public void Dispose()
    {
        _run?.Dispose();
        _run = null;
    }
}

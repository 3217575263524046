using System.Diagnostics;
using System.Globalization;

namespace Bao.Soak;

/// <summary>One headless game playing online self-play matches: its own data directory, log file and console output.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly OutputFile _output;

    public const string SeekingLine = "Connecting to random room";
    public const string MatchLine = "selfplay online: match ";

    private readonly Stopwatch _clock;

    public GameProcess(int number, Uri server, string directory, int matches, double pace, int seed, Stopwatch clock)
    {
        _clock = clock;
        Number = number;
        Directory.CreateDirectory(directory);
        LogFile = Path.Combine(directory, "game.log");
        var start = new ProcessStartInfo(BuiltPrograms.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            BuiltPrograms.Game, "--selfplay", matches.ToString(CultureInfo.InvariantCulture), "--online", "--server", server.AbsoluteUri,
            "--pace", pace.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data", Path.Combine(directory, "data"), "--log", LogFile, "--no-analytics",
        })
        {
            start.ArgumentList.Add(argument);
        }

        _output = new OutputFile(Path.Combine(directory, "game.out"));
        _process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        _process.OutputDataReceived += (_, e) =>
        {
            Stamp(e.Data);
            _output.Write(e.Data);
        };
        _process.ErrorDataReceived += (_, e) => _output.Write(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Number { get; }

    public string LogFile { get; }

    public string OutputPath => _output.Path;

    public bool HasExited => _process.HasExited;

    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    /// <summary>Whether the game was still running at the cap and was stopped.</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// When (soak seconds) this game began looking for an opponent and when it had one, as its output came: the game's
    /// own log counts game time, which a faster pace makes run ahead of the wall clock.
    /// </summary>
    public List<(double Seconds, string Line)> Stamps { get; } = [];

    public Task WaitAsync(CancellationToken cancellationToken) => _process.WaitForExitAsync(cancellationToken);

    public void Stop()
    {
        if (!_process.HasExited)
        {
            Stopped = true;
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    private void Stamp(string? line)
    {
        if (line is not null && (line.Contains(SeekingLine, StringComparison.Ordinal) || (line.Contains(MatchLine, StringComparison.Ordinal) && line.Contains(" in room ", StringComparison.Ordinal))))
        {
            lock (Stamps)
            {
                Stamps.Add((_clock.Elapsed.TotalSeconds, line));
            }
        }
    }

    public void Dispose()
    {
        Stop();
        _process.WaitForExit();
        _process.Dispose();
        _output.Dispose();
    }
}

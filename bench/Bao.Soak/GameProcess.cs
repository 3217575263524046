using System.Diagnostics;
using System.Globalization;

namespace Bao.Soak;

/// <summary>One headless game playing online self-play matches: its own data directory, log file and console output.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly OutputFile _output;

    public GameProcess(int number, Uri server, string directory, int matches, double pace, int seed)
    {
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
        _process.OutputDataReceived += (_, e) => _output.Write(e.Data);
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

    public void Dispose()
    {
        Stop();
        _process.WaitForExit();
        _process.Dispose();
        _output.Dispose();
    }
}

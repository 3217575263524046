using System.Diagnostics;
using System.Text;

namespace Bao.Desktop.Tests.Support;

/// <summary>A game process started by <see cref="GameProcess.Start"/>: wait for a line of its output, then for its end.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    internal RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>How much standard output has arrived so far: a mark to wait for later lines from.</summary>
    public int OutputLength => Read(_stdout).Length;

    /// <summary>Waits until the standard output holds <paramref name="text"/>; false when the game ended or time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitForOutput(text, timeout, 0);

    /// <summary>Waits for <paramref name="text"/> in the output that arrived after <paramref name="from"/> characters.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout, int from)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var output = Read(_stdout);
            if (output.Length > from && output.AsSpan(from).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return false;
    }

    public GameProcess.Result WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds:0} s; its output:\n{Read(_stdout)}\n{Read(_stderr)}");
        }

        // Lets the asynchronous readers reach the end of both streams.
        _process.WaitForExit();
        return new GameProcess.Result(_process.ExitCode, Read(_stdout), Read(_stderr));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }

    private static string Read(StringBuilder from)
    {
        lock (from)
        {
            return from.ToString();
        }
    }
}

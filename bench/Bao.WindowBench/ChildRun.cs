using System.Diagnostics;

namespace Bao.WindowBench;

/// <summary>One run of a program: started, watched line by line on its output, and stopped the way a player's Ctrl+C stops it.</summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private readonly List<string> _lines = [];
    private readonly TaskCompletionSource<double> _marked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _mark;

    public ChildRun(string program, IEnumerable<string> args, string mark)
    {
        _mark = mark;
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Line(e.Data);
        _process.ErrorDataReceived += (_, e) => Line(e.Data);
        _since.Restart();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>Milliseconds from the start of the process to the first line holding the mark; null when it never came.</summary>
    public double? WaitForMark(TimeSpan timeout) => _marked.Task.Wait(timeout) ? _marked.Task.Result : null;

    /// <summary>Asks the program to end (SIGTERM) and waits for it; kills it when it does not.</summary>
    public int Stop(TimeSpan grace)
    {
        if (!_process.HasExited)
        {
            _ = Kill(_process.Id, 15);
            if (!_process.WaitForExit(grace))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose() => _process.Dispose();

    private void Line(string? line)
    {
        if (line is null)
        {
            return;
        }

        var at = _since.Elapsed.TotalMilliseconds;
        lock (_lines)
        {
            _lines.Add(line);
        }

        if (line.Contains(_mark, StringComparison.Ordinal))
        {
            _marked.TrySetResult(at);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}

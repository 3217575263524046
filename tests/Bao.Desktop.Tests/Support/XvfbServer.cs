using System.Diagnostics;
using System.Text;

namespace Bao.Desktop.Tests.Support;

/// <summary>
/// A private Xvfb on a free display number. Always -noreset: without it the server resets when its last client
/// leaves, and a window connecting at that moment fails to open. Start waits for the server's socket and throws,
/// with the server's own output, when it never appears.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private XvfbServer(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    public int Number { get; }

    public string Display => $":{Number}";

    public bool HasExited => _process.HasExited;

    /// <summary>Starts a server; <paramref name="extraArguments"/> go to Xvfb after the screen and -noreset.</summary>
    public static XvfbServer Start(string xvfbPath, TimeSpan? timeout = null, params string[] extraArguments)
    {
        var number = FreeNumber();
        var info = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-noreset", "-nolisten", "tcp" }.Concat(extraArguments))
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"Xvfb ({xvfbPath}) did not start");
        var server = new XvfbServer(process, number);
        process.ErrorDataReceived += (_, e) => server.Append(e.Data);
        process.OutputDataReceived += (_, e) => server.Append(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var socket = SocketPath(number);
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (!File.Exists(socket) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        if (!File.Exists(socket))
        {
            var why = process.HasExited ? $"it exited with code {process.ExitCode}" : $"it did not within {(timeout ?? TimeSpan.FromSeconds(10)).TotalSeconds:0.#} s";
            // Disposing waits for the output readers, which have the server's last lines only once its streams close.
            server.Dispose();
            throw new InvalidOperationException($"Xvfb {server.Display} never opened its socket {socket}: {why}. Its output:{Environment.NewLine}{server.Output}");
        }

        return server;
    }

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>Takes the display away, as a crashed or closed X server would.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        Kill();
        if (_process.HasExited)
        {
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static int FreeNumber()
    {
        for (var i = 0; i < 100; i++)
        {
            var n = Random.Shared.Next(200, 30000);
            if (!File.Exists(SocketPath(n)) && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }

        throw new InvalidOperationException("No free X display number found");
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}

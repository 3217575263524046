/*
 * Starts a server process, waits until it announces its address, and later stops it and reads its
 * logs. StartAsync is the only way to get an instance, so whoever holds one has a server that did
 * become ready. Output callbacks run from the start until the process ends, feeding the output
 * file and, through a TaskCompletionSource, the wait for readiness. StopAsync may be called more
 * than once, and DisposeAsync relies on that.
 */
using System.Diagnostics;

namespace Bao.Soak;

/// <summary>One Bao.Server process on a loopback port of the soak's own, with its data directory and its output in a file.</summary>
internal sealed class ServerNode : IAsyncDisposable
{
    private const string ReadyLine = "Bao server listening on ";

    private readonly Process _process;
    private readonly OutputFile _output;

    private ServerNode(Process process, OutputFile output, string dataDirectory, Uri address)
    {
        _process = process;
        _output = output;
        DataDirectory = dataDirectory;
        Address = address;
    }

    public Uri Address { get; }

    public string DataDirectory { get; }

    public bool HasExited => _process.HasExited;

    public static async Task<ServerNode> StartAsync(int port, string dataDirectory, IReadOnlyDictionary<string, string> settings)
    {
        Directory.CreateDirectory(dataDirectory);
        var start = new ProcessStartInfo(BuiltPrograms.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(BuiltPrograms.Server);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(dataDirectory);
        foreach (var (key, value) in settings)
        {
            // One argument for each setting, such as "--Bao:Cluster:SiloPort=0". ArgumentList does
            // the quoting, so values with spaces or semicolons, like connection strings, arrive
            // whole.
            start.ArgumentList.Add($"--{key}={value}");
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        var output = new OutputFile(Path.Combine(dataDirectory, "server.out"));
        // Continuations run asynchronously so that the code awaiting readiness doesn't run inside
        // the output callback and hold up the lines that follow.
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output. Before the ready line it makes the start fail
            // at once instead of after the full timeout; after it, TrySetException has no effect.
            if (e.Data is not { } line)
            {
                ready.TrySetException(new InvalidOperationException($"The server on port {port} ended before it was ready."));
                return;
            }

            output.Write(line);
            if (line.StartsWith(ReadyLine, StringComparison.Ordinal))
            {
                ready.TrySetResult(new Uri(line[ReadyLine.Length..].Trim()));
            }
        };
        process.ErrorDataReceived += (_, e) => output.Write(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Throws a TimeoutException when no ready line came within 90 seconds.
        var address = await ready.Task.WaitAsync(TimeSpan.FromSeconds(90)).ConfigureAwait(false);
        return new ServerNode(process, output, dataDirectory, address);
    }

    /// <summary>The server's log lines (its own log files under the data directory).</summary>
    public IEnumerable<string> LogLines()
    {
        var logs = Path.Combine(DataDirectory, "logs");
        if (!Directory.Exists(logs))
        {
            yield break;
        }

        // Files are read in ordinal order of their names, and lazily: nothing is opened until the
        // caller enumerates.
        foreach (var file in Directory.GetFiles(logs, "*.log").Order(StringComparer.Ordinal))
        {
            // The wide sharing flags let a log be opened even while another process has it open
            // for writing or removes it.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                yield return line;
            }
        }
    }

    /// <summary>Stops the server the way an operator does (SIGTERM), so that it closes its store; killed if it hangs.</summary>
    public async Task StopAsync()
    {
        // Makes a second call harmless, as when DisposeAsync follows an explicit stop.
        if (_process.HasExited)
        {
            return;
        }

        // Process.Kill would end the server without a chance to clean up, so the signal is sent
        // through the system's kill command, which has to be on the path.
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync().ConfigureAwait(false);
        }

        // The server has 30 seconds to close; after that the whole process tree is killed, and the
        // second wait has no limit.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await _process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        _process.Dispose();
        // Closed after the process is gone; OutputFile drops any line a late callback still
        // brings.
        _output.Dispose();
    }
}

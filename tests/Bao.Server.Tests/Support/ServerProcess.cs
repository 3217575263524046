/*
 * Runs the server's dll under dotnet as a child process and learns its address by watching its
 * standard output. StartAsync returns an instance only once that address has arrived, so
 * BaseAddress is known from the start. After KillAsync, calling StartAsync with the same data
 * directory starts a new process over whatever the killed one left there.
 */
using System.Diagnostics;

namespace Bao.Server.Tests.Support;

/// <summary>The built server run as a child process, so a test can kill it without warning (SIGKILL) and start it again.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    /// <summary>
    /// Must match the start of the server's output line, case included; otherwise StartAsync times
    /// out and throws.
    /// </summary>
    private const string ListeningLine = "Bao server listening on ";

    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string dataDirectory, params string[] extraArguments)
    {
        // The server's build output (with its deps and runtimeconfig files) is copied next to the tests.
        var assembly = Path.Combine(AppContext.BaseDirectory, "Bao.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so servers of parallel tests do not collide.
        foreach (var argument in new[] { assembly, "--urls", "http://127.0.0.1:0", "--data", dataDirectory }.Concat(extraArguments))
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        // Keeps the code awaiting the address from resuming inside the output callback.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(ListeningLine, StringComparison.Ordinal))
            {
                // TrySetResult ignores a second matching line, where SetResult would throw.
                address.TrySetResult(new Uri(line[ListeningLine.Length..].Trim()));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        // Both streams are read for the whole run, because a full pipe would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // An early exit or 60 seconds without an address both end in the exception below.
        var started = await Task.WhenAny(address.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (started != address.Task)
        {
            KillQuietly(process);
            string stderr;
            lock (errors)
            {
                stderr = errors.ToString();
            }
            throw new InvalidOperationException($"The server process did not report its address. Its errors: {stderr}");
        }
        return new ServerProcess(process, await address.Task);
    }

    /// <summary>SIGKILL: no shutdown code runs, as when the machine or the process dies.</summary>
    public async Task KillAsync()
    {
        KillQuietly(_process);
        await _process.WaitForExitAsync();
    }

    /// <summary>
    /// Works after KillAsync too; Dispose comes last because killing and waiting need the process
    /// handle.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}

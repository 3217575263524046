using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Bao.LoadTest;

/// <summary><see cref="BareRelayServer"/> in a process of its own (this program, started again), as the real server runs.</summary>
internal sealed class BareRelayProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BareRelayProcess(Process process, IPEndPoint endPoint)
    {
        _process = process;
        EndPoint = endPoint;
    }

    public IPEndPoint EndPoint { get; }

    public int Id => _process.Id;

    public static async Task<BareRelayProcess> StartAsync()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(BareRelayProcess).Assembly.Location);
        start.ArgumentList.Add(Program.BareRelayServerCommand);
        // Runs with the runtime's defaults, as the real server does.
        start.Environment.Remove(Program.InlineCompletions);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The bare relay did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("The bare relay ended before it was ready.");
            if (line.StartsWith(BareRelayServer.ReadyLine, StringComparison.Ordinal))
            {
                return new BareRelayProcess(process, IPEndPoint.Parse(line[BareRelayServer.ReadyLine.Length..].Trim()));
            }
        }
    }

    public TimeSpan CpuTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }

        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }
}

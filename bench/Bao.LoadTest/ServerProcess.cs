using System.Diagnostics;
using System.Globalization;

namespace Bao.LoadTest;

/// <summary>The real server program, started in a process of its own on loopback, with a throwaway data directory.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private const string ReadyLine = "Bao server listening on ";

    private readonly Process _process;
    private readonly string _dataDirectory;

    private ServerProcess(Process process, string dataDirectory, Uri address)
    {
        _process = process;
        _dataDirectory = dataDirectory;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => _process.Id;

    /// <summary>Starts the server on <paramref name="port"/> (0: a free one) with <paramref name="settings"/> ("--Key=value") added.</summary>
    /// <param name="serverDll">Another build of the server program (to compare two builds); the one built with this project by default.</param>
    public static async Task<ServerProcess> StartAsync(string signingKey, int port = 0, IEnumerable<string>? settings = null, string? serverDll = null)
    {
        serverDll ??= Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Bao.Server", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "Bao.Server.dll");
        serverDll = Path.GetFullPath(serverDll);
        if (!File.Exists(serverDll))
        {
            throw new FileNotFoundException("Build the server first (it is built with this project).", serverDll);
        }
        var dataDirectory = Directory.CreateTempSubdirectory("bao-load-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            serverDll, "--data", dataDirectory, "--urls", "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--Bao:Auth:SigningKey=" + signingKey,
            "--Logging:LogLevel:Default=Warning",
        }.Concat(settings ?? []))
        {
            start.ArgumentList.Add(argument);
        }
        // Garbage-collector and socket tuning given to the load generator is not the server's: the server runs as deployed.
        foreach (var variable in start.Environment.Keys.Where(key => key.StartsWith("DOTNET_GC", StringComparison.OrdinalIgnoreCase)).ToArray())
        {
            start.Environment.Remove(variable);
        }
        start.Environment.Remove(Program.InlineCompletions);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("The server ended before it was ready.");
            if (line.StartsWith(ReadyLine, StringComparison.Ordinal))
            {
                var address = new Uri(line[ReadyLine.Length..].Trim());
                // Keep reading so that a full pipe never blocks the server.
                _ = Task.Run(async () =>
                {
                    while (await process.StandardOutput.ReadLineAsync() is not null)
                    {
                    }
                });
                return new ServerProcess(process, dataDirectory, address);
            }
        }
    }

    /// <summary>Resident memory of the server process, from the kernel's own count.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kib = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kib * 1024;
            }
        }
        return 0;
    }

    public TimeSpan CpuTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    public bool HasExited => _process.HasExited;

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

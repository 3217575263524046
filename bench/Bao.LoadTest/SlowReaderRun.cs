using System.Globalization;
using System.Net;
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>
/// Whether readers that never read slow down everyone else's matchmaking. Room workers (each its own player) join a
/// random room and leave it again, paced under the server's message allowance, and every such step is announced to the
/// lobby. Phases with 0 (control), 1 and 5 slow readers in the lobby alternate; a slow reader the server closes comes
/// back at once, as an attacker's would. Each phase reports the workers' room operations in each 10 s window.
/// </summary>
internal static class SlowReaderRun
{
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    public static async Task RunAsync(LoadSettings settings, string signingKey)
    {
        await using var server = await ServerProcess.StartAsync(signingKey, serverDll: settings.BaselineServer);
        Console.WriteLine($"server: pid {server.Id} at {server.Address}");
        var tokens = new TokenMinter(signingKey);
        var factory = new ClientFactory(server.Address, tokens, settings.ClientAddresses, "room-worker-");
        var workers = new List<RoomClient>();
        for (var i = 0; i < settings.SlowReaderWorkers; i++)
        {
            var client = factory.Create();
            await client.ConnectAsync();
            workers.Add(client);
        }
        var inv = CultureInfo.InvariantCulture;
        var rows = new List<string>();
        var readers = 0;
        foreach (var slow in settings.SlowReaderRounds)
        {
            var (windows, reconnects) = await PhaseAsync(settings, server.Address, tokens, workers, slow, readers);
            readers += slow + reconnects;
            var line = string.Create(inv, $"| {slow} | {string.Join(" / ", windows)} | {windows.Min()} | {reconnects} |");
            Console.WriteLine(line);
            rows.Add(line);
        }
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"{settings.SlowReaderWorkers} room workers, phases of {settings.SlowReaderPhase.TotalSeconds:0} s"));
        Console.WriteLine("| slow readers | room operations per 10 s window | fewest | slow readers closed by the server |");
        Console.WriteLine("|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        foreach (var worker in workers)
        {
            await worker.DisposeAsync();
        }
    }

    private static async Task<(List<long> Windows, int Reconnects)> PhaseAsync(
        LoadSettings settings, Uri server, TokenMinter tokens, List<RoomClient> workers, int slowReaders, int readerNumber)
    {
        using var stop = new CancellationTokenSource();
        var reconnects = 0;
        var slow = Enumerable.Range(0, slowReaders).Select(i => Task.Run(async () =>
        {
            var address = IPAddress.Parse("127.0.0." + (2 + i % 8));
            var n = readerNumber + i;
            while (!stop.IsCancellationRequested)
            {
                await using var socket = await SlowSocket.OpenAsync(server, tokens.Mint("slow-reader-" + n), address);
                while (!stop.IsCancellationRequested && await socket.PingAsync())
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), CancellationToken.None);
                }
                if (!stop.IsCancellationRequested)
                {
                    Interlocked.Increment(ref reconnects);
                    n += slowReaders;
                }
            }
        })).ToArray();

        long operations = 0;
        var work = workers.Select(worker => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Two messages per 110 ms: under the allowance of 20 a second.
                var pace = Task.Delay(TimeSpan.FromMilliseconds(110));
                await worker.JoinRandomOrCreateAsync();
                Interlocked.Increment(ref operations);
                await worker.LeaveRoomAsync();
                Interlocked.Increment(ref operations);
                await pace;
            }
        })).ToArray();

        var windows = new List<long>();
        var last = 0L;
        for (var elapsed = TimeSpan.Zero; elapsed < settings.SlowReaderPhase; elapsed += Window)
        {
            await Task.Delay(Window);
            var now = Interlocked.Read(ref operations);
            windows.Add(now - last);
            last = now;
        }
        await stop.CancelAsync();
        await Task.WhenAll(work).WaitAsync(TimeSpan.FromSeconds(60));
        await Task.WhenAll(slow).WaitAsync(TimeSpan.FromSeconds(10));
        return (windows, reconnects);
    }
}

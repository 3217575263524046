/*
 * Measures how long the server takes to pass a remote call from one player of a room to the other,
 * and what CPU, scheduling and memory that costs. RunAsync picks game clients or bare wire
 * clients; both paths connect two clients per room, create every room, then join the second
 * players. They share MeasureAsync, which takes the sending step as a delegate and drives it from
 * one pacing thread. Receive handlers feed a shared counter and recorder from the first call on,
 * so figures for the measured window come from differences between readings around it. Clients are
 * disposed only after MeasureAsync has stopped the pacer.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>Rooms of two players, each sending a remote call at a fixed interval; the receiver measures the relay time.</summary>
internal static class RelayPhase
{
    /// <summary>
    /// Sent and Received cover the measured window only, without the warm-up. The percentiles and
    /// Max are in microseconds, which is why the printing code divides them by 1000 to show ms. CPU
    /// figures are percentages of one core, so they can pass 100.
    /// </summary>
    public sealed record Result(int Clients, int Sent, int Received, double Seconds, double P50, double P99, double P999, double Max, long ServerBytes, double ServerCpuPercent, double ClientCpuPercent, SchedulerTime ServerScheduler, SchedulerTime ClientScheduler, string LoadAverage);

    public static async Task<Result> RunAsync(LoadSettings settings, ClientFactory factory, ServerProcess server) =>
        settings.WireClients ? await RunWireAsync(settings, factory, server) : await RunGameAsync(settings, factory, server);

    private static async Task<Result> RunGameAsync(LoadSettings settings, ClientFactory factory, ServerProcess server)
    {
        var clients = new RoomClient[settings.Rooms * 2];
        var recorder = Recorder(settings, clients.Length);
        // Boxed so that the receive handlers and MeasureAsync work on the same integer by
        // reference; a plain int passed as an argument would be copied.
        var received = new StrongBox<int>();
        await ClientFactory.ForEachAsync(clients.Length, 100, async i =>
        {
            var client = factory.Create();
            client.RemoteCallReceived += call =>
            {
                Interlocked.Increment(ref received.Value);
                // Argument 0 is the sender's Stopwatch timestamp, carried as a double, which holds
                // whole numbers exactly up to 2^53. It can be compared with the receiver's clock
                // because both clients live in this process.
                recorder.Record((long)call.Arguments[0].AsDouble());
            };
            await client.ConnectAsync();
            clients[i] = client;
        });
        // Clients 2n and 2n+1 share room n. All rooms are created before the parallel joins start,
        // so no join can run ahead of its room.
        for (var room = 0; room < settings.Rooms; room++)
        {
            await clients[2 * room].CreateRoomAsync("load" + room);
        }
        await ClientFactory.ForEachAsync(settings.Rooms, 100, room => clients[2 * room + 1].JoinRoomAsync("load" + room));
        Console.WriteLine($"relay: {settings.Rooms} rooms of 2 joined; sending every {settings.SendInterval.TotalMilliseconds} ms");
        // The send's task is discarded, so the pacer doesn't wait for completion and Sent counts
        // calls started, not calls delivered.
        var result = await MeasureAsync(settings, server, recorder, received, clients.Length,
            (i, sentAt, sequence) => _ = clients[i].PostRemoteCallAsync("Relay", RemoteTarget.Others, (double)sentAt, sequence));
        await ClientFactory.ForEachAsync(clients.Length, 200, async i => await clients[i].DisposeAsync());
        return result;
    }

    /// <summary>The same rooms and calls through <see cref="WireClient"/>s: what the server adds, without the game client's share.</summary>
    private static async Task<Result> RunWireAsync(LoadSettings settings, ClientFactory factory, ServerProcess server)
    {
        var clients = new WireClient[settings.Rooms * 2];
        var recorder = Recorder(settings, clients.Length);
        var received = new StrongBox<int>();
        await ClientFactory.ForEachAsync(clients.Length, 100, async i =>
        {
            var (token, address) = factory.Identity();
            clients[i] = await WireClient.ConnectAsync(factory.Server, token, address, sentAt =>
            {
                Interlocked.Increment(ref received.Value);
                recorder.Record(sentAt);
            });
        });
        for (var room = 0; room < settings.Rooms; room++)
        {
            await clients[2 * room].InvokeAsync(nameof(IRoomHub.CreateRoom), "load" + room);
        }
        await ClientFactory.ForEachAsync(settings.Rooms, 100, room => clients[2 * room + 1].InvokeAsync(nameof(IRoomHub.JoinRoom), "load" + room));
        Console.WriteLine($"relay (wire clients): {settings.Rooms} rooms of 2 joined; sending every {settings.SendInterval.TotalMilliseconds} ms");
        var result = await MeasureAsync(settings, server, recorder, received, clients.Length,
            (i, sentAt, sequence) => _ = clients[i].PostRelayAsync(sentAt, sequence));
        await ClientFactory.ForEachAsync(clients.Length, 200, async i => await clients[i].DisposeAsync());
        return result;
    }

    /// <summary>
    /// Room for one sample per call sent, as each call has one receiver, plus a fifth to spare:
    /// 2000 clients at 100 ms for 30 s give 2000 * 10 * 30 * 1.2 = 720,000. Capped at 50 million.
    /// </summary>
    private static LatencyRecorder Recorder(LoadSettings settings, int clients) =>
        new((int)Math.Min(50_000_000, clients * (1000.0 / settings.SendInterval.TotalMilliseconds) * settings.Measure.TotalSeconds * 1.2));

    private static async Task<Result> MeasureAsync(LoadSettings settings, ServerProcess server, LatencyRecorder recorder, StrongBox<int> received, int clientCount, Action<int, long, int> send)
    {
        using var stop = new CancellationTokenSource();
        var sent = 0;
        // One pacing thread sends each client's call in turn, spread evenly over the interval as independent players'
        // calls are; thousands of timers in one process would fire in bursts and measure the load generator instead.
        var pacer = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            // Calls per second over all clients, despite the name: 2000 clients at 100 ms give
            // 20,000, or about 20 per 1 ms sleep.
            var perTick = clientCount / settings.SendInterval.TotalSeconds;
            long next = 0;
            var sequence = 0;
            while (!stop.IsCancellationRequested)
            {
                // The total due since the start, not since the last pass, so calls missed by a
                // long sleep are caught up and the average rate holds.
                var due = (long)(clock.Elapsed.TotalSeconds * perTick);
                for (; next < due; next++)
                {
                    send((int)(next % clientCount), Stopwatch.GetTimestamp(), sequence++);
                    Interlocked.Increment(ref sent);
                }
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "pacer" };
        pacer.Start();

        await Task.Delay(settings.WarmUp);
        var cpuBefore = server.CpuTime();
        var loadBefore = LoadAverage();
        var serverSchedulerBefore = SchedulerTime.Read(server.Id);
        var clientSchedulerBefore = SchedulerTime.Read(Environment.ProcessId);
        var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var pauseBefore = GC.GetTotalPauseDuration();
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var sentBefore = Volatile.Read(ref sent);
        var receivedBefore = Volatile.Read(ref received.Value);
        var clock = Stopwatch.StartNew();
        recorder.Start();
        await Task.Delay(settings.Measure);
        recorder.Stop();
        // The real elapsed time, since the delay may overrun; rates and CPU shares are divided by
        // this rather than by the configured length.
        var seconds = clock.Elapsed.TotalSeconds;
        var serverScheduler = SchedulerTime.Read(server.Id) - serverSchedulerBefore;
        var clientScheduler = SchedulerTime.Read(Environment.ProcessId) - clientSchedulerBefore;
        var loadAverage = $"{loadBefore} at the start, {LoadAverage()} at the end";
        var cpu = (server.CpuTime() - cpuBefore).TotalSeconds / seconds * 100;
        var clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - clientCpuBefore).TotalSeconds / seconds * 100;
        var sentDuring = Volatile.Read(ref sent) - sentBefore;
        var receivedDuring = Volatile.Read(ref received.Value) - receivedBefore;
        // Read before the pacer is stopped, so it shows memory under traffic.
        var memory = server.ResidentBytes();
        Console.WriteLine($"client GC during measure: pauses {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:F0} ms, collections gen0 {GC.CollectionCount(0) - gcBefore.Item1} gen1 {GC.CollectionCount(1) - gcBefore.Item2} gen2 {GC.CollectionCount(2) - gcBefore.Item3}");
        // The join ensures that no send is still being started when the caller disposes the
        // clients, and that the pacer no longer reads the token source once it is disposed.
        await stop.CancelAsync();
        pacer.Join();
        var (p50, p99, p999, max) = recorder.Percentiles();
        return new Result(clientCount, sentDuring, receivedDuring, seconds, p50, p99, p999, max, memory, cpu, clientCpu, serverScheduler, clientScheduler, loadAverage);
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages: the figures mean little without the load they ran under.</summary>
    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
}

using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bao.LoadTest;

/// <summary>
/// The relay phase against <see cref="BareRelayServer"/>: the same rooms, client addresses, pacing thread and message
/// rate as <see cref="RelayPhase"/>, with plain sockets instead of hub clients on both ends.
/// </summary>
internal static class BareRelayPhase
{
    public static async Task<RelayPhase.Result> RunAsync(LoadSettings settings, BareRelayProcess server)
    {
        var clients = new Socket[settings.Rooms * 2];
        var perSecond = clients.Length * (1000.0 / settings.SendInterval.TotalMilliseconds);
        var recorder = new LatencyRecorder((int)Math.Min(50_000_000, perSecond * settings.Measure.TotalSeconds * 1.2));
        var received = 0;
        await ClientFactory.ForEachAsync(clients.Length, 100, async i =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0." + (2 + (i % settings.ClientAddresses))), 0));
            await socket.ConnectAsync(server.EndPoint);
            var room = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(room, i / 2);
            await socket.SendAsync(room, SocketFlags.None);
            clients[i] = socket;
            _ = Task.Run(async () =>
            {
                var frame = new byte[BareRelayServer.FrameBytes];
                try
                {
                    while (true)
                    {
                        for (var read = 0; read < frame.Length;)
                        {
                            var n = await socket.ReceiveAsync(frame.AsMemory(read), SocketFlags.None);
                            if (n == 0)
                            {
                                return;
                            }

                            read += n;
                        }

                        Interlocked.Increment(ref received);
                        recorder.Record(BinaryPrimitives.ReadInt64LittleEndian(frame));
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // Closed at the end of the run.
                }
            });
        });
        Console.WriteLine($"bare relay: {settings.Rooms} rooms of 2 joined; sending every {settings.SendInterval.TotalMilliseconds} ms");

        using var stop = new CancellationTokenSource();
        var sent = 0;
        var pacer = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            var perTick = clients.Length / settings.SendInterval.TotalSeconds;
            var frame = new byte[BareRelayServer.FrameBytes];
            long next = 0;
            var sequence = 0;
            while (!stop.IsCancellationRequested)
            {
                var due = (long)(clock.Elapsed.TotalSeconds * perTick);
                for (; next < due; next++)
                {
                    BinaryPrimitives.WriteInt64LittleEndian(frame, Stopwatch.GetTimestamp());
                    BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(8), sequence++);
                    _ = clients[next % clients.Length].Send(frame);
                    Interlocked.Increment(ref sent);
                }

                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "pacer" };
        pacer.Start();

        await Task.Delay(settings.WarmUp);
        var cpuBefore = server.CpuTime();
        var loadBefore = RelayPhase.LoadAverage();
        var serverSchedulerBefore = SchedulerTime.Read(server.Id);
        var clientSchedulerBefore = SchedulerTime.Read(Environment.ProcessId);
        var clientCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var sentBefore = Volatile.Read(ref sent);
        var receivedBefore = Volatile.Read(ref received);
        var clock = Stopwatch.StartNew();
        recorder.Start();
        await Task.Delay(settings.Measure);
        recorder.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        var serverScheduler = SchedulerTime.Read(server.Id) - serverSchedulerBefore;
        var clientScheduler = SchedulerTime.Read(Environment.ProcessId) - clientSchedulerBefore;
        var loadAverage = $"{loadBefore} at the start, {RelayPhase.LoadAverage()} at the end";
        var cpu = (server.CpuTime() - cpuBefore).TotalSeconds / seconds * 100;
        var clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - clientCpuBefore).TotalSeconds / seconds * 100;
        var sentDuring = Volatile.Read(ref sent) - sentBefore;
        var receivedDuring = Volatile.Read(ref received) - receivedBefore;
        await stop.CancelAsync();
        pacer.Join();
        var (p50, p99, p999, max) = recorder.Percentiles();
        foreach (var socket in clients)
        {
            socket.Dispose();
        }

        return new RelayPhase.Result(clients.Length, sentDuring, receivedDuring, seconds, p50, p99, p999, max, server.ResidentBytes(), cpu, clientCpu, serverScheduler, clientScheduler, loadAverage);
    }
}

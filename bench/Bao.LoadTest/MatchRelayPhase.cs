using System.Collections.Concurrent;
using System.Diagnostics;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>
/// Rooms of two players sending the game's own match call: the player on move touches a playable hole of its own over
/// and over (a touch selects it, the next unselects it: legal calls the referee checks and applies). With
/// <c>refereed</c> the rooms start a match as the game does (the lobby's countdown, the scene load, who begins, the
/// turn's start time), so that the server referees every call; without it the same calls pass unrefereed. The call
/// carries no timestamp (its arguments are the game's), so each room keeps its send times in order and the receiver
/// takes the oldest. The turn lasts 60 s, so warm-up and measuring together stay within 50 s.
/// </summary>
internal static class MatchRelayPhase
{
    public sealed record Result(bool Refereed, int Rooms, int Sent, int Received, int Refused, double Seconds, double P50, double P99, double P999, double Max, double ServerCpuPercent);

    public static async Task<Result> RunAsync(LoadSettings settings, ClientFactory factory, ServerProcess server, bool refereed)
    {
        if (settings.WarmUp + settings.Measure > TimeSpan.FromSeconds(50))
        {
            throw new ArgumentException("A refereed turn lasts 60 s: warm-up and measuring together must stay within 50 s.");
        }
        var rooms = settings.Rooms;
        var movers = new RoomClient[rooms];
        var watchers = new RoomClient[rooms];
        var sentTimes = new ConcurrentQueue<long>[rooms];
        var perSecond = rooms * (1000.0 / settings.SendInterval.TotalMilliseconds);
        var recorder = new LatencyRecorder((int)Math.Min(50_000_000, perSecond * settings.Measure.TotalSeconds * 1.2));
        var received = 0;
        var refused = 0;
        var prefix = refereed ? "match" : "plain";
        await ClientFactory.ForEachAsync(rooms, 100, async room =>
        {
            var times = sentTimes[room] = new ConcurrentQueue<long>();
            var mover = factory.Create();
            var watcher = factory.Create();
            mover.CallFailed += (_, _) => Interlocked.Increment(ref refused);
            watcher.RemoteCallReceived += call =>
            {
                if (call.Name == "SelectChangeOrUnselect" && times.TryDequeue(out var sent))
                {
                    Interlocked.Increment(ref received);
                    recorder.Record(sent);
                }
            };
            await mover.ConnectAsync();
            await watcher.ConnectAsync();
            await mover.CreateRoomAsync(prefix + room);
            await watcher.JoinRoomAsync(prefix + room);
            if (refereed)
            {
                await mover.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
                await mover.LoadSceneAsync(1);
                // The master client begins: the other player's flag is false.
                await mover.SendRemoteCallAsync("SetInitialTurn", RemoteTarget.Others, false);
                await mover.SyncClockAsync(1);
                await mover.SetPropertyAsync("StartTime", mover.ServerTime);
            }
            movers[room] = mover;
            watchers[room] = watcher;
        });
        Console.WriteLine($"match relay ({(refereed ? "refereed" : "not refereed")}): {rooms} rooms of 2; the mover touches every {settings.SendInterval.TotalMilliseconds} ms");

        using var stop = new CancellationTokenSource();
        var sentCount = 0;
        var pacer = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            var perTick = rooms / settings.SendInterval.TotalSeconds;
            long next = 0;
            while (!stop.IsCancellationRequested)
            {
                var due = (long)(clock.Elapsed.TotalSeconds * perTick);
                for (; next < due; next++)
                {
                    var room = (int)(next % rooms);
                    sentTimes[room].Enqueue(Stopwatch.GetTimestamp());
                    // The master client's own hole (3, 1), sent half-turned as the game sends it.
                    _ = movers[room].PostRemoteCallAsync("SelectChangeOrUnselect", RemoteTarget.Others, 4, 2);
                    Interlocked.Increment(ref sentCount);
                }
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "match-pacer" };
        pacer.Start();

        await Task.Delay(settings.WarmUp);
        var cpuBefore = server.CpuTime();
        var sentBefore = Volatile.Read(ref sentCount);
        var receivedBefore = Volatile.Read(ref received);
        var clock = Stopwatch.StartNew();
        recorder.Start();
        await Task.Delay(settings.Measure);
        recorder.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        var cpu = (server.CpuTime() - cpuBefore).TotalSeconds / seconds * 100;
        var sentDuring = Volatile.Read(ref sentCount) - sentBefore;
        var receivedDuring = Volatile.Read(ref received) - receivedBefore;
        await stop.CancelAsync();
        pacer.Join();
        var (p50, p99, p999, max) = recorder.Percentiles();
        await ClientFactory.ForEachAsync(rooms, 200, async room =>
        {
            await movers[room].DisposeAsync();
            await watchers[room].DisposeAsync();
        });
        return new Result(refereed, rooms, sentDuring, receivedDuring, Volatile.Read(ref refused), seconds, p50, p99, p999, max, cpu);
    }
}

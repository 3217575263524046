/*
 * Puts a live room server under three kinds of bad traffic while two honest clients play, then
 * checks that their game lost nothing. FuzzAsync sends seeded bad calls one at a time and counts
 * how each was refused, FloodAsync sends valid calls too quickly, and BreakAsync writes one
 * unreadable frame, each on a connection of its own. The fuzzers all push forward the one fake
 * clock that the server was started with. The test awaits the three groups, stops the game, and
 * reads the server's log last.
 */
using Bao.Contract.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Rooms;

public sealed class RoomFuzzTests
{
    /// <summary>
    /// 40 connections with 250 calls each make the 10,000 calls in the test's name.
    /// </summary>
    private const int Connections = 40;
    private const int CallsPerConnection = 250;
    private const int Floods = 5;
    private const int BrokenSockets = 20;

    /// <summary>
    /// The server's clock is a fake one that each fuzzer moves on before every call, so that the message allowance sees
    /// calls spaced as an honest client sends them while the test itself runs at full speed. The idle check is set out of
    /// reach, since the fake clock runs far ahead of the real keep-alive pings.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    [Fact]
    public async Task Ten_thousand_bad_calls_are_each_refused_while_a_room_plays_on()
    {
        await using var server = await RoomServer.StartAsync(
            RoomMode.InProcess, new Dictionary<string, string?> { ["Bao:Rooms:IdleTimeoutSeconds"] = "100000000" }, _time);
        var a = await server.ConnectAsync();
        var b = await server.ConnectAsync();
        await a.Client.CreateRoomAsync("1000");
        await b.Client.JoinRoomAsync("1000");

        using var stop = new CancellationTokenSource();
        var played = 0;
        var game = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // The running number travels as the first argument, so a lost, doubled or swapped
                // call shows at the receiver: after three calls it must hold 0, 1, 2.
                await a.Client.SendRemoteCallAsync("SelectChangeOrUnselect", RemoteTarget.Others, played, 1);
                played++;
                await Task.Delay(100);
            }
        });

        // ToArray starts the tasks here; a lazy sequence would start them only when awaited, one
        // group after another.
        var fuzzers = Enumerable.Range(0, Connections).Select(i => FuzzAsync(server, _time, seed: 1000 + i)).ToArray();
        var floods = Enumerable.Range(0, Floods).Select(_ => FloodAsync(server)).ToArray();
        var broken = Enumerable.Range(0, BrokenSockets).Select(i => BreakAsync(server, seed: i)).ToArray();

        var results = await Task.WhenAll(fuzzers);
        Assert.All(await Task.WhenAll(floods), closed => Assert.True(closed, "A flooding connection stayed open."));
        Assert.All(await Task.WhenAll(broken), closed => Assert.True(closed, "A connection that sent an unreadable frame stayed open."));

        var sent = results.Sum(r => r.Sent);
        Assert.Equal(Connections * CallsPerConnection, sent);
        // A refusal is either an error reply or a JoinFailed report. Together they must cover each
        // call sent, so one that got neither leaves the sum short.
        Assert.Equal(sent, results.Sum(r => r.ErrorReplies + r.FailureReports));
        Assert.Equal(0, results.Sum(r => r.Accepted));
        Assert.True(results.Sum(r => r.ErrorReplies) > sent / 2);

        // The loop looks at the token only between calls, so the game is awaited before its final
        // count is compared.
        await stop.CancelAsync();
        await game;
        await b.WaitCountAsync("RemoteCall", played);
        Assert.Equal(Enumerable.Range(0, played), b.All("RemoteCall").Select(r => r.Get<Online.Rooms.RemoteCall>().Arguments[0].AsInt32()));

        var after = await server.ConnectAsync();
        Assert.NotNull(await after.Client.JoinRandomOrCreateAsync());
        // Each refusal is logged: on a line of its own, or counted in the line that folds a client's repeats.
        _time.Advance(TimeSpan.FromSeconds(61));
        await Task.Delay(200);
        var refused = server.LogText().Split('\n').Where(line => line.Contains("Refused", StringComparison.Ordinal)).ToArray();
        // A folded line counts as the number it names, another line as one: a plain line and one
        // with "and 7 more like it" make 8.
        var refusals = refused.Sum(line => FoldedCount(line) is var more and > 0 ? more : 1);
        Assert.True(refusals >= results.Sum(r => r.ErrorReplies), $"{refusals} refusals logged for {results.Sum(r => r.ErrorReplies)} refusals.");
    }

    private static long FoldedCount(string line)
    {
        var match = System.Text.RegularExpressions.Regex.Match(line, @"and (\d+) more like it in the last");
        return match.Success ? long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private sealed record FuzzResult(int Sent, int ErrorReplies, int FailureReports, int Accepted);

    private static async Task<FuzzResult> FuzzAsync(RoomServer server, FakeTimeProvider time, int seed)
    {
        var connection = await server.ConnectRawAsync();
        var failureReports = 0;
        connection.On<RoomErrorCode, string>(nameof(IRoomClient.JoinFailed), (_, _) => Interlocked.Increment(ref failureReports));
        var fuzzer = new HubFuzzer(seed);
        int sent = 0, errors = 0, accepted = 0, byReport = 0;
        // A step of 55 ms is about 18 calls a second on the server's clock; the other fuzzers'
        // steps only widen the gap.
        for (var i = 0; i < CallsPerConnection; i++)
        {
            // Stay under 20 messages a second of the server's clock: floods are tested on their own connections.
            time.Advance(TimeSpan.FromMilliseconds(55));
            var (method, arguments, refusedByReport) = fuzzer.Next();
            sent++;
            try
            {
                await connection.InvokeCoreAsync(method, typeof(object), arguments);
                // A normal return is a refusal only if the fuzzer foretold a JoinFailed report for
                // this call; otherwise the server accepted it.
                if (refusedByReport)
                {
                    byReport++;
                }
                else
                {
                    accepted++;
                }
            }
            catch (HubException)
            {
                errors++;
            }

        }
        // Reports may trail the replies, so they get up to ten seconds of real time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref failureReports) < byReport && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }
        Assert.Equal(HubConnectionState.Connected, connection.State);
        // The cap keeps surplus reports from hiding missing ones: with 30 expected, 28 count as 28
        // and 31 as 30.
        return new FuzzResult(sent, errors, Math.Min(byReport, Volatile.Read(ref failureReports)), accepted);
    }

    private static async Task<bool> FloodAsync(RoomServer server)
    {
        var connection = await server.ConnectRawAsync();
        var closed = new TaskCompletionSource<Exception?>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.Closed += error =>
        {
            closed.TrySetResult(error);
            return Task.CompletedTask;
        };
        try
        {
            // SendAsync does not wait for an answer, so the calls go out as fast as they can be
            // written.
            for (var i = 0; i < 200; i++)
            {
                await connection.SendAsync(nameof(IRoomHub.GetServerTime));
            }
        }
        catch (Exception)
        {
            // The server may close the connection while the flood is still being written.
        }
        var error = await closed.Task.WaitAsync(TimeSpan.FromSeconds(15));
        // A close without an error, or for another reason, gives false and fails the test.
        return error?.Message.Contains("messages a second", StringComparison.Ordinal) == true;
    }

    private static async Task<bool> BreakAsync(RoomServer server, int seed)
    {
        var random = new Random(seed);
        var account = await server.Server.RegisterAsync();
        using var socket = await RawFrames.OpenAsync(server.BaseAddress, account.Token);
        var payload = new byte[1 + random.Next(100)];
        random.NextBytes(payload);
        // No hub message starts with a string, a positive integer or the never-used 0xc1 byte.
        payload[0] = (byte)(random.Next(3) switch { 0 => 0xc1, 1 => 0xa0 + random.Next(32), _ => random.Next(128) });
        // The length prefix is a variable-length integer. A payload has at most 100 bytes, below
        // 128, so one byte holds it: 41 bytes make a frame of 42.
        var frame = new byte[payload.Length + 1];
        frame[0] = (byte)payload.Length;
        payload.CopyTo(frame, 1);
        return await RawFrames.SendAndAwaitCloseAsync(socket, frame, TimeSpan.FromSeconds(15));
    }
}

using System.Globalization;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Microsoft.Extensions.Time.Testing;

namespace Bao.Server.Tests.Rooms;

/// <summary>Scanning friend rooms by creating them, friend rooms left waiting, and readers that do not keep up.</summary>
public sealed class RoomFloodTests
{
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    [Fact]
    public async Task Creating_rooms_by_number_to_find_a_hidden_one_is_throttled_like_failed_joins()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?>
        {
            ["Bao:Rooms:IdleTimeoutSeconds"] = "100000",
        }, _time);
        var friend = await server.ConnectAsync();
        await friend.Client.CreateRoomAsync("1999");
        var scanner = await server.ConnectAsync();
        var tried = 0;
        var refusedAt = -1;
        for (var name = 1000; name < 2000; name++)
        {
            // Create, then leave again: a free number answers "created", a taken one names a hidden room.
            _time.Advance(TimeSpan.FromMilliseconds(100));
            tried++;
            try
            {
                await scanner.Client.CreateRoomAsync(name.ToString(CultureInfo.InvariantCulture));
                await scanner.Client.LeaveRoomAsync();
            }
            catch (RoomOperationException refused) when (refused.Code == RoomErrorCode.RoomExists)
            {
                Assert.Fail($"The scan found the hidden room {name} after {tried} creates.");
            }
            catch (RoomOperationException)
            {
                refusedAt = tried;
                break;
            }
        }

        // The burst of 10, and a few more as the 100 ms steps refill the allowance: nowhere near 1999.
        Assert.InRange(refusedAt, 10, 20);
        // At 10 a minute the range of 8,999 numbers takes 15 hours of one account's time.
        Assert.True(friend.Client.IsConnected);
    }

    [Fact]
    public async Task A_friend_room_nobody_joins_is_closed_after_the_wait()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?>
        {
            ["Bao:Rooms:IdleTimeoutSeconds"] = "100000",
        }, _time);
        var waiting = await server.ConnectAsync();
        var matched = await server.ConnectAsync();
        var guest = await server.ConnectAsync();
        await waiting.Client.CreateRoomAsync("6060");
        await matched.Client.CreateRoomAsync("6161");
        await guest.Client.JoinRoomAsync("6161");

        _time.Advance(TimeSpan.FromMinutes(14));
        await Task.Delay(100);
        Assert.Empty(waiting.All("Left"));
        _time.Advance(TimeSpan.FromMinutes(1.5));
        Assert.Equal("6060", (await waiting.WaitAsync("Left")).Get<string>());

        var late = await server.ConnectAsync();
        var refused = await Assert.ThrowsAsync<RoomOperationException>(() => late.Client.JoinRoomAsync("6060"));
        Assert.Equal(RoomErrorCode.RoomNotFound, refused.Code);
        // A room with both players in it is not a waiting room.
        Assert.Empty(matched.All("Left"));
        Assert.Empty(guest.All("Left"));
    }

    [Fact]
    public async Task A_lobby_member_that_never_reads_stalls_nobody_and_is_closed_with_one_line()
    {
        await using var server = await RoomServer.StartAsync(RoomMode.InProcess, new Dictionary<string, string?>
        {
            ["Bao:Rooms:MaxUnsentBytes"] = "16384",
            ["Bao:Rooms:MessagesPerSecond"] = "100000",
            ["Bao:Rooms:MessageBurst"] = "100000",
            // It sends nothing after joining the lobby: only its unread data may close it here.
            ["Bao:Rooms:IdleTimeoutSeconds"] = "100000",
        });
        var account = await server.Server.RegisterAsync();
        await using var slow = await SlowReader.OpenAsync(server.BaseAddress, account.Token);
        await slow.SendAsync(nameof(IRoomHub.JoinLobby));
        var workers = new List<RoomProbe>();
        for (var i = 0; i < 3; i++)
        {
            workers.Add(await server.ConnectAsync());
        }
        await Task.Delay(200);

        // Every room made and left is announced to the lobby, the slow reader included. It is closed for what piles up
        // past the bound, or for a send its socket has not taken within the send timeout, whichever comes first.
        const string closedLine = "bytes wait to be sent";
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var operations = 0;
        var work = workers.Select(worker => Task.Run(async () =>
        {
            while (!deadline.IsCancellationRequested && !server.LogText().Contains(closedLine, StringComparison.Ordinal))
            {
                for (var i = 0; i < 20; i++)
                {
                    await worker.Client.JoinRandomOrCreateAsync().WaitAsync(deadline.Token);
                    await worker.Client.LeaveRoomAsync().WaitAsync(deadline.Token);
                    Interlocked.Increment(ref operations);
                }
            }
        })).ToArray();
        try
        {
            await Task.WhenAll(work);
        }
        catch (OperationCanceledException)
        {
            var closings = server.LogText().Split('\n').Where(line => line.Contains("Clos", StringComparison.Ordinal));
            Assert.Fail($"No connection was closed for data it did not read, after {operations} join+leave pairs of the others. Closings logged: {string.Join(" | ", closings)}");
        }

        var lines = server.LogText().Split('\n').Count(line => line.Contains(closedLine, StringComparison.Ordinal));
        Assert.Equal(1, lines);
        Assert.All(workers, worker => Assert.True(worker.Client.IsConnected));
    }
}

using _Project.Scripts.MainMenu.Model;
using Bao.Contract.Rooms;
using Bao.Online.Tests.Support;
using Bao.Server.Rooms;

namespace Bao.Online.Tests;

/// <summary>
/// The room adapter over a real hub: reports reach the main thread in order and wait across the room's scene load, and
/// its estimate of the server's time runs on the clock it was given.
/// </summary>
public sealed class RoomAdapterTests : IAsyncLifetime
{
    private readonly VirtualClock _clock = new();
    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync(time: _clock.Time);
        _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;
    }

    public async Task DisposeAsync()
    {
        User.Store = null;
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task The_estimate_of_the_servers_time_follows_the_clock_shared_with_the_server_not_the_wall_clock()
    {
        await using var side = new GameSide(_backend.Address, _data, clock: _clock);
        await side.GoOnlineAsync();
        var server = (ServerClock)_backend.Host.Services.GetService(typeof(ServerClock))!;

        Assert.InRange(side.Rooms.ServerTime - server.Now, -1, 1);

        // A minute of the shared clock passes in a few seconds of the wall's; the estimate keeps up with the server.
        side.Run(60);
        Assert.InRange(side.Rooms.ServerTime - server.Now, -1, 1);
    }

    [Fact]
    public async Task What_the_master_sends_right_after_its_scene_load_waits_for_the_new_scene_to_listen_and_keeps_its_order()
    {
        await using var master = new GameSide(_backend.Address, _data, clock: _clock);
        await using var other = new GameSide(_backend.Address, _data, clock: _clock);
        await master.GoOnlineAsync();
        await other.GoOnlineAsync();
        await master.OnMainThread(() => master.RoomComponent.CreateRoom("5555"));
        await other.OnMainThread(() => other.RoomComponent.JoinRoom("5555"));
        Assert.True(master.RunUntil(() => master.Rooms.Players.Count == 2, 5));
        var heard = new List<string>();
        other.Rooms.RemoteCallReceived += (method, arguments) => heard.Add(method + " " + string.Join(",", arguments));

        master.World.MainThread.Post(
            _ =>
            {
                master.Rooms.LoadLevel(RoomScene.Game);
                master.Rooms.SendToOthers(RemoteCallName.SetInitialTurn, false);
                master.Rooms.SetRoomProperty(RoomManager.KEY_START_TIME, 12.5);
                master.Rooms.SendToOthers(RemoteCallName.SelectChangeOrUnselect, 5, 2);
            },
            null);
        master.Run(0.3);

        Assert.Equal([1], master.ScenesLoaded);
        Assert.True(other.RunUntil(() => other.ScenesLoaded.Count == 1, 5));
        other.Run(0.5);
        Assert.True(other.Rooms.IsHoldingReports);
        Assert.Empty(heard);

        // The new scene's network manager subscribes: everything arrives, in the order it was sent.
        other.Rooms.RoomPropertiesUpdated += properties => heard.Add("StartTime " + properties[RoomManager.KEY_START_TIME]);
        Assert.True(other.RunUntil(() => heard.Count == 3, 5));
        Assert.Equal(["SetInitialTurn False", "StartTime 12.5", "SelectChangeOrUnselect 5,2"], heard);
        Assert.False(other.Rooms.IsHoldingReports);
        Assert.True(master.Rooms.IsHoldingReports);
    }

    [Fact]
    public async Task Each_room_operation_is_settled_by_its_own_answer_a_join_left_behind_never_settles_the_next()
    {
        await using var host = new GameSide(_backend.Address, _data, clock: _clock);
        await using var player = new GameSide(_backend.Address, _data, clock: _clock);
        await host.GoOnlineAsync();
        await player.GoOnlineAsync();
        await host.OnMainThread(() => host.RoomComponent.CreateRoom("6161"));

        // A join the player walked away from, then at once another operation, before either is answered: the first
        // is answered by its join, the second by its own refusal (one operation at a time), not by the first's join.
        Task? join = null;
        Task? next = null;
        var order = new List<string>();
        player.World.MainThread.Post(
            _ =>
            {
                join = player.RoomComponent.JoinRoom("6161");
                next = player.RoomComponent.CreateRoom("6262");
                join.ContinueWith(t => order.Add("join " + t.Status), TaskScheduler.Default);
                next.ContinueWith(t => order.Add("next " + t.Status), TaskScheduler.Default);
            },
            null);
        Assert.True(player.RunUntil(() => join is { IsCompleted: true } && next is { IsCompleted: true }, 10));

        Assert.True(join!.IsCompletedSuccessfully);
        var refused = Assert.IsType<_Project.Scripts.MainMenu.Model.Network.RoomOperationFailedException>(next!.Exception!.InnerException);
        Assert.Contains("under way", refused.Message, StringComparison.Ordinal);
        Assert.Equal("6161", player.Rooms.RoomName);

        // Leaving is an operation of its own too: done once out of the room, with no log line about a settled promise.
        await player.OnMainThread(player.RoomComponent.LeaveRoom);
        Assert.False(player.Rooms.InRoom);
        Assert.DoesNotContain(player.LogLines, line => line.Contains("final state", StringComparison.Ordinal));
    }
}

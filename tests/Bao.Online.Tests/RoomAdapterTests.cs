/*
 * Checks that a side which has followed the master into a new scene holds back incoming room
 * reports until that scene subscribes, and then hands them over in the order they were sent. The
 * test puts two sides in one room, lets the master load the scene and send three reports at once,
 * and attaches the missing listener by hand.
 */
using _Project.Scripts.MainMenu.Model;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>The room adapter over a real hub: reports reach the main thread in order, and wait across the room's scene load.</summary>
public sealed class RoomAdapterTests : IAsyncLifetime
{
    private readonly RoutingUserStore _profiles = new();
    private TestBackend _backend = null!;
    private string _data = null!;

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        _data = Directory.CreateTempSubdirectory("bao-online-data-").FullName;
    }

    public async Task DisposeAsync()
    {
        User.Store = null;
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task What_the_master_sends_right_after_its_scene_load_waits_for_the_new_scene_to_listen_and_keeps_its_order()
    {
        await using var master = new GameSide(_backend.Address, _data, _profiles);
        await using var other = new GameSide(_backend.Address, _data, _profiles);
        await master.GoOnlineAsync();
        await other.GoOnlineAsync();
        await master.OnMainThread(() => master.RoomComponent.CreateRoom("5555"));
        await other.OnMainThread(() => other.RoomComponent.JoinRoom("5555"));
        Assert.True(master.RunUntil(() => master.Rooms.Players.Count == 2, 5));
        var heard = new List<string>();
        // Attached before the scene load, so it stands for the old scene's listener and must hear
        // nothing while reports are held.
        other.Rooms.RemoteCallReceived += (method, arguments) => heard.Add(method + " " + string.Join(",", arguments));

        // Everything is sent from one callback, so no frame passes between the scene load and the
        // three reports.
        master.World.MainThread.Post(
            _ =>
            {
                master.Rooms.LoadLevel(1);
                master.Rooms.SendToOthers("SetInitialTurn", false);
                master.Rooms.SetRoomProperty(RoomManager.KEY_START_TIME, 12.5);
                master.Rooms.SendToOthers("SelectChangeOrUnselect", 5, 2);
            },
            null);
        master.Run(0.3);

        Assert.Equal([1], master.ScenesLoaded);
        Assert.True(other.RunUntil(() => other.ScenesLoaded.Count == 1, 5));
        // Half a second lets the reports arrive, so the empty list below means held back and not
        // merely late.
        other.Run(0.5);
        Assert.True(other.Rooms.IsHoldingReports);
        Assert.Empty(heard);

        // The new scene's network manager subscribes: everything arrives, in the order it was sent.
        other.Rooms.RoomPropertiesUpdated += properties => heard.Add("StartTime " + properties[RoomManager.KEY_START_TIME]);
        // Subscribing to RoomPropertiesUpdated is what ends the hold. The property has to keep its
        // place between the two calls, although it comes through a different event.
        Assert.True(other.RunUntil(() => heard.Count == 3, 5));
        Assert.Equal(["SetInitialTurn False", "StartTime 12.5", "SelectChangeOrUnselect 5,2"], heard);
        Assert.False(other.Rooms.IsHoldingReports);
        // The master loaded the scene too, but nothing has subscribed there since, so its own hold
        // goes on.
        Assert.True(master.Rooms.IsHoldingReports);
    }
}

/*
 * Checks that room messages with names outside the contract stop before the game's events, while
 * declared ones around them still get through. Two game sides go online against one backend; the
 * game opens a room, and a bare RoomClient joins it with the peer's token and sends both kinds of
 * name.
 */
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Online.Tests.Support;

namespace Bao.Online.Tests;

/// <summary>A peer may send names the room contract lacks (another build, a tool): the game hears none of them.</summary>
public sealed class UndeclaredNamesTests : IAsyncLifetime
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
        // The store is static and would otherwise carry over into the next test.
        User.Store = null;
        await _backend.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public async Task An_undeclared_call_or_property_is_logged_and_kept_from_the_game_and_what_follows_still_arrives()
    {
        await using var game = new GameSide(_backend.Address, _data, clock: _clock);
        await using var peer = new GameSide(_backend.Address, _data, clock: _clock);
        await game.GoOnlineAsync();
        await peer.GoOnlineAsync();
        await game.OnMainThread(() => game.RoomComponent.CreateRoom("7171"));
        // The peer only lends its account: this client takes names as plain strings, so it can
        // send ones the contract does not declare.
        await using var tool = new RoomClient(new RoomClientOptions
        {
            ServerAddress = _backend.Address,
            AccessToken = async token => await peer.Auth.TokenAsync(token),
            GameVersion = RoomServerConnector.GameVersion,
        });
        await tool.ConnectAsync();
        await tool.JoinRoomAsync("7171");
        var heard = new List<string>();
        game.Rooms.RemoteCallReceived += (name, arguments) => heard.Add(name.Wire() + " " + string.Join(",", arguments));
        game.Rooms.RoomPropertiesUpdated += properties => heard.Add(string.Join(",", properties.Select(p => $"{p.Key.Wire()}={p.Value}")));

        await tool.SendRemoteCallAsync("Chatter", RemoteTarget.Others, 1);
        await tool.SetPropertiesAsync(new Dictionary<string, RoomValue> { ["Colour"] = 3, [RoomPropertyNames.StartTime] = 2.5 });
        await tool.SendRemoteCallAsync(RemoteCallName.DirectionClicked, RemoteTarget.Others, 0);

        // Three messages leave two entries: the Chatter call is dropped whole, while the property
        // update loses only Colour and still delivers StartTime. The last call shows that the
        // connection survives both.
        Assert.True(game.RunUntil(() => heard.Count == 2, 10));
        Assert.Equal(["StartTime=2.5", "DirectionClicked 0"], heard);
        Assert.Contains(game.LogLines, line => line.Contains("Ignored remote call \"Chatter\" with 1 argument(s)", StringComparison.Ordinal));
    }
}

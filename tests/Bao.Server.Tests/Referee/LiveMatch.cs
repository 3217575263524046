using Bao.Contract.Rooms;
using Bao.Online.Rooms;
using Bao.Server.Referee;
using Bao.Server.Storage;
using Bao.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// Two real clients over loopback that play a refereed match the way the game's devices do: a friend room, the lobby's
/// countdown, the master client's scene load, who begins, and the mover's touches; the server starts each turn.
/// </summary>
internal sealed class LiveMatch
{
    private static int _rooms;

    private LiveMatch(IMatchStore? store, RoomProbe master, RoomProbe other, string roomName, RefereeMatch? devices = null)
    {
        _store = store;
        Master = master;
        Other = other;
        RoomName = roomName;
        Devices = devices ?? new RefereeMatch();
    }

    /// <summary>The same match after the other player came back on a new connection.</summary>
    public static LiveMatch Resume(LiveMatch match, RoomProbe other) => new(match._store, match.Master, other, match.RoomName, match.Devices);

    private readonly IMatchStore? _store;

    public RoomProbe Master { get; }

    public RoomProbe Other { get; }

    public string RoomName { get; }

    /// <summary>The devices' own view, kept by the same rules as the clients keep theirs.</summary>
    public RefereeMatch Devices { get; }

    public IMatchStore Store => _store ?? throw new InvalidOperationException("This match's server runs in another process.");

    public static async Task<LiveMatch> StartAsync(RoomServer server, bool masterBegins = true) =>
        await StartAsync(await server.ConnectAsync(), await server.ConnectAsync(), server.Server.Services.GetRequiredService<IMatchStore>(), masterBegins);

    /// <summary>A match between two connected clients; <paramref name="store"/> is the server's, when it runs in this process.</summary>
    public static async Task<LiveMatch> StartAsync(RoomProbe master, RoomProbe other, IMatchStore? store, bool masterBegins = true, bool refereed = true)
    {
        var roomName = (1000 + Interlocked.Increment(ref _rooms) % 8999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await master.Client.CreateRoomAsync(roomName);
        await other.Client.JoinRoomAsync(roomName);
        await master.Client.SyncClockAsync();
        await master.Client.SendRemoteCallAsync(MatchCalls.StartCountdown, RemoteTarget.All);
        await master.Client.LoadSceneAsync(MatchCalls.GameScene);
        await other.WaitAsync("SceneLoadRequested");
        await master.Client.SendRemoteCallAsync(MatchCalls.SetInitialTurn, RemoteTarget.Others, !masterBegins);
        if (refereed)
        {
            // The server starts the first turn for both.
            await master.WaitAsync("PropertiesChanged");
            await other.WaitAsync("PropertiesChanged");
        }
        var match = new LiveMatch(store, master, other, roomName);
        if (!masterBegins)
        {
            match.Devices.PassFirstTurn();
        }
        return match;
    }

    public RoomProbe Mover => Devices.MasterOnMove ? Master : Other;

    public RoomProbe Watcher => Devices.MasterOnMove ? Other : Master;

    /// <summary>The mover touches its own hole (x, y) as the game sends it.</summary>
    public Task TouchAsync(RoomProbe sender, int x, int y) =>
        sender.Client.SendRemoteCallAsync(MatchCalls.SelectChangeOrUnselect, RemoteTarget.Others, 7 - x, 3 - y);

    /// <summary>A whole legal move of the player on move; unless it ended the match the server starts the next turn.</summary>
    public async Task PlayAsync(int x, int y, int direction)
    {
        var mover = Mover;
        var watcher = Watcher;
        var received = watcher.All("RemoteCall").Count;
        await TouchAsync(mover, x, y);
        await mover.Client.SendRemoteCallAsync(MatchCalls.DirectionClicked, RemoteTarget.Others, direction);
        await watcher.WaitCountAsync("RemoteCall", received + 2);
        Devices.Apply(x, y, direction);
    }

    public async Task<MatchRecord> RecordAsync()
    {
        var matches = await Store.FindMatchesOfAsync(Master.UserId, 1, default);
        var match = Assert.Single(matches);
        Assert.Equal((Master.UserId, Other.UserId), (match.Master.UserId, match.Other.UserId));
        return match;
    }
}

namespace Bao.Server.Rooms;

/// <summary>What the server knows about one connection: who it is, its game version and the room it is in.</summary>
internal sealed class RoomSession(string connectionId, string userId, string gameVersion)
{
    public string ConnectionId { get; } = connectionId;

    public string UserId { get; } = userId;

    public string GameVersion { get; } = gameVersion;

    /// <summary>Keeps a room operation and the clean-up of a closing connection from interleaving.</summary>
    public SemaphoreSlim Gate { get; } = new(1, 1);

    public string? RoomName { get; private set; }

    public string? RoomGroup { get; private set; }

    public int ActorNumber { get; private set; }

    public string LobbyGroup => RoomGroups.Lobby(GameVersion);

    public void Enter(string roomName, int actorNumber)
    {
        RoomName = roomName;
        RoomGroup = RoomGroups.Room(GameVersion, roomName);
        ActorNumber = actorNumber;
    }

    public void Exit()
    {
        RoomName = null;
        RoomGroup = null;
        ActorNumber = 0;
    }
}

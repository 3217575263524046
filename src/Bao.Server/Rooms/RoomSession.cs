namespace Bao.Server.Rooms;

/// <summary>What the server knows about one connection: who it is, its game version and the room it is in.</summary>
internal sealed class RoomSession(string connectionId, string userId, string gameVersion, string address)
{
    public string Address { get; } = address;

    public string ConnectionId { get; } = connectionId;

    public string UserId { get; } = userId;

    public string GameVersion { get; } = gameVersion;

    /// <summary>Keeps a room operation and the clean-up of a closing connection from interleaving.</summary>
    public SemaphoreSlim Gate { get; } = new(1, 1);

    public string? RoomName { get; private set; }

    public string? RoomGroup { get; private set; }

    public int ActorNumber { get; private set; }

    public string LobbyGroup => RoomGroups.Lobby(GameVersion);

    /// <summary>Whether the room was found or made by random matchmaking (a visible room).</summary>
    public bool InRandomRoom { get; private set; }

    /// <summary>When this connection entered its room, on the server's clock.</summary>
    public long EnteredAt { get; private set; }

    public void Enter(string roomName, int actorNumber, bool randomRoom, long enteredAt)
    {
        InRandomRoom = randomRoom;
        EnteredAt = enteredAt;
        RoomName = roomName;
        RoomGroup = RoomGroups.Room(GameVersion, roomName);
        ActorNumber = actorNumber;
    }

    public void Exit()
    {
        RoomName = null;
        RoomGroup = null;
        InRandomRoom = false;
        ActorNumber = 0;
    }
}

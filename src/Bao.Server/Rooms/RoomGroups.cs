namespace Bao.Server.Rooms;

/// <summary>Names of the hub groups that carry a room's and a lobby's messages; versions and names never contain '/'.</summary>
internal static class RoomGroups
{
    public static string Room(string gameVersion, string roomName) => "room/" + gameVersion + "/" + roomName;

    public static string Lobby(string gameVersion) => "lobby/" + gameVersion;
}

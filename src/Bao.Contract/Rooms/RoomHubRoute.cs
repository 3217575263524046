namespace Bao.Contract.Rooms;

/// <summary>Where and how a client reaches the room hub.</summary>
public static class RoomHubRoute
{
    public const string Path = "/rooms";

    /// <summary>Query parameter with the client's game version; rooms and the lobby only match clients of the same version.</summary>
    public const string GameVersionQuery = "version";

    /// <summary>Query parameter that carries the bearer token for clients that cannot set a header on a WebSocket.</summary>
    public const string AccessTokenQuery = "access_token";

    public const string ProtocolName = "messagepack";
}

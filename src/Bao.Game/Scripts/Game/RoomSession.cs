namespace _Project.Scripts.Game;

/// <summary>
/// The room this device is in, if any. The online menus set it when a room is joined; a single-player match has none,
/// so nothing is sent and no room property is written.
/// </summary>
public static class RoomSession
{
    public static IRoomClient? Client { get; set; }

    public static bool IsMasterClient => Client is { InRoom: true, IsMasterClient: true };

    /// <summary>The current room client; a two-device operation without a room is a fault of the caller.</summary>
    public static IRoomClient RequireClient() =>
        Client is { InRoom: true } client ? client : throw new InvalidOperationException("This device is not in a room");
}

using Bao.Engine;

namespace _Project.Scripts.Game;

/// <summary>
/// The room this device is in, if any. The online menus set it when a room is joined; a single-player match has none,
/// so nothing is sent and no room property is written.
/// </summary>
public static class RoomSession
{
    private static readonly WorldLocal<PerWorldState> PerWorld = new(static () => new());

    public static IRoomClient? Client
    {
        get => S.Client;
        set => S.Client = value;
    }

    public static bool IsMasterClient => Client is { InRoom: true, IsMasterClient: true };

    /// <summary>The current room client; a two-device operation without a room is a fault of the caller.</summary>
    public static IRoomClient RequireClient() =>
        Client is { InRoom: true } client ? client : throw new InvalidOperationException("This device is not in a room");

    private static PerWorldState S => PerWorld.Value;

    /// <summary>What each world (each running game) holds of this state.</summary>
    private sealed class PerWorldState
    {
        public IRoomClient? Client { get; set; }
    }
}

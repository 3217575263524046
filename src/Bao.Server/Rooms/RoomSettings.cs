using Bao.Server.Rooms.Model;

namespace Bao.Server.Rooms;

/// <summary>The settings under Bao:Rooms.</summary>
public sealed class RoomSettings
{
    public const string Section = "Bao:Rooms";

    public int MaxPlayers { get; set; } = 2;

    public int MaxPropertiesPerRoom { get; set; } = 32;

    public int MaxSceneIndex { get; set; } = 1000;

    /// <summary>Messages a connection may send each second on average; more closes it.</summary>
    public double MessagesPerSecond { get; set; } = 20;

    /// <summary>Messages a connection may send at once before the average applies.</summary>
    public int MessageBurst { get; set; } = 40;

    /// <summary>Arguments of one remote call, and properties of one change.</summary>
    public int MaxArguments { get; set; } = 8;

    /// <summary>Bytes of one message from a client; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; set; } = 4096;

    /// <summary>Length of room, remote-call, property and game-version names.</summary>
    public int MaxNameLength { get; set; } = 32;

    /// <summary>Open hub connections one account may hold on a node; one more is refused.</summary>
    public int MaxConnectionsPerAccount { get; set; } = 3;

    /// <summary>A connection that sends nothing (not even a keep-alive ping) for this long is closed.</summary>
    public double IdleTimeoutSeconds { get; set; } = 30;

    /// <summary>How often connections are checked for silence and for expired tokens.</summary>
    public double SweepSeconds { get; set; } = 1;

    /// <summary>Joins and creates by name that may fail per minute, per account and per address, after the burst.</summary>
    public double FailedJoinsPerMinute { get; set; } = 10;

    public int FailedJoinBurst { get; set; } = 10;

    /// <summary>How long a player must have waited alone in a random room before leaving it counts as a game against the bot.</summary>
    public double BotMatchSeconds { get; set; } = 8;

    /// <summary>
    /// Bytes the server may hold for one connection that have not been sent yet (a reader that does not keep up); more
    /// closes the connection. Nothing sent to others ever waits for such a reader.
    /// </summary>
    public long MaxUnsentBytes { get; set; } = 512 * 1024;

    /// <summary>Minutes a friend room may wait for the second player; then it is closed and its creator told so.</summary>
    public double FriendRoomWaitMinutes { get; set; } = 15;

    /// <summary>Runs the room grains on a silo of this process when no cluster is configured (otherwise rooms stay in memory).</summary>
    public bool UseGrains { get; set; }

    public RoomLimits Limits() => new(MaxPlayers, MaxPropertiesPerRoom, MaxSceneIndex);

    public void Validate()
    {
        if (MaxPlayers < 1 || MaxPropertiesPerRoom < 0 || MaxSceneIndex < 0 || MessagesPerSecond <= 0 || MessageBurst < 1
            || MaxArguments < 0 || MaxMessageBytes < 64 || MaxNameLength < 1 || MaxConnectionsPerAccount < 1
            || !(IdleTimeoutSeconds > 0) || !(SweepSeconds > 0) || !(FailedJoinsPerMinute > 0) || FailedJoinBurst < 1 || BotMatchSeconds < 0
            || MaxUnsentBytes < 4096 || !(FriendRoomWaitMinutes > 0))
        {
            throw new InvalidOperationException($"The settings under {Section} are out of range.");
        }
    }
}

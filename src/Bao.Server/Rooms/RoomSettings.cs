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

    /// <summary>Runs the room grains on a silo of this process when no cluster is configured (otherwise rooms stay in memory).</summary>
    public bool UseGrains { get; set; }

    public RoomLimits Limits() => new(MaxPlayers, MaxPropertiesPerRoom, MaxSceneIndex);

    public void Validate()
    {
        if (MaxPlayers < 1 || MaxPropertiesPerRoom < 0 || MaxSceneIndex < 0 || MessagesPerSecond <= 0 || MessageBurst < 1
            || MaxArguments < 0 || MaxMessageBytes < 64 || MaxNameLength < 1)
        {
            throw new InvalidOperationException($"The settings under {Section} are out of range.");
        }
    }
}

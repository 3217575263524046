using System.Net;

namespace Bao.Online.Rooms;

/// <summary>How a <see cref="RoomClient"/> reaches the room hub.</summary>
public sealed class RoomClientOptions
{
    /// <summary>The backend's base address, e.g. http://127.0.0.1:5080/; the hub is at /rooms below it.</summary>
    public required Uri ServerAddress { get; init; }

    /// <summary>Gives the bearer token of the signed-in player each time the client connects.</summary>
    public required Func<CancellationToken, ValueTask<string>> AccessToken { get; init; }

    /// <summary>Rooms and the lobby only match clients of the same game version.</summary>
    public string GameVersion { get; init; } = "1";

    /// <summary>The local address the connection's socket binds to; the system picks one when null.</summary>
    public IPAddress? LocalAddress { get; init; }

    /// <summary>How many round trips the clock sync after connecting takes; the fastest one sets the offset.</summary>
    public int ClockSamples { get; init; } = 5;

    /// <summary>The clock the server's time is estimated on; tests share one fake clock with the server they play on.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How often the client pings the server when it has nothing else to send; the framework's 15 s when null.</summary>
    public TimeSpan? KeepAliveInterval { get; init; }
}

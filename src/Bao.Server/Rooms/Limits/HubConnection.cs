using Microsoft.AspNetCore.Connections;

namespace Bao.Server.Rooms.Limits;

/// <summary>One open hub connection as the sweep sees it: whose it is, until when its token holds, when it last sent.</summary>
internal sealed class HubConnection(ConnectionContext context, string userId, string address, DateTimeOffset? tokenExpires, long openedAt)
{
    private long _lastReceived = openedAt;

    public ConnectionContext Context { get; } = context;

    public string ConnectionId => Context.ConnectionId;

    public string UserId { get; } = userId;

    public string Address { get; } = address;

    public DateTimeOffset? TokenExpires { get; } = tokenExpires;

    /// <summary>Set once the hub admitted the connection under the account's cap.</summary>
    public bool Admitted { get; set; }

    /// <summary>The hub's state of this connection, once it has one.</summary>
    public RoomSession? Session { get; set; }

    public long LastReceived => Volatile.Read(ref _lastReceived);

    public void Received(long timestamp) => Volatile.Write(ref _lastReceived, timestamp);
}

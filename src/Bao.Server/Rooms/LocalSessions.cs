using System.Collections.Concurrent;

namespace Bao.Server.Rooms;

/// <summary>The connections of this node, so that the loss of another node can be told to the players here.</summary>
internal sealed class LocalSessions
{
    private readonly ConcurrentDictionary<string, RoomSession> _sessions = new(StringComparer.Ordinal);

    public void Add(RoomSession session) => _sessions[session.ConnectionId] = session;

    public void Remove(RoomSession session) => _sessions.TryRemove(session.ConnectionId, out _);

    public int Count => _sessions.Count;

    /// <summary>The rooms these connections are in.</summary>
    public int RoomCount => _sessions.Values.Select(session => (session.GameVersion, session.RoomName)).Where(room => room.RoomName is not null).Distinct().Count();

    public IReadOnlyList<RoomSession> InRooms() => [.. _sessions.Values.Where(session => session.RoomName is not null)];
}

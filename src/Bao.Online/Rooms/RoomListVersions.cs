using Bao.Contract.Rooms;

namespace Bao.Online.Rooms;

/// <summary>
/// Drops room-list entries that arrive after a newer entry for the same room, which can happen when the room's changes
/// were made on different server nodes.
/// </summary>
internal sealed class RoomListVersions
{
    private const int Remembered = 4096;

    private readonly Dictionary<string, long> _versions = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();

    public void Clear()
    {
        _versions.Clear();
        _order.Clear();
    }

    public bool IsFresh(RoomListEntry entry)
    {
        if (_versions.TryGetValue(entry.Name, out var known))
        {
            if (known >= entry.Version)
            {
                return false;
            }
        }
        else
        {
            _order.Enqueue(entry.Name);
            if (_order.Count > Remembered)
            {
                _versions.Remove(_order.Dequeue());
            }
        }
        _versions[entry.Name] = entry.Version;
        return true;
    }
}

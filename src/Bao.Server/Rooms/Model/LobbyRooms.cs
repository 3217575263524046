namespace Bao.Server.Rooms.Model;

/// <summary>
/// The rooms one lobby lists, oldest first, which is also the order random matchmaking tries them in. Listings may
/// arrive out of order (from several nodes); an older version than the one already seen is ignored, also for a room
/// that was removed a moment ago.
/// </summary>
public sealed class LobbyRooms
{
    private const int RemovedMemory = 4096;

    private readonly Dictionary<string, RoomListing> _listed = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly Dictionary<string, long> _removed = new(StringComparer.Ordinal);
    private readonly Queue<string> _removedOrder = new();

    public int Count => _listed.Count;

    /// <summary>Applies a listing; false when it was older than what is known.</summary>
    public bool Apply(RoomListing listing)
    {
        if (_listed.TryGetValue(listing.Name, out var known) && known.Version >= listing.Version)
        {
            return false;
        }
        if (_removed.TryGetValue(listing.Name, out var removedAt) && removedAt >= listing.Version)
        {
            return false;
        }
        if (listing.Removed)
        {
            if (_listed.Remove(listing.Name))
            {
                _order.Remove(listing.Name);
            }
            Remember(listing.Name, listing.Version);
            return true;
        }
        if (!_listed.ContainsKey(listing.Name))
        {
            _order.Add(listing.Name);
        }
        _listed[listing.Name] = listing;
        return true;
    }

    /// <summary>Drops a room that turned out to be full or gone; a newer listing may bring it back.</summary>
    public void Forget(string name)
    {
        if (_listed.Remove(name))
        {
            _order.Remove(name);
        }
    }

    /// <summary>Names of listed rooms with a free place, oldest first.</summary>
    public IReadOnlyList<string> Candidates() =>
        _order.Where(name => _listed[name] is { IsOpen: true } l && l.PlayerCount < l.MaxPlayers).ToArray();

    public IReadOnlyList<RoomListing> All() => _order.Select(name => _listed[name]).ToArray();

    private void Remember(string name, long version)
    {
        if (!_removed.ContainsKey(name))
        {
            _removedOrder.Enqueue(name);
            if (_removedOrder.Count > RemovedMemory)
            {
                _removed.Remove(_removedOrder.Dequeue());
            }
        }
        _removed[name] = version;
    }
}

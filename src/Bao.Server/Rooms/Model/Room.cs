using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Model;

/// <summary>
/// One room's state and rules. Not thread-safe: its owner (the in-process directory under its lock, or a room grain)
/// runs one operation at a time.
/// </summary>
public sealed class Room
{
    private readonly List<RoomMember> _members = [];
    private readonly Dictionary<string, RoomValue> _properties = new(StringComparer.Ordinal);
    private readonly RoomLimits _limits;
    private int _nextActorNumber = 1;

    public Room(string name, bool isVisible, RoomLimits limits)
    {
        Name = name;
        IsVisible = isVisible;
        _limits = limits;
    }

    public string Name { get; }

    public bool IsVisible { get; }

    /// <summary>Once its match has started a room is closed for good: a seat left empty is never offered to anyone else.</summary>
    public bool IsOpen => !HasStarted;

    public bool HasStarted { get; private set; }

    public int MaxPlayers => _limits.MaxPlayers;

    public int MasterActorNumber { get; private set; }

    public int SceneIndex { get; private set; } = RoomSnapshot.NoScene;

    /// <summary>The room's match once the lobby's countdown ran; the room's owner referees it (see RoomRefereeing).</summary>
    public Referee.RoomMatch? Match { get; set; }

    /// <summary>Grows with every change, so that listings of this room can be ordered wherever they travel.</summary>
    public long Version { get; private set; }

    public int PlayerCount => _members.Count;

    public bool IsEmpty => _members.Count == 0;

    public bool IsFull => _members.Count >= _limits.MaxPlayers;

    public bool IsListed => IsVisible && IsOpen && !IsFull && !IsEmpty;

    public RoomFailure? TryJoin(PlayerRef player, out RoomMember? member)
    {
        member = null;
        if (FindMember(player.ConnectionId) is not null || _members.Exists(m => m.UserId == player.UserId))
        {
            return RoomFailure.AlreadyInRoom(Name);
        }
        if (HasStarted)
        {
            return RoomFailure.Started(Name);
        }
        if (IsFull)
        {
            return RoomFailure.Full(Name);
        }
        member = new RoomMember(_nextActorNumber++, player.UserId, player.ConnectionId, player.Node);
        _members.Add(member);
        if (MasterActorNumber == 0)
        {
            MasterActorNumber = member.ActorNumber;
        }
        Version++;
        return null;
    }

    /// <summary>Removes the connection's member; when it was the master client, the longest-staying player takes over.</summary>
    public LeaveOutcome Leave(string connectionId)
    {
        var member = FindMember(connectionId);
        if (member is null)
        {
            return LeaveOutcome.NotMember;
        }
        var wasAlone = _members.Count == 1;
        _members.Remove(member);
        int? newMaster = null;
        if (member.ActorNumber == MasterActorNumber)
        {
            MasterActorNumber = _members.Count > 0 ? _members[0].ActorNumber : 0;
            if (MasterActorNumber != 0)
            {
                newMaster = MasterActorNumber;
            }
        }
        Version++;
        return new LeaveOutcome(member, newMaster, IsVisible ? Listing() : null, HasStarted, wasAlone);
    }

    /// <summary>The member of <paramref name="connectionId"/> goes on as the same actor on the player's new connection.</summary>
    public RoomMember Reseat(string connectionId, PlayerRef player)
    {
        var index = _members.FindIndex(m => m.ConnectionId == connectionId);
        if (index < 0)
        {
            throw new InvalidOperationException("The seat to take over is not in the room.");
        }
        var member = _members[index] with { ConnectionId = player.ConnectionId, Node = player.Node };
        _members[index] = member;
        Version++;
        return member;
    }

    /// <summary>A property the server itself sets (the turn's start time).</summary>
    public void SetServerProperty(string key, RoomValue value)
    {
        _properties[key] = value;
        Version++;
    }

    public RoomFailure? SetProperties(string connectionId, IReadOnlyDictionary<string, RoomValue> properties)
    {
        if (FindMember(connectionId) is null)
        {
            return RoomFailure.NotInRoom();
        }
        var added = properties.Keys.Count(key => !_properties.ContainsKey(key));
        if (_properties.Count + added > _limits.MaxProperties)
        {
            return RoomFailure.Invalid($"A room holds at most {_limits.MaxProperties} properties.");
        }
        foreach (var (key, value) in properties)
        {
            _properties[key] = value;
        }
        Version++;
        return null;
    }

    public RoomFailure? LoadScene(string connectionId, int sceneIndex)
    {
        var member = FindMember(connectionId);
        if (member is null)
        {
            return RoomFailure.NotInRoom();
        }
        if (member.ActorNumber != MasterActorNumber)
        {
            return RoomFailure.NotMaster();
        }
        if (sceneIndex < 0 || sceneIndex > _limits.MaxSceneIndex)
        {
            return RoomFailure.Invalid($"The scene index must be from 0 to {_limits.MaxSceneIndex}.");
        }
        SceneIndex = sceneIndex;
        Version++;
        return null;
    }

    /// <summary>
    /// The match begins (the lobby's countdown or the game scene): the room closes. The players are named the first time
    /// only, when every seat is held by a different person.
    /// </summary>
    public StartOutcome Start(string connectionId)
    {
        if (FindMember(connectionId) is null)
        {
            return new StartOutcome(RoomFailure.NotInRoom(), [], null);
        }
        if (HasStarted)
        {
            return new StartOutcome(null, [], null);
        }
        HasStarted = true;
        Version++;
        var people = _members.Count == _limits.MaxPlayers ? _members.Select(m => m.UserId).Distinct(StringComparer.Ordinal).ToArray() : [];
        return new StartOutcome(null, people.Length == _limits.MaxPlayers ? people : [], IsVisible ? Listing() : null);
    }

    public RoomView View() => new(
        Name,
        IsVisible,
        MaxPlayers,
        MasterActorNumber,
        _members.ToArray(),
        // The default comparer for string keys is ordinal already, and grain calls copy it without help.
        new Dictionary<string, RoomValue>(_properties),
        SceneIndex,
        HasStarted);

    public RoomListing Listing() => new(Name, PlayerCount, MaxPlayers, IsOpen, !IsListed, Version);

    public JoinOutcome Joined(RoomMember member, bool created) =>
        new(null, created, View(), member, IsVisible ? Listing() : null);

    private RoomMember? FindMember(string connectionId)
    {
        foreach (var member in _members)
        {
            if (member.ConnectionId == connectionId)
            {
                return member;
            }
        }
        return null;
    }
}

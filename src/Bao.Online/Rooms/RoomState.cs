/*
 * Holds one unchanging picture of a joined room, built from the server's snapshot and replaced by
 * an altered copy as reports arrive. The With methods copy only the collection they change, so a
 * state already handed out keeps its contents. The master and the local player are kept as actor
 * numbers and looked up in the player list.
 */
using Bao.Contract.Rooms;

namespace Bao.Online.Rooms;

/// <summary>The current room as this client knows it; every change makes a new one.</summary>
public sealed record RoomState(
    string Name,
    bool IsVisible,
    int MaxPlayers,
    int MasterActorNumber,
    int LocalActorNumber,
    IReadOnlyList<RoomPlayer> Players,
    IReadOnlyDictionary<string, RoomValue> Properties,
    int SceneIndex)
{
    public bool IsMasterClient => MasterActorNumber == LocalActorNumber;

    public RoomPlayer? LocalPlayer => Player(LocalActorNumber);

    public RoomPlayer? MasterClient => Player(MasterActorNumber);

    /// <summary>Players other than this client, in join order.</summary>
    public IReadOnlyList<RoomPlayer> OtherPlayers => Players.Where(player => player.ActorNumber != LocalActorNumber).ToArray();

    /// <summary>
    /// Null when nobody in the list has that number; LocalPlayer and MasterClient inherit this.
    /// </summary>
    public RoomPlayer? Player(int actorNumber) => Players.FirstOrDefault(player => player.ActorNumber == actorNumber);

    public static RoomState From(RoomSnapshot snapshot) => new(
        snapshot.Name,
        snapshot.IsVisible,
        snapshot.MaxPlayers,
        snapshot.MasterActorNumber,
        snapshot.LocalActorNumber,
        snapshot.Players.ToArray(),
        new Dictionary<string, RoomValue>(snapshot.Properties, StringComparer.Ordinal),
        snapshot.SceneIndex);

    /// <summary>
    /// Appending keeps the join order; a number already listed returns this same state.
    /// </summary>
    internal RoomState WithPlayer(RoomPlayer player) =>
        Player(player.ActorNumber) is null ? this with { Players = [.. Players, player] } : this;

    internal RoomState WithoutPlayer(int actorNumber) =>
        this with { Players = Players.Where(player => player.ActorNumber != actorNumber).ToArray() };

    /// <summary>
    /// Merges the changes: keys not named keep their values, and the current dictionary stays
    /// untouched.
    /// </summary>
    internal RoomState WithProperties(IEnumerable<KeyValuePair<string, RoomValue>> changed)
    {
        var properties = new Dictionary<string, RoomValue>(Properties, StringComparer.Ordinal);
        foreach (var (key, value) in changed)
        {
            properties[key] = value;
        }
        return this with { Properties = properties };
    }
}

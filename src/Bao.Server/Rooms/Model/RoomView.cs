/*
 * Holds room state that Room.View fills with copied members and properties, so later joins or
 * property changes don't show here.
 */
using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Model;

/// <summary>A copy of a room's state, taken atomically with the operation that returned it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomView(
    [property: Id(0)] string Name,
    [property: Id(1)] bool IsVisible,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] int MasterActorNumber,
    [property: Id(4)] IReadOnlyList<RoomMember> Members,
    [property: Id(5)] IReadOnlyDictionary<string, RoomValue> Properties,
    [property: Id(6)] int SceneIndex,
    [property: Id(7)] bool HasStarted)
{
    /// <summary>
    /// The caller passes its own actor number, since the view isn't tied to one member; connection
    /// ids, nodes and HasStarted are left out.
    /// </summary>
    public RoomSnapshot ToSnapshot(int localActorNumber) => new(
        Name,
        IsVisible,
        MaxPlayers,
        MasterActorNumber,
        localActorNumber,
        Members.Select(member => new RoomPlayer(member.ActorNumber, member.UserId)).ToArray(),
        Properties,
        SceneIndex);
}

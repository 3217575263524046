namespace Bao.Server.Rooms.Model;

/// <summary>
/// The result of entering a room: a failure, or the joined room with the new member, whether the room was created for it,
/// and the room's lobby listing when the room is visible.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record JoinOutcome(
    [property: Id(0)] RoomFailure? Failure,
    [property: Id(1)] bool Created,
    [property: Id(2)] RoomView? Room,
    [property: Id(3)] RoomMember? Member,
    [property: Id(4)] RoomListing? Listing)
{
    public static JoinOutcome Failed(RoomFailure failure) => new(failure, false, null, null, null);
}

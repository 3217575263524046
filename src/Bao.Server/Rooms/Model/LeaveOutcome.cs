namespace Bao.Server.Rooms.Model;

/// <summary>
/// The result of leaving a room: the member that left (null when the connection was not in it), the new master client's
/// actor number when the master left and someone stayed, and the lobby listing when the room is visible.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record LeaveOutcome(
    [property: Id(0)] RoomMember? Member,
    [property: Id(1)] int? NewMasterActorNumber,
    [property: Id(2)] RoomListing? Listing)
{
    public static LeaveOutcome NotMember { get; } = new(null, null, null);
}

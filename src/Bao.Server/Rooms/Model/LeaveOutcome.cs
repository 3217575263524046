namespace Bao.Server.Rooms.Model;

/// <summary>
/// The result of leaving a room: the member that left (null when the connection was not in it), the new master client's
/// actor number when the master left and someone stayed, the lobby listing when the room is visible, whether the room's
/// match had started, whether the leaver was the only player, and what
/// the server tells the players of the match the leaving ended.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record LeaveOutcome(
    [property: Id(0)] RoomMember? Member,
    [property: Id(1)] int? NewMasterActorNumber,
    [property: Id(2)] RoomListing? Listing,
    [property: Id(3)] bool HadStarted = false,
    [property: Id(4)] bool WasAlone = false,
    [property: Id(5)] IReadOnlyList<Referee.AddressedNotice>? Notices = null)
{
    public static LeaveOutcome NotMember { get; } = new(null, null, null);
}

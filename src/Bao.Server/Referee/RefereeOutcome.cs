using Bao.Server.Rooms.Model;

namespace Bao.Server.Referee;

/// <summary>
/// The referee's answer to one relayed call, from wherever the room lives. A refused call closed the room:
/// <see cref="Closed"/> holds the members that were in it and <see cref="Listing"/> the room's last lobby listing.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RefereeOutcome(
    [property: Id(0)] RefereeVerdict Verdict,
    [property: Id(1)] IReadOnlyList<RoomMember>? Closed,
    [property: Id(2)] RoomListing? Listing)
{
    public static readonly RefereeOutcome Passed = new(RefereeVerdict.Accepted, null, null);
}

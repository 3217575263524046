namespace Bao.Server.Rooms.Model;

/// <summary>
/// The result of starting a room's match: a failure, or success with the players of a match between people (empty when
/// it had started before, or the seats were not held by different people) and the room's new listing when it is visible.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record StartOutcome(
    [property: Id(0)] RoomFailure? Failure,
    [property: Id(1)] IReadOnlyList<string> People,
    [property: Id(2)] RoomListing? Listing);

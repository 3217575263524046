using Bao.Server.Rooms.Model;

namespace Bao.Server.Referee;

/// <summary>A dropped player back in its seat: the room as joined, and what the server tells both players.</summary>
[GenerateSerializer, Immutable]
public sealed record Rejoined(
    [property: Id(0)] JoinOutcome Joined,
    [property: Id(1)] IReadOnlyList<AddressedNotice> Notices);

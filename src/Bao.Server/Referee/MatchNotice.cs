using Bao.Contract.Rooms;

namespace Bao.Server.Referee;

/// <summary>
/// Something the server itself tells one player of a match: a remote call from actor 0, or (<see cref="IsProperty"/>)
/// a change of the room property <see cref="Name"/> to the one argument.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MatchNotice(
    [property: Id(0)] bool ToMaster,
    [property: Id(1)] string Name,
    [property: Id(2)] RoomValue[] Arguments,
    [property: Id(3)] bool IsProperty = false);

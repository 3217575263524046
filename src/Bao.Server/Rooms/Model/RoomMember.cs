/*
 * Ties a user and connection to an actor number that Room never reuses.
 */
namespace Bao.Server.Rooms.Model;

[GenerateSerializer, Immutable]
public sealed record RoomMember(
    [property: Id(0)] int ActorNumber,
    [property: Id(1)] string UserId,
    [property: Id(2)] string ConnectionId,
    [property: Id(3)] string Node = "");

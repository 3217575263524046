/*
 * Carries a RoomErrorCode between grains as its integer; the casts check nothing, so a number
 * without a matching enum member passes through unchanged.
 */
using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Cluster;

[GenerateSerializer, Immutable]
public readonly record struct RoomErrorCodeSurrogate([property: Id(0)] int Value);

[RegisterConverter]
public sealed class RoomErrorCodeSurrogateConverter : IConverter<RoomErrorCode, RoomErrorCodeSurrogate>
{
    public RoomErrorCode ConvertFromSurrogate(in RoomErrorCodeSurrogate surrogate) => (RoomErrorCode)surrogate.Value;

    public RoomErrorCodeSurrogate ConvertToSurrogate(in RoomErrorCode value) => new((int)value);
}

/*
 * Packs a RoomValue into a kind byte and one double, and rebuilds it by switching on that kind.
 */
using Bao.Contract.Rooms;

namespace Bao.Server.Rooms.Cluster;

/// <summary>How a <see cref="RoomValue"/> of the shared contract (which knows nothing of grains) crosses between nodes.</summary>
[GenerateSerializer, Immutable]
public readonly record struct RoomValueSurrogate(
    [property: Id(0)] byte Kind,
    [property: Id(1)] double Number);

[RegisterConverter]
public sealed class RoomValueSurrogateConverter : IConverter<RoomValue, RoomValueSurrogate>
{
    /// <summary>
    /// Any kind other than Bool or Int32 is read as a double, just as it was written.
    /// </summary>
    public RoomValue ConvertFromSurrogate(in RoomValueSurrogate surrogate) => (RoomValueKind)surrogate.Kind switch
    {
        RoomValueKind.Bool => RoomValue.FromBool(surrogate.Number != 0),
        RoomValueKind.Int32 => RoomValue.FromInt32((int)surrogate.Number),
        _ => RoomValue.FromDouble(surrogate.Number),
    };

    /// <summary>
    /// A double holds every 32-bit integer exactly, so 2147483647 survives the round trip; true
    /// travels as 1 and false as 0.
    /// </summary>
    public RoomValueSurrogate ConvertToSurrogate(in RoomValue value) => value.Kind switch
    {
        RoomValueKind.Bool => new((byte)value.Kind, value.AsBool() ? 1 : 0),
        RoomValueKind.Int32 => new((byte)value.Kind, value.AsInt32()),
        _ => new((byte)value.Kind, value.AsDouble()),
    };
}

using MessagePack;
using MessagePack.Formatters;

namespace Bao.Contract.Rooms;

/// <summary>Writes a <see cref="RoomValue"/> as a plain MessagePack bool, integer or float64 and reads it back by that type.</summary>
public sealed class RoomValueFormatter : IMessagePackFormatter<RoomValue>
{
    public void Serialize(ref MessagePackWriter writer, RoomValue value, MessagePackSerializerOptions options)
    {
        switch (value.Kind)
        {
            case RoomValueKind.Bool:
                writer.Write(value.AsBool());
                break;
            case RoomValueKind.Int32:
                writer.Write(value.AsInt32());
                break;
            default:
                writer.Write(value.AsDouble());
                break;
        }
    }

    public RoomValue Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Boolean:
                return RoomValue.FromBool(reader.ReadBoolean());
            case MessagePackType.Integer:
                // ReadInt32 refuses values outside int32 instead of wrapping them.
                return RoomValue.FromInt32(reader.ReadInt32());
            case MessagePackType.Float:
                return RoomValue.FromDouble(reader.ReadDouble());
            default:
                throw new MessagePackSerializationException(
                    $"A room value must be a bool, an int32 or a double, not {reader.NextMessagePackType}.");
        }
    }
}

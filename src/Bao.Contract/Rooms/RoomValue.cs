using System.Globalization;
using MessagePack;

namespace Bao.Contract.Rooms;

/// <summary>
/// A bool, int32 or double that keeps its type on the wire: it is written as the matching MessagePack type, so a receiver
/// gets an int32 back for an int32 and a double for a double, never a narrowed or widened number.
/// </summary>
[MessagePackFormatter(typeof(RoomValueFormatter))]
public readonly struct RoomValue : IEquatable<RoomValue>
{
    private readonly double _number;

    private RoomValue(RoomValueKind kind, double number)
    {
        Kind = kind;
        _number = number;
    }

    public RoomValueKind Kind { get; }

    public static RoomValue FromBool(bool value) => new(RoomValueKind.Bool, value ? 1 : 0);

    public static RoomValue FromInt32(int value) => new(RoomValueKind.Int32, value);

    public static RoomValue FromDouble(double value) => new(RoomValueKind.Double, value);

    /// <summary>Wraps a boxed bool, int or double, as the game's remote-call senders hold their arguments.</summary>
    public static RoomValue FromObject(object value) => value switch
    {
        bool b => FromBool(b),
        int i => FromInt32(i),
        double d => FromDouble(d),
        _ => throw new ArgumentException($"Room values are bool, int or double, not {value?.GetType().Name ?? "null"}.", nameof(value)),
    };

    public static implicit operator RoomValue(bool value) => FromBool(value);

    public static implicit operator RoomValue(int value) => FromInt32(value);

    public static implicit operator RoomValue(double value) => FromDouble(value);

    public bool AsBool() => Kind == RoomValueKind.Bool ? _number != 0 : throw WrongKind(RoomValueKind.Bool);

    public int AsInt32() => Kind == RoomValueKind.Int32 ? (int)_number : throw WrongKind(RoomValueKind.Int32);

    public double AsDouble() => Kind == RoomValueKind.Double ? _number : throw WrongKind(RoomValueKind.Double);

    /// <summary>The value boxed as its own type: bool, int or double.</summary>
    public object ToObject() => Kind switch
    {
        RoomValueKind.Bool => _number != 0,
        RoomValueKind.Int32 => (int)_number,
        _ => _number,
    };

    public bool Equals(RoomValue other) => Kind == other.Kind && _number.Equals(other._number);

    public override bool Equals(object? obj) => obj is RoomValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number);

    public static bool operator ==(RoomValue left, RoomValue right) => left.Equals(right);

    public static bool operator !=(RoomValue left, RoomValue right) => !left.Equals(right);

    public override string ToString() => Kind switch
    {
        RoomValueKind.Bool => _number != 0 ? "true" : "false",
        RoomValueKind.Int32 => ((int)_number).ToString(CultureInfo.InvariantCulture),
        _ => _number.ToString("R", CultureInfo.InvariantCulture),
    };

    private InvalidOperationException WrongKind(RoomValueKind wanted) =>
        new($"The value is a {Kind}, not a {wanted}.");
}

namespace Bao.Contract.Rooms;

/// <summary>The three value types that remote-call arguments and room properties carry.</summary>
public enum RoomValueKind : byte
{
    Bool = 0,
    Int32 = 1,
    Double = 2,
}

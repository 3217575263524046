namespace Bao.Contract.Rooms;

/// <summary>
/// Every remote call that the game's devices and its server send each other. The game and the room client take only
/// these, so a call this contract does not declare is a compile error; <see cref="RemoteCallNames"/> gives the string
/// each one has on the wire.
/// </summary>
public enum RemoteCallName
{
    /// <summary>[bool isMyTurn], from the master client at the start of a match.</summary>
    SetInitialTurn,

    /// <summary>[int32 x, int32 y]: a hole touch, already turned to the receiver's board.</summary>
    SelectChangeOrUnselect,

    /// <summary>[int32 direction]: 0 clockwise, 1 counter-clockwise.</summary>
    DirectionClicked,

    /// <summary>[]: the lobby's start, to every player of the room; the server begins the room's match with it.</summary>
    StartCountdown,

    /// <summary>[]: one player of a finished match asks the other for another.</summary>
    Rematch,

    /// <summary>[]: from the server, the running turn's time ran out on its clock.</summary>
    TurnTimedOut,

    /// <summary>[bool yourTurn, double startTime, 32 × int32 counts]: from the server, its position of the match.</summary>
    Resync,

    /// <summary>[int32 end, bool youWon, int32 rating, int32 change, int32 games, int32 draw reason]: from the server.</summary>
    MatchEnded,

    /// <summary>[double seconds]: from the server, the other player's connection dropped; its seat is kept that long.</summary>
    OpponentDropped,

    /// <summary>[]: from the server, the other player is back.</summary>
    OpponentBack,
}

using System.Collections.Frozen;

namespace Bao.Contract.Rooms;

/// <summary>
/// The wire strings of the <see cref="RemoteCallName"/>s, each declared here once. Peers of other builds rely on them as
/// they stand, so a renamed member keeps its string. The server, which reads the names as strings, uses the constants.
/// </summary>
public static class RemoteCallNames
{
    public const string SetInitialTurn = "SetInitialTurn";
    public const string SelectChangeOrUnselect = "SelectChangeOrUnselect";
    public const string DirectionClicked = "DirectionClicked";
    public const string StartCountdown = "StartCountdown";
    public const string Rematch = "Rematch";
    public const string TurnTimedOut = "TurnTimedOut";
    public const string Resync = "Resync";
    public const string MatchEnded = "MatchEnded";
    public const string OpponentDropped = "OpponentDropped";
    public const string OpponentBack = "OpponentBack";

    private static readonly FrozenDictionary<RemoteCallName, string> ToWire = new Dictionary<RemoteCallName, string>
    {
        [RemoteCallName.SetInitialTurn] = SetInitialTurn,
        [RemoteCallName.SelectChangeOrUnselect] = SelectChangeOrUnselect,
        [RemoteCallName.DirectionClicked] = DirectionClicked,
        [RemoteCallName.StartCountdown] = StartCountdown,
        [RemoteCallName.Rematch] = Rematch,
        [RemoteCallName.TurnTimedOut] = TurnTimedOut,
        [RemoteCallName.Resync] = Resync,
        [RemoteCallName.MatchEnded] = MatchEnded,
        [RemoteCallName.OpponentDropped] = OpponentDropped,
        [RemoteCallName.OpponentBack] = OpponentBack,
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<string, RemoteCallName> FromWire =
        ToWire.ToFrozenDictionary(pair => pair.Value, pair => pair.Key, StringComparer.Ordinal);

    /// <summary>Every declared call with its wire string.</summary>
    public static IReadOnlyDictionary<RemoteCallName, string> All => ToWire;

    /// <summary>The call's string on the wire.</summary>
    public static string Wire(this RemoteCallName name) =>
        ToWire.TryGetValue(name, out var wire) ? wire : throw new ArgumentOutOfRangeException(nameof(name), name, "Not a declared remote call.");

    /// <summary>The declared call of a name read from the wire; false for a name this contract does not declare.</summary>
    public static bool TryParse(string? wire, out RemoteCallName name) => FromWire.TryGetValue(wire ?? string.Empty, out name);
}

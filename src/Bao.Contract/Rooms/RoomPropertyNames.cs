using System.Collections.Frozen;

namespace Bao.Contract.Rooms;

/// <summary>The wire keys of the <see cref="RoomPropertyName"/>s, each declared here once; peers rely on them as they stand.</summary>
public static class RoomPropertyNames
{
    public const string StartTime = "StartTime";

    private static readonly FrozenDictionary<RoomPropertyName, string> ToWire = new Dictionary<RoomPropertyName, string>
    {
        [RoomPropertyName.StartTime] = StartTime,
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<string, RoomPropertyName> FromWire =
        ToWire.ToFrozenDictionary(pair => pair.Value, pair => pair.Key, StringComparer.Ordinal);

    /// <summary>Every declared property with its wire key.</summary>
    public static IReadOnlyDictionary<RoomPropertyName, string> All => ToWire;

    /// <summary>The property's key on the wire.</summary>
    public static string Wire(this RoomPropertyName name) =>
        ToWire.TryGetValue(name, out var wire) ? wire : throw new ArgumentOutOfRangeException(nameof(name), name, "Not a declared room property.");

    /// <summary>The declared property of a key read from the wire; false for a key this contract does not declare.</summary>
    public static bool TryParse(string? wire, out RoomPropertyName name) => FromWire.TryGetValue(wire ?? string.Empty, out name);
}

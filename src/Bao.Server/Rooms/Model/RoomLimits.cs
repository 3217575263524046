namespace Bao.Server.Rooms.Model;

/// <summary>The limits a room enforces on itself.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomLimits(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] int MaxProperties,
    [property: Id(2)] int MaxSceneIndex);

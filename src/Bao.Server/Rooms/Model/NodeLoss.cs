namespace Bao.Server.Rooms.Model;

/// <summary>What a lost node took from a room: the whole room (it lived there), or the members connected to it.</summary>
[GenerateSerializer, Immutable]
public sealed record NodeLoss(
    [property: Id(0)] bool WasLost,
    [property: Id(1)] IReadOnlyList<LeaveOutcome> Left)
{
    public static NodeLoss RoomGone { get; } = new(true, []);

    public static NodeLoss Nothing { get; } = new(false, []);
}

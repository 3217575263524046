namespace Bao.Server.Tests.Rooms;

public static class RoomModes
{
    /// <summary>Every room test runs against each way the server can keep its rooms.</summary>
    public static TheoryData<RoomMode> All => [RoomMode.InProcess, RoomMode.Grains];
}

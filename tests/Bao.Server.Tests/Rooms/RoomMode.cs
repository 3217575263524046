namespace Bao.Server.Tests.Rooms;

/// <summary>Where the server under test keeps its rooms.</summary>
public enum RoomMode
{
    InProcess,
    Grains,
}

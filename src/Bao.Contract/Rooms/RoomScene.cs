namespace Bao.Contract.Rooms;

/// <summary>
/// The scenes a room's master client loads for the room, by the build index that crosses the wire (the hub's scene
/// load and <see cref="RoomSnapshot.SceneIndex"/>). Loading the game scene after the lobby's countdown begins a match.
/// </summary>
public enum RoomScene
{
    Menu = 0,
    Game = 1,
}

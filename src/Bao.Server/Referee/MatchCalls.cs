using Bao.Contract.Rooms;

namespace Bao.Server.Referee;

/// <summary>The room contract's names that the referee follows: the game's three remote calls, the lobby's start and the turn's start time.</summary>
public static class MatchCalls
{
    public const string SetInitialTurn = RemoteCallNames.SetInitialTurn;
    public const string SelectChangeOrUnselect = RemoteCallNames.SelectChangeOrUnselect;
    public const string DirectionClicked = RemoteCallNames.DirectionClicked;
    public const string StartCountdown = RemoteCallNames.StartCountdown;
    public const string StartTime = RoomPropertyNames.StartTime;

    /// <summary>The game scene's build index; its load by the master client starts a match.</summary>
    public const int GameScene = (int)RoomScene.Game;

    public static bool IsMatchCall(string name) =>
        name is SetInitialTurn or SelectChangeOrUnselect or DirectionClicked;
}

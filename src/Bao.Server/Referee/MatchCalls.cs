using Shared = _Project.Scripts.Game.Model.Online.MatchCalls;

namespace Bao.Server.Referee;

/// <summary>The game's wire names that the referee follows: its three remote calls, the lobby's start and the turn's start time.</summary>
public static class MatchCalls
{
    public const string SetInitialTurn = Shared.SetInitialTurn;
    public const string SelectChangeOrUnselect = Shared.SelectChangeOrUnselect;
    public const string DirectionClicked = Shared.DirectionClicked;
    public const string StartCountdown = "StartCountdown";
    public const string StartTime = Shared.StartTime;

    /// <summary>The game scene's build index; its load by the master client starts a match.</summary>
    public const int GameScene = 1;

    public static bool IsMatchCall(string name) =>
        name is SetInitialTurn or SelectChangeOrUnselect or DirectionClicked;
}

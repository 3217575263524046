using _Project.Scripts.Game.Model.AI.Master;

namespace _Project.Scripts.History;

/// <summary>
/// Master's view of one move of the player: the move (its index in the match), the best move Master found in the same
/// position (hole and direction), both scores in hundredths of a seed from the mover's side, and the seeds the move
/// gave up against the best one (0 when it was the best, or as good).
/// </summary>
public sealed record MoveVerdict(int MoveIndex, RecordedMove Played, (int X, int Y) BestHole, int BestDirection, int PlayedScore, int BestScore, int GaveUp, int Depth)
{
    /// <summary>From this many seeds given up a move is marked on the move list.</summary>
    public const int CostlySeeds = 2;

    /// <summary>Within this many seeds of the best a move counts as accurate.</summary>
    public const int AccurateSeeds = 1;

    public bool Costly => GaveUp >= CostlySeeds;

    /// <summary>Master found a forced win in the position, and the move played lets it go.</summary>
    public bool MissedWin => Wins(BestScore) && !Wins(PlayedScore);

    /// <summary>After the move the match is lost by force, where the best move kept it open (or won).</summary>
    public bool LostByForce => Loses(PlayedScore) && !Loses(BestScore);

    private static bool Wins(int score) => score > 0 && MasterSearch.IsDecided(score);

    private static bool Loses(int score) => score < 0 && MasterSearch.IsDecided(score);

    public bool WasBest => BestHole == (Played.X, Played.Y) && BestDirection == (Played.Direction == 0 ? 0 : 1);
}

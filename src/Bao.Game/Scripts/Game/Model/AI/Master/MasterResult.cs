namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// One decision: the move (hole * 2 + direction), its score for the mover in hundredths of a seed, the deepest
/// iteration completed and the nodes visited.
/// </summary>
public readonly record struct MasterResult(int Move, int Score, int Depth, long Nodes, TimeSpan Elapsed)
{
    public ((int, int), int) Turn => MasterBoard.Decode(Move);
}

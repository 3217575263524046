namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// The static value of a position for the side to move, from <see cref="MasterWeights"/>. The contempt term is
/// counted for the side Master plays (<paramref name="masterSide"/>) whichever side is to move.
/// </summary>
public static class MasterEvaluation
{
    public static int Evaluate(in SeedCounts counts, int side, MasterWeights weights, int masterSide)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var other = 1 - side;
        var seeds = 0;
        var mobility = 0;
        var threat = 0;
        var underThreat = 0;
        var onBoard = 0;
        for (var x = 0; x < 8; x++)
        {
            for (var row = 0; row < 2; row++)
            {
                var mine = (x * 4) + (side * 2) + row;
                var theirs = (x * 4) + (other * 2) + row;
                seeds += counts[mine] - counts[theirs];
                onBoard += counts[mine] + counts[theirs];
                mobility += (counts[mine] != 0 ? 1 : 0) - (counts[theirs] != 0 ? 1 : 0);
                threat = Math.Max(threat, Math.Max(MasterBoard.DirectCapture(counts, mine, 1, side), MasterBoard.DirectCapture(counts, mine, 15, side)));
                underThreat = Math.Max(underThreat, Math.Max(MasterBoard.DirectCapture(counts, theirs, 1, other), MasterBoard.DirectCapture(counts, theirs, 15, other)));
            }
        }

        var contempt = weights.Contempt * onBoard;
        return (weights.Seed * seeds) + (weights.Mobility * mobility) + (weights.Threat * threat) - (weights.UnderThreat * underThreat)
            + (side == masterSide ? contempt : -contempt);
    }
}

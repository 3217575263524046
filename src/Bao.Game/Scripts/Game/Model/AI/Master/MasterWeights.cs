namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// How Master values a position for the side to move, in hundredths of a seed. The defaults come from bounded
/// self-play matches between weight sets (see the arena).
/// </summary>
public sealed record MasterWeights
{
    public static MasterWeights Default { get; } = new();

    /// <summary>Seeds on one's own side minus the other side's.</summary>
    public int Seed { get; init; } = 100;

    /// <summary>Non-empty holes, one's own minus the other side's: more holes are more moves to choose from.</summary>
    public int Mobility { get; init; } = 8;

    /// <summary>The biggest capture the side to move can make with a move that ends in its first lap.</summary>
    public int Threat { get; init; } = 40;

    /// <summary>The same for the other side: seeds of the side to move that lie under a direct threat.</summary>
    public int UnderThreat { get; init; } = 20;

    /// <summary>
    /// For Master's own side, per seed still on the board: it keeps the game rich rather than trade down into an even
    /// ending. Solved exactly, an even ending is a draw more often than not only at one seed a side (1-1: 65.6 % of
    /// the positions drawn; 2-2: 46.6 %; 3-3: 31.5 %); the term was kept for what it gains against Hard.
    /// </summary>
    public int Contempt { get; init; } = 4;
}

using _Project.Scripts.Game.Model.AI.Levels;

namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>One pairing of the arena: who plays, how many matches, and the rules of the count-board match.</summary>
public sealed record ArenaOptions
{
    /// <summary>Master's nodes a move in the arena, about what it searches in its second of thinking in the game.</summary>
    public const long DefaultMasterNodes = 2_000_000;

    public const int DefaultGames = 200;

    public ComputerLevel LevelA { get; init; } = ComputerLevel.Master;

    public ComputerLevel LevelB { get; init; } = ComputerLevel.Hard;

    public int Games { get; init; } = DefaultGames;

    public int Seed { get; init; } = 1;

    public long MasterNodes { get; init; } = DefaultMasterNodes;

    /// <summary>Matches played at the same time.</summary>
    public int Jobs { get; init; } = Math.Min(4, Environment.ProcessorCount);

    /// <summary>
    /// Random moves that open every pair of matches. The search players choose the same move in the same position, so
    /// without them two levels would only ever play two different matches.
    /// </summary>
    public int OpeningMoves { get; init; } = 2;

    /// <summary>
    /// Master's settings for side A, when a tuning run compares variants; the arena sets the node budget. Null for
    /// the game's own.
    /// </summary>
    public Master.MasterSettings? MasterA { get; init; }

    /// <summary>The same for side B; null for <see cref="MasterA"/>.</summary>
    public Master.MasterSettings? MasterB { get; init; }
}

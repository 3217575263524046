namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>How long and how deep Master thinks, and how it values positions.</summary>
public sealed record MasterSettings
{
    public static MasterSettings Default { get; } = new();

    /// <summary>Thinking time for one move in the game.</summary>
    public TimeSpan TimeBudget { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// When set, the search stops after this many nodes and ignores the clock, so that a position always gets the same
    /// move, whatever the machine's speed or load (the arena).
    /// </summary>
    public long? NodeBudget { get; init; }

    public int MaxDepth { get; init; } = 64;

    /// <summary>The transposition table holds 2^TableBits entries of 16 bytes.</summary>
    public int TableBits { get; init; } = 20;

    public MasterWeights Weights { get; init; } = MasterWeights.Default;
}

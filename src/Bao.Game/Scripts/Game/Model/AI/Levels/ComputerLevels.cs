using System.Diagnostics.CodeAnalysis;
using _Project.Scripts.Game.Model.AI.Master;

namespace _Project.Scripts.Game.Model.AI.Levels;

/// <summary>
/// Makes the computer player of each level. Beginner's random player comes from the caller, since in a match it reads
/// the live board (from the scene's container) and elsewhere a seeded generator; the search players are made here.
/// </summary>
public sealed class ComputerLevels
{
    /// <summary>The level of "Play against the computer" unless the player chooses another.</summary>
    public const ComputerLevel Default = ComputerLevel.Normal;

    public const int NormalDepth = 1;
    public const int HardDepth = 3;

    private readonly Func<AIInterface> _beginner;
    private readonly MasterSettings _master;

    public ComputerLevels(Func<AIInterface> beginner, MasterSettings? master = null)
    {
        ArgumentNullException.ThrowIfNull(beginner);
        _beginner = beginner;
        _master = master ?? MasterSettings.Default;
    }

    public static IReadOnlyList<ComputerLevel> All { get; } = Enum.GetValues<ComputerLevel>();

    /// <summary>A level by its name, in any case ("master", "Hard").</summary>
    public static bool TryParse(string? name, [NotNullWhen(true)] out ComputerLevel? level)
    {
        foreach (var candidate in All)
        {
            if (string.Equals(candidate.ToString(), name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                level = candidate;
                return true;
            }
        }

        level = null;
        return false;
    }

    /// <summary>A new player for <paramref name="level"/>: Master keeps its table between moves, so one per match.</summary>
    public ComputerOpponent Create(ComputerLevel level) => level switch
    {
        ComputerLevel.Beginner => new(level, _beginner(), NormalDepth),
        ComputerLevel.Normal => new(level, new TanzaniaMinMaxAI(), NormalDepth),
        ComputerLevel.Hard => new(level, new TanzaniaMinMaxAI(), HardDepth),
        ComputerLevel.Master => new(level, new MasterAI(_master), NormalDepth),
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "unknown level"),
    };
}

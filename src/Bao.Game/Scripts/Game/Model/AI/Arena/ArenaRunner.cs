using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;

namespace _Project.Scripts.Game.Model.AI.Arena;

/// <summary>
/// Plays a pairing's matches in parallel. Matches come in pairs on the same random opening, level A moving first in
/// the even one; every match has its own players and generators, all derived from the seed and the match's number,
/// so that a seed gives the same score however the matches are spread over threads.
/// </summary>
public static class ArenaRunner
{
    public static ArenaResult Run(ArenaOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Games, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Jobs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MasterNodes, 1);
        var results = new ArenaGameResult[options.Games];
        Parallel.For(0, options.Games, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, g => results[g] = PlayGame(options, g));
        return new ArenaResult(
            options.LevelA,
            options.LevelB,
            results.Count(r => r.ForA > 0),
            results.Count(r => r.ForA < 0),
            results.Count(r => r.ForA == 0),
            results.Average(r => r.Moves));
    }

    public static ArenaGameResult PlayGame(ArenaOptions options, int game)
    {
        ArgumentNullException.ThrowIfNull(options);
        var opening = ArenaMatch.RandomOpening(new Random(Mix(options.Seed, game / 2, 0)), options.OpeningMoves);
        var a = Opponent(options, options.LevelA, options.MasterA, Mix(options.Seed, game, 1));
        var b = Opponent(options, options.LevelB, options.MasterB ?? options.MasterA, Mix(options.Seed, game, 2));
        var aFirst = game % 2 == 0;
        var (winner, moves, _) = aFirst ? ArenaMatch.Play(a, b, opening) : ArenaMatch.Play(b, a, opening);
        var forA = winner < 0 ? 0 : (winner == 0) == aFirst ? 1 : -1;
        return new ArenaGameResult(forA, moves, aFirst);
    }

    private static ComputerOpponent Opponent(ArenaOptions options, ComputerLevel level, MasterSettings? settings, int seed)
    {
        var master = (settings ?? MasterSettings.Default) with { NodeBudget = options.MasterNodes };
        return new ComputerLevels(() => new SeededRandomAI(new Random(seed)), master).Create(level);
    }

    private static int Mix(int seed, int index, int stream)
    {
        unchecked
        {
            var h = ((uint)seed * 0x9E3779B1u) ^ ((uint)index * 0x85EBCA77u) ^ ((uint)stream * 0xC2B2AE3Du);
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}

using System.Globalization;
using _Project.Scripts.Game.Model.AI.Arena;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.AI.Master;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;

namespace Bao.Bench.Rules;

/// <summary>
/// How long the game's stretches without a capture are in self-play, with the draw rule left out: for matches that
/// end in a win, the longest stretch on the way to it, and how many wins took a stretch of 80 or 100 moves or more.
/// Arguments: matches a pairing, Master's nodes a move, seed.
/// </summary>
public static class QuietSurvey
{
    private const int MoveCap = 2000;

    public static void Run(string[] args)
    {
        var games = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var nodes = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var levels = new ComputerLevels(() => new SeededRandomAI(new Random(seed)), MasterSettings.Default with { NodeBudget = nodes });
        foreach (var (a, b) in new[] { (ComputerLevel.Master, ComputerLevel.Hard), (ComputerLevel.Hard, ComputerLevel.Normal), (ComputerLevel.Normal, ComputerLevel.Beginner), (ComputerLevel.Beginner, ComputerLevel.Beginner) })
        {
            var results = new (bool Won, int Longest, int LongestBeforeWin, int Moves)[games];
            Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = 4 }, g =>
            {
                var opening = ArenaMatch.RandomOpening(new Random(seed * 1000 + (g / 2)), 2);
                var (first, second) = g % 2 == 0 ? (levels.Create(a), levels.Create(b)) : (levels.Create(b), levels.Create(a));
                results[g] = Play(first, second, opening);
            });

            var won = results.Where(r => r.Won).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{a} vs {b}: {games} matches, {won.Count} won within {MoveCap} moves; longest quiet stretch before a win {won.Select(r => r.LongestBeforeWin).DefaultIfEmpty().Max()} moves, wins with one of 80 or more {won.Count(r => r.LongestBeforeWin >= DrawRule.CountdownFrom)}, of 100 or more {won.Count(r => r.LongestBeforeWin >= DrawRule.QuietMoveLimit)}; unfinished {games - won.Count} (their longest stretch {results.Where(r => !r.Won).Select(r => r.Longest).DefaultIfEmpty().Max()})"));
        }
    }

    // Plays to a win or the cap, without the draw rule; returns the longest run of moves without a capture.
    private static (bool Won, int Longest, int LongestBeforeWin, int Moves) Play(ComputerOpponent first, ComputerOpponent second, List<((int, int), int)> opening)
    {
        var board = ArenaMatch.StartPosition();
        var side = 0;
        var quiet = 0;
        var longest = 0;
        for (var moves = 0; moves < MoveCap; moves++)
        {
            var ((x, y), direction) = moves < opening.Count
                ? opening[moves]
                : side == 0 ? ArenaMatch.Turned(first.Player.GenerateTurn(ArenaMatch.Turned(board), first.Difficulty)) : second.Player.GenerateTurn(board, second.Difficulty);
            var before = board.MyScores() + board.OpponentScores();
            TurnProcessor.MakeATurn(board, x, y, direction, side == 0);
            quiet = board.MyScores() + board.OpponentScores() < before ? 0 : quiet + 1;
            longest = Math.Max(longest, quiet);
            if ((side == 0 ? board.OpponentScores() : board.MyScores()) == 0)
            {
                return (true, longest, longest, moves + 1);
            }

            side = 1 - side;
        }

        return (false, longest, 0, MoveCap);
    }
}

/*
 * Plays three batches of games, random against random and then minimax at depths 1 and 3, each
 * collected in its own Stats and printed when the batch ends. For each move PlayGame picks a hole
 * and direction, has UnboundedLaps measure the relay on a copy, records the result and only then
 * plays the move on the real board. One random generator runs through all batches, so changing the
 * number of games in one also changes the games of those after it.
 */
using System.Diagnostics;
using System.Globalization;
using _Project.Scripts.Game.Model.AI;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;

namespace Bao.Bench.Rules;

/// <summary>
/// Self-plays whole games and measures how long relays run when nothing bounds them: the longest relay that ends by
/// itself, how many relays end by themselves only after the bound, and how many never end. Each move is first replayed
/// unbounded on a copy (with exact cycle detection), then played on the game's board under the bound.
/// Usage: relay-survey [randomGames] [depth1Games] [depth3Games] [seed]
/// </summary>
public static class RelaySurvey
{
    private const int MaxMovesPerGame = 2000;
    private const int RandomOpeningMoves = 4;

    /// <summary>
    /// Arguments are positional: giving a seed means giving all three game counts before it.
    /// </summary>
    public static void Run(string[] args)
    {
        var randomGames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var depth1Games = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        var depth3Games = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1_000;
        var seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 20240601;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();

        var randomStats = new Stats("random players");
        for (var g = 0; g < randomGames; g++)
        {
            PlayGame(random, randomStats, minimaxDepth: 0);
        }

        randomStats.Print();

        foreach (var (depth, games) in new[] { (1, depth1Games), (3, depth3Games) })
        {
            var minimaxStats = new Stats($"minimax depth {depth} both sides, {RandomOpeningMoves} random opening moves");
            for (var g = 0; g < games; g++)
            {
                PlayGame(random, minimaxStats, minimaxDepth: depth);
            }

            minimaxStats.Print();
        }
        Console.WriteLine($"seed {seed}, {clock.Elapsed.TotalSeconds:F1} s");
    }

    private static void PlayGame(Random random, Stats stats, int minimaxDepth)
    {
        var board = Start();
        // A coin toss decides which side opens, so neither side always has the first move.
        var localMoves = random.Next(2) == 0;
        var ai = new TanzaniaMinMaxAI();
        for (var move = 0; ; move++)
        {
            // Checked before the move limit, so a game decided by its very last allowed move still
            // counts as finished. It also guarantees that the mover has a seed to lift.
            if (board.MyScores() == 0 || board.OpponentScores() == 0)
            {
                stats.Games++;
                return;
            }

            if (move == MaxMovesPerGame)
            {
                stats.Games++;
                stats.UnfinishedGames++;
                return;
            }

            // Moves 0 to 3 are random even in minimax games; without them the games would all grow
            // from the same opening position.
            var (x, y, direction) = minimaxDepth > 0 && move >= RandomOpeningMoves
                ? MinimaxMove(ai, board, localMoves, minimaxDepth)
                : RandomMove(random, board, localMoves);
            // Must come before MakeATurn, which changes the board this measurement starts from.
            stats.Record(UnboundedLaps(board, x, y, direction));
            TurnProcessor.MakeATurn(board, x, y, direction, localMoves);
            localMoves = !localMoves;
        }
    }

    /// <summary>
    /// Picks evenly among the mover's occupied holes, then one of two directions. The mover must
    /// have at least one seed, which PlayGame ensures.
    /// </summary>
    private static (int, int, int) RandomMove(Random random, ContainsHoles board, bool localMoves)
    {
        var lowerRow = localMoves ? 0 : 2;
        Span<int> starts = stackalloc int[16];
        var n = 0;
        for (var x = 0; x < 8; x++)
        {
            for (var y = lowerRow; y <= lowerRow + 1; y++)
            {
                if (board.GetCount(x, y) > 0)
                {
                    // Packs the hole into one number: (5, 2) becomes 22, and 22 / 4 = 5 and 22 % 4
                    // = 2 give it back.
                    starts[n++] = x * 4 + y;
                }
            }
        }

        var start = starts[random.Next(n)];
        return (start / 4, start % 4, random.Next(2));
    }

    private static (int, int, int) MinimaxMove(TanzaniaMinMaxAI ai, ContainsHoles board, bool localMoves, int depth)
    {
        if (!localMoves)
        {
            var ((x, y), direction) = ai.GenerateTurn(board, depth);
            return (x, y, direction);
        }

        // The computer player plays rows 2 and 3; the half-turned board lets it play the local side as well.
        var turned = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                // The half turn sends hole (2, 1) to (5, 2), and applying it again to the answer
                // restores (2, 1). Unlike a mirror image it keeps the sense of rotation, so the
                // direction is returned unchanged.
                turned.GetHoles()[7 - x, 3 - y] = board.GetCount(x, y);
            }
        }

        var ((tx, ty), turnedDirection) = ai.GenerateTurn(turned, depth);
        return (7 - tx, 3 - ty, turnedDirection);
    }

    /// <summary>Laps until the move ends by itself, or -1 when its relay repeats a state and so never ends.</summary>
    private static int UnboundedLaps(ContainsHoles board, int x, int y, int direction)
    {
        // The caller still has to play this move, so the laps run on a copy.
        var copy = board.Copy();
        var lowerRow = y < 2 ? 0 : 2;
        HashSet<UInt128>? seen = null;
        for (var lap = 1; ; lap++)
        {
            (x, y) = TurnProcessor.PlayLap(copy, x, y, direction);
            // A count of 1 means the last seed fell into an empty hole, which ends the relay;
            // otherwise the next lap lifts from that hole.
            if (copy.GetCount(x, y) == 1)
            {
                return lap;
            }

            // Short relays skip the cost of tracking states. A cycle entered before the bound is
            // still found, because it keeps repeating afterwards.
            if (lap < TurnProcessor.MaxLaps)
            {
                continue;
            }

            // A relay only changes the mover's 16 holes, so they and the hole to lift next are the whole state.
            UInt128 state = (uint)(x * 4 + y);
            for (var hx = 0; hx < 8; hx++)
            {
                for (var hy = lowerRow; hy <= lowerRow + 1; hy++)
                {
                    // Seven bits hold up to 127, enough for all 64 seeds in one hole. Sixteen
                    // holes take 112 bits and the starting hole 5 more, 117 in all, so the key is
                    // exact within 128 bits and no two states collide.
                    state = (state << 7) | (uint)copy.GetCount(hx, hy);
                }
            }

            seen ??= [];
            // The laps are deterministic, so a state seen before leads round the same cycle
            // forever.
            if (!seen.Add(state))
            {
                return -1;
            }
        }
    }

    private static ContainsHoles Start()
    {
        var board = new ContainsHoles();
        var holes = board.GetHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                holes[x, y] = 2;
            }
        }

        return board;
    }

    /// <summary>
    /// Totals of one batch: PlayGame counts the games, Record the moves. Unfinished games are
    /// included in Games.
    /// </summary>
    private sealed class Stats(string name)
    {
        /// <summary>
        /// Lap count to number of moves, kept sorted so that the printed tail runs upwards.
        /// </summary>
        private readonly SortedDictionary<int, long> _lengths = [];

        public int Games;
        public int UnfinishedGames;
        private long _moves;
        private long _endless;
        private long _endedAfterBound;
        private int _longestEndingByItself;

        /// <summary>
        /// A negative value marks an endless relay: it counts as a move but stays out of the
        /// lengths and the maximum.
        /// </summary>
        public void Record(int laps)
        {
            _moves++;
            if (laps < 0)
            {
                _endless++;
                return;
            }

            _lengths[laps] = _lengths.GetValueOrDefault(laps) + 1;
            _longestEndingByItself = Math.Max(_longestEndingByItself, laps);
            // A relay ending exactly on the last permitted lap is not counted here, since the
            // bound would not have cut it short.
            if (laps > TurnProcessor.MaxLaps)
            {
                _endedAfterBound++;
            }
        }

        public void Print()
        {
            Console.WriteLine($"== {name}");
            Console.WriteLine($"games {Games} (stopped unfinished at {MaxMovesPerGame} moves: {UnfinishedGames}), moves {_moves}");
            Console.WriteLine($"longest relay that ends by itself: {_longestEndingByItself} laps");
            Console.WriteLine($"relays that end by themselves after lap {TurnProcessor.MaxLaps}: {_endedAfterBound}");
            // The floor of 1 avoids dividing zero by zero when a batch has no games; 3 endless
            // relays in 20,000 moves print as 0.0150 %.
            Console.WriteLine($"relays that never end: {_endless} ({100.0 * _endless / Math.Max(1, _moves):F4} % of moves)");
            var tail = _lengths.Where(kv => kv.Key >= 20).Select(kv => $"{kv.Key}:{kv.Value}");
            Console.WriteLine($"laps:count from 20 laps: {string.Join(" ", tail)}");
        }
    }
}

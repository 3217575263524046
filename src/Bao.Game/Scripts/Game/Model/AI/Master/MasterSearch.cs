using System.Buffers.Binary;
using System.Diagnostics;
using _Project.Scripts.Game.Model.Board.Draw;

namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// Iterative-deepening alpha-beta (principal-variation search) over <see cref="SeedCounts"/>. Each iteration orders
/// the root moves by the previous iteration's scores; inside the tree the transposition table's move goes first, then
/// the killer moves of the ply, then moves that capture at once, then the history of cut-offs. One instance searches
/// one position at a time; the table it searched with is kept for its next search (see <see cref="TranspositionTablePool"/>).
/// <para>
/// The draw rule is part of the tree: a position that repeats one of the game so far (since its last capture) or of
/// the line searched is scored as a draw, as is a line that reaches the rule's count of moves without a capture. So a
/// won position is never played round in a circle, and a win a deeper pass would shorten is looked for: deepening
/// stops on a win only once the depth reaches the win's distance.
/// </para>
/// </summary>
public sealed class MasterSearch
{
    /// <summary>The score of a won position; a win found at ply p scores Win - p, so that nearer wins come first.</summary>
    public const int Win = 1_000_000;

    /// <summary>The score of a drawn position, for either side.</summary>
    public const int Draw = 0;

    private const int MaxPly = 128;
    /// <summary>
    /// Outside the range of won and lost scores, yet finite: windows are negated at each level, and
    /// negating int.MinValue would overflow.
    /// </summary>
    private const int Infinity = Win + MaxPly + 1;
    /// <summary>
    /// Ply runs up to MaxPly, so the most distant win scores 1,000,000 - 128 = 999,872; anything
    /// that size or larger, of either sign, is a decided game.
    /// </summary>
    private const int MateBound = Win - MaxPly;
    private const int TimeCheckMask = 1023;

    private readonly MasterSettings _settings;
    private TranspositionTable _table = null!;
    private bool _forget;
    /// <summary>
    /// Indexed by move (hole * 2 + direction), so every hole has one slot for each direction.
    /// </summary>
    private readonly int[] _history = new int[MasterBoard.HoleCount * 2];
    private readonly int[] _killers = new int[MaxPly * 2];

    // The keys of the game's positions since its last capture, then of the line being searched; index _rootIndex is
    // the root. A line's quiet moves begin at its window start: the last capture on it, or the game's.
    private readonly ulong[] _line = new ulong[DrawRule.QuietMoveLimit + MaxPly + 2];
    private int _rootIndex;

    private long _nodes;
    private int _rootSide;
    private long _nodeLimit;
    private long _deadline;
    /// <summary>
    /// False until the first iteration is complete, so that even a tiny budget or an early
    /// cancellation yields a move searched to depth 1.
    /// </summary>
    private bool _canStop;
    private bool _stopped;
    private CancellationToken _cancellation;

    public MasterSearch(MasterSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        TranspositionTablePool.Prepare(settings.TableBits);
    }

    /// <summary>Empties the table, so that the next search depends on its position alone, not on what came before.</summary>
    public void Forget() => _forget = true;

    /// <summary>A score that says the match is won or lost by force, not how many seeds it is worth.</summary>
    public static bool IsDecided(int score) => Math.Abs(score) >= MateBound;

    /// <summary>The best move for <paramref name="side"/>, within the settings' node or time budget.</summary>
    public MasterResult Search(in SeedCounts root, int side, CancellationToken cancellation = default) =>
        Search(root, side, [], cancellation);

    /// <summary>
    /// The best move for <paramref name="side"/> in a game whose positions since its last capture were
    /// <paramref name="history"/>, oldest first (the root last, or left out).
    /// </summary>
    public MasterResult Search(in SeedCounts root, int side, ReadOnlySpan<BoardPosition> history, CancellationToken cancellation = default)
    {
        // The table is the process's, lent for the search: the one this search had last, unless another has it now.
        TakeTable();
        try
        {
            return SearchInTable(root, side, history, cancellation);
        }
        finally
        {
            ReturnTable();
        }
    }

    private void TakeTable()
    {
        _table = TranspositionTablePool.Take(_settings.TableBits, this);
        if (_forget)
        {
            _table.Clear();
            _forget = false;
        }
    }

    private void ReturnTable()
    {
        TranspositionTablePool.Return(_table, this);
        _table = null!;
    }

    private MasterResult SearchInTable(in SeedCounts root, int side, ReadOnlySpan<BoardPosition> history, CancellationToken cancellation)
    {
        var started = Stopwatch.GetTimestamp();
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(root, side, moves);
        if (n == 0)
        {
            throw new InvalidOperationException("The side to move has no seeds, so no move.");
        }

        _table.NewSearch();
        Array.Clear(_history);
        Array.Fill(_killers, -1);
        _nodes = 0;
        _rootSide = side;
        _nodeLimit = _settings.NodeBudget ?? long.MaxValue;
        _deadline = _settings.NodeBudget is null ? started + (long)(_settings.TimeBudget.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        _cancellation = cancellation;
        _stopped = false;
        _canStop = false;
        SetHistory(root, side, history);

        Span<int> scores = stackalloc int[MasterBoard.MaxMoves];
        var best = moves[0];
        var bestScore = 0;
        var completed = 0;
        for (var depth = 1; depth <= _settings.MaxDepth; depth++)
        {
            var alpha = -Infinity;
            var iterationBest = -1;
            var iterationScore = -Infinity;
            for (var i = 0; i < n; i++)
            {
                var child = root;
                var window = MasterBoard.Play(ref child, moves[i], side) > 0 ? _rootIndex + 1 : 0;
                int score;
                if (i == 0)
                {
                    score = -Negamax(child, 1 - side, depth - 1, -Infinity, -alpha, 1, window);
                }
                else
                {
                    score = -Negamax(child, 1 - side, depth - 1, -alpha - 1, -alpha, 1, window);
                    if (score > alpha && !_stopped)
                    {
                        score = -Negamax(child, 1 - side, depth - 1, -Infinity, -alpha, 1, window);
                    }
                }

                if (_stopped)
                {
                    break;
                }

                scores[i] = score;
                if (score > iterationScore)
                {
                    (iterationScore, iterationBest) = (score, moves[i]);
                    alpha = Math.Max(alpha, score);
                }
                else
                {
                    // Only a bound; it still places the move after the better ones in the next iteration.
                    scores[i] = Math.Min(score, alpha - 1);
                }
            }

            if (_stopped)
            {
                // The moves finished in this iteration were searched exactly; the first is the previous best, so the
                // best among them is at least as good.
                if (iterationBest >= 0)
                {
                    (best, bestScore) = ((byte)iterationBest, iterationScore);
                }

                break;
            }

            (best, bestScore, completed) = ((byte)iterationBest, iterationScore, depth);
            SortByScore(moves[..n], scores[..n]);
            _canStop = true;
            // A win (or loss) found within this depth is the shortest there is; one found further off, through the
            // table, might still be shortened by a deeper pass.
            if ((Math.Abs(bestScore) >= MateBound && Win - Math.Abs(bestScore) <= depth) || OutOfBudget())
            {
                break;
            }
        }

        return new MasterResult(best, bestScore, completed, _nodes, Stopwatch.GetElapsedTime(started));
    }

    /// <summary>
    /// The exact score of every legal move of <paramref name="side"/>, all from the same completed depth, within the
    /// settings' budget. Unlike <see cref="Search"/>, no root move is cut off by a narrower window, so that two moves'
    /// scores can be compared (a review of a played move against the best one). Writes the scores in the order of
    /// <paramref name="moves"/> (as <see cref="MasterBoard.GenerateMoves"/> gives them) and returns the depth.
    /// </summary>
    public int ScoreMoves(in SeedCounts root, int side, ReadOnlySpan<byte> moves, Span<int> scores, CancellationToken cancellation = default) =>
        ScoreMoves(root, side, moves, scores, [], cancellation);

    /// <summary>
    /// As <see cref="ScoreMoves(in SeedCounts, int, ReadOnlySpan{byte}, Span{int}, CancellationToken)"/>, in a game whose
    /// positions since its last capture were <paramref name="history"/>, oldest first, so that the draw rule counts them.
    /// </summary>
    public int ScoreMoves(in SeedCounts root, int side, ReadOnlySpan<byte> moves, Span<int> scores, ReadOnlySpan<BoardPosition> history, CancellationToken cancellation = default)
    {
        TakeTable();
        try
        {
            return ScoreMovesInTable(root, side, moves, scores, history, cancellation);
        }
        finally
        {
            ReturnTable();
        }
    }

    private int ScoreMovesInTable(in SeedCounts root, int side, ReadOnlySpan<byte> moves, Span<int> scores, ReadOnlySpan<BoardPosition> history, CancellationToken cancellation)
    {
        if (moves.IsEmpty)
        {
            throw new InvalidOperationException("The side to move has no seeds, so no move.");
        }

        var started = Stopwatch.GetTimestamp();
        _table.NewSearch();
        Array.Clear(_history);
        Array.Fill(_killers, -1);
        _nodes = 0;
        _rootSide = side;
        _nodeLimit = _settings.NodeBudget ?? long.MaxValue;
        _deadline = _settings.NodeBudget is null ? started + (long)(_settings.TimeBudget.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        _cancellation = cancellation;
        _stopped = false;
        _canStop = false;
        SetHistory(root, side, history);

        Span<int> iteration = stackalloc int[moves.Length];
        var completed = 0;
        for (var depth = 1; depth <= _settings.MaxDepth; depth++)
        {
            var decided = true;
            for (var i = 0; i < moves.Length && !_stopped; i++)
            {
                var child = root;
                var window = MasterBoard.Play(ref child, moves[i], side) > 0 ? _rootIndex + 1 : 0;
                iteration[i] = -Negamax(child, 1 - side, depth - 1, -Infinity, Infinity, 1, window);

                // Decided within this depth: a deeper pass could not make the win or loss shorter.
                decided &= Math.Abs(iteration[i]) >= MateBound && Win - Math.Abs(iteration[i]) <= depth;
            }

            if (_stopped)
            {
                break;
            }

            iteration.CopyTo(scores);
            completed = depth;
            _canStop = true;
            if (decided || OutOfBudget())
            {
                break;
            }
        }

        return completed;
    }

    private int Negamax(in SeedCounts counts, int side, int depth, int alpha, int beta, int ply, int window)
    {
        _nodes++;
        if (_canStop && ((_nodes & TimeCheckMask) == 0 || _nodes >= _nodeLimit) && OutOfBudget())
        {
            _stopped = true;
        }

        if (_stopped)
        {
            return 0;
        }

        if (MasterBoard.SideSeeds(counts, side) == 0)
        {
            return -Win + ply;
        }

        var key = Zobrist.Key(counts, side);
        var index = _rootIndex + ply;
        _line[index] = key;
        if (index - window >= DrawRule.QuietMoveLimit || Repeats(key, index, window))
        {
            return Draw;
        }

        if (depth <= 0 || ply >= MaxPly)
        {
            return MasterEvaluation.Evaluate(counts, side, _settings.Weights, _rootSide);
        }

        var tableMove = -1;
        if (_table.TryGet(key, out var storedDepth, out var stored, out var bound, out var move))
        {
            tableMove = move;
            if (storedDepth >= depth)
            {
                stored = FromTable(stored, ply);
                if (bound == TranspositionTable.Exact
                    || (bound == TranspositionTable.Lower && stored >= beta)
                    || (bound == TranspositionTable.Upper && stored <= alpha))
                {
                    return stored;
                }
            }
        }

        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        Span<int> order = stackalloc int[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(counts, side, moves);
        for (var i = 0; i < n; i++)
        {
            int m = moves[i];
            order[i] = m == tableMove ? 1 << 30
                : m == _killers[ply * 2] ? 1 << 29
                : m == _killers[(ply * 2) + 1] ? 1 << 28
                : (MasterBoard.DirectCapture(counts, MasterBoard.Hole(m), MasterBoard.Direction(m) == 0 ? 1 : 15, side) << 20) + _history[m];
        }

        var originalAlpha = alpha;
        var best = -Infinity;
        var bestMove = moves[0];
        for (var i = 0; i < n; i++)
        {
            PickNext(moves, order, i, n);
            var child = counts;
            var childWindow = MasterBoard.Play(ref child, moves[i], side) > 0 ? index + 1 : window;
            int score;
            if (i == 0)
            {
                score = -Negamax(child, 1 - side, depth - 1, -beta, -alpha, ply + 1, childWindow);
            }
            else
            {
                score = -Negamax(child, 1 - side, depth - 1, -alpha - 1, -alpha, ply + 1, childWindow);
                if (score > alpha && score < beta && !_stopped)
                {
                    score = -Negamax(child, 1 - side, depth - 1, -beta, -alpha, ply + 1, childWindow);
                }
            }

            if (_stopped)
            {
                return 0;
            }

            if (score > best)
            {
                (best, bestMove) = (score, moves[i]);
                if (score > alpha)
                {
                    alpha = score;
                    if (alpha >= beta)
                    {
                        RememberCutoff(moves[i], depth, ply);
                        break;
                    }
                }
            }
        }

        var kind = best <= originalAlpha ? TranspositionTable.Upper : best >= beta ? TranspositionTable.Lower : TranspositionTable.Exact;
        _table.Store(key, depth, ToTable(best, ply), kind, bestMove);
        return best;
    }

    /// <summary>Converts 32 counts of a draw-rule position into the search's flat counts.</summary>
    public static SeedCounts CountsOf(BoardPosition position)
    {
        var counts = default(SeedCounts);
        Span<byte> bytes = counts;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, position.Holes0);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[8..], position.Holes1);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[16..], position.Holes2);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[24..], position.Holes3);
        return counts;
    }

    /// <summary>The draw-rule position of flat counts with <paramref name="side"/> on move.</summary>
    public static BoardPosition PositionOf(SeedCounts counts, int side) => BoardPosition.Of(counts, side);

    // The game's positions since its last capture, the root last; a longer history than the rule keeps is cut to it.
    private void SetHistory(in SeedCounts root, int side, ReadOnlySpan<BoardPosition> history)
    {
        var rootKey = Zobrist.Key(root, side);
        if (history.Length > DrawRule.QuietMoveLimit + 1)
        {
            history = history[^(DrawRule.QuietMoveLimit + 1)..];
        }

        var n = 0;
        foreach (var position in history)
        {
            _line[n++] = Zobrist.Key(CountsOf(position), position.Side);
        }

        if (n == 0 || _line[n - 1] != rootKey)
        {
            if (n == DrawRule.QuietMoveLimit + 1)
            {
                // Only when the history ends elsewhere than at the root: keep the newest positions.
                Array.Copy(_line, 1, _line, 0, --n);
            }

            _line[n++] = rootKey;
        }

        _rootIndex = n - 1;
    }

    // Whether the position at line index `index` came up before since the window's start, with the same side on move
    // (the key holds the side). Once is enough in the search: a side that can repeat a position can repeat it again.
    private bool Repeats(ulong key, int index, int window)
    {
        for (var j = index - 2; j >= window; j--)
        {
            if (_line[j] == key)
            {
                return true;
            }
        }

        return false;
    }

    private bool OutOfBudget() =>
        _nodes >= _nodeLimit
        || _cancellation.IsCancellationRequested
        || (_deadline != long.MaxValue && Stopwatch.GetTimestamp() >= _deadline);

    private void RememberCutoff(int move, int depth, int ply)
    {
        // Deeper cut-offs save more work and weigh more: depth 6 adds 36, depth 2 adds 4. The cap
        // keeps history below the value of one captured seed in the move order.
        _history[move] = Math.Min(_history[move] + (depth * depth), (1 << 20) - 1);
        // Skipping a move already in the first slot keeps the two killers different.
        if (_killers[ply * 2] != move)
        {
            _killers[(ply * 2) + 1] = _killers[ply * 2];
            _killers[ply * 2] = move;
        }
    }

    // Win scores in the table count from the stored position, not from the root, so that they stay right at any ply.
    private static int ToTable(int score, int ply) => score >= MateBound ? score + ply : score <= -MateBound ? score - ply : score;

    /// <summary>
    /// Undoes ToTable for the reader's ply. A win at ply 9 seen from ply 4 is 999,991 and is stored
    /// as 999,995, five plies away; read at ply 6 it becomes 999,989, a win at ply 11.
    /// </summary>
    private static int FromTable(int score, int ply) => score >= MateBound ? score - ply : score <= -MateBound ? score + ply : score;

    /// <summary>
    /// One step of a selection sort, run just before each move is played, so a cut-off saves
    /// ordering the rest. Moves and order are swapped together to stay paired.
    /// </summary>
    private static void PickNext(Span<byte> moves, Span<int> order, int from, int n)
    {
        var pick = from;
        for (var j = from + 1; j < n; j++)
        {
            if (order[j] > order[pick])
            {
                pick = j;
            }
        }

        (moves[from], moves[pick]) = (moves[pick], moves[from]);
        (order[from], order[pick]) = (order[pick], order[from]);
    }

    // Stable, so that moves of equal score keep the order in which they were last searched.
    private static void SortByScore(Span<byte> moves, Span<int> scores)
    {
        for (var i = 1; i < moves.Length; i++)
        {
            var (m, s) = (moves[i], scores[i]);
            var j = i - 1;
            // Sorts downwards; stopping at an equal score is what keeps the sort stable.
            for (; j >= 0 && scores[j] < s; j--)
            {
                (moves[j + 1], scores[j + 1]) = (moves[j], scores[j]);
            }

            (moves[j + 1], scores[j + 1]) = (m, s);
        }
    }
}

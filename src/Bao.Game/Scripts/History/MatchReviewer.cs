using _Project.Scripts.Game.Model.AI.Master;

namespace _Project.Scripts.History;

/// <summary>
/// Master's look at every move of the player (rows 0 and 1) in a kept match. Each position is searched with every
/// legal move scored at one depth, so the played move and the best one are weighed alike; the seeds given up are the
/// difference. The match's positions since its last capture go with it, so the draw rule counts as it did in play. A search's node budget, not the clock, bounds each position, so a match always gets the same review
/// whatever the machine's load; the positions are shared out among a few worker threads, each with a search of its own.
/// </summary>
public sealed class MatchReviewer
{
    /// <summary>Nodes for each position: about Master's second a move in the game.</summary>
    public const long DefaultNodeBudget = 2_500_000;

    /// <summary>A decided position is worth every seed of the game.</summary>
    public const int DecidedSeeds = 64;

    private readonly MasterSettings _settings;
    private readonly int _workers;

    public MatchReviewer(long nodeBudget = DefaultNodeBudget, int? workers = null)
        : this(new MasterSettings { NodeBudget = nodeBudget }, workers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nodeBudget, 1);
    }

    /// <summary>A review with Master's own settings: its budget, depth and weights.</summary>
    public MatchReviewer(MasterSettings settings, int? workers = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.NodeBudget is null)
        {
            throw new ArgumentException("A review is bounded by nodes, so that it does not depend on the machine's load.", nameof(settings));
        }

        _settings = settings;
        _workers = workers ?? Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    }

    /// <summary>
    /// Reviews <paramref name="replay"/> on the calling thread (with helpers); <paramref name="progress"/> hears how many
    /// of the player's moves are done, from any thread. Cancelling stops the searches and throws.
    /// </summary>
    public MatchReview Review(MatchReplay replay, IProgress<(int Done, int Total)>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var mine = Enumerable.Range(0, replay.Entry.Moves.Count).Where(i => replay.Entry.Moves[i].Mine).ToArray();
        var verdicts = new MoveVerdict[mine.Length];
        var done = 0;
        progress?.Report((0, mine.Length));
        var searches = new System.Collections.Concurrent.ConcurrentBag<MasterSearch>();
        Parallel.For(
            0,
            mine.Length,
            new ParallelOptions { MaxDegreeOfParallelism = _workers, CancellationToken = cancellation },
            () => searches.TryTake(out var search) ? search : new MasterSearch(_settings),
            (k, _, search) =>
            {
                verdicts[k] = Judge(search, replay, mine[k], cancellation);
                progress?.Report((Interlocked.Increment(ref done), mine.Length));
                return search;
            },
            searches.Add);
        cancellation.ThrowIfCancellationRequested();
        return new MatchReview(verdicts);
    }

    /// <summary>The same review on a worker thread; the awaiting code resumes in the caller's context.</summary>
    public Task<MatchReview> ReviewAsync(MatchReplay replay, IProgress<(int Done, int Total)>? progress = null, CancellationToken cancellation = default) =>
        Task.Run(() => Review(replay, progress, cancellation), cancellation);

    /// <summary>A score in whole seeds: a decided position counts as every seed of the game.</summary>
    public static double Seeds(int score) => MasterSearch.IsDecided(score) ? Math.Sign(score) * DecidedSeeds : score / 100.0;

    private static MoveVerdict Judge(MasterSearch search, MatchReplay replay, int moveIndex, CancellationToken cancellation)
    {
        var position = replay.Before(moveIndex);
        var played = replay.Entry.Moves[moveIndex];
        Span<byte> moves = stackalloc byte[MasterBoard.MaxMoves];
        Span<int> scores = stackalloc int[MasterBoard.MaxMoves];
        var n = MasterBoard.GenerateMoves(position, 0, moves);
        search.Forget();
        var history = replay.QuietPositionsBefore(moveIndex).ToArray();
        var depth = search.ScoreMoves(position, 0, moves[..n], scores[..n], history, cancellation);
        var playedCode = MasterBoard.Encode(played.X, played.Y, played.Direction);
        var (best, playedScore) = (0, int.MinValue);
        for (var i = 0; i < n; i++)
        {
            if (scores[i] > scores[best])
            {
                best = i;
            }

            if (moves[i] == playedCode)
            {
                playedScore = scores[i];
            }
        }

        if (playedScore == int.MinValue)
        {
            throw new InvalidDataException($"Move {moveIndex + 1} is not a legal move of its position.");
        }

        // Equal scores: the played move is its own best, so that a good move is never called a mistake.
        var bestCode = scores[best] == playedScore ? playedCode : moves[best];
        var bestScore = scores[best];
        // A won match lost by one move gives up every seed of the game, and no more.
        var gaveUp = (int)Math.Min(DecidedSeeds, Math.Round(Math.Max(0, Seeds(bestScore) - Seeds(playedScore)), MidpointRounding.AwayFromZero));
        var ((x, y), direction) = MasterBoard.Decode(bestCode);
        return new MoveVerdict(moveIndex, played, (x, y), direction, playedScore, bestScore, gaveUp, depth);
    }
}

using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;

namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// The strongest computer player: <see cref="MasterSearch"/> for the computer's side (rows 2 and 3) within the
/// settings' budget. The difficulty argument is not used; the budget decides how deep it looks.
/// <para>
/// It plays knowing the draw rule, so it keeps the match's positions since the last capture: those of
/// <see cref="Game"/> when the caller keeps the match's rule, else the ones it has seen itself: each position it is
/// asked about and the one its own move left. One player per match, then, as for its table.
/// </para>
/// </summary>
public class MasterAI : AIInterface
{
    /// <summary>The computer's side in <see cref="MasterBoard"/>'s numbering.</summary>
    public const int ComputerSide = 1;

    private readonly MasterSearch _search;
    private readonly DrawRule _seen = new();
    private int _searching;

    public MasterAI()
        : this(MasterSettings.Default)
    {
    }

    public MasterAI(MasterSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        _search = new MasterSearch(settings);
    }

    public MasterSettings Settings { get; }

    /// <summary>The last decision, for logs and benchmarks.</summary>
    public MasterResult? LastResult { get; private set; }

    /// <summary>
    /// The match's own draw rule, on the board this player is given, when the caller keeps one (the game does; a
    /// take-back puts it back). Read on the caller's thread when a decision is asked for.
    /// </summary>
    public DrawRule? Game { get; set; }

    /// <summary>Thinks on the calling thread; the frame waits, as for the other computer players.</summary>
    public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty)
    {
        var position = MasterBoard.FromBoard(containsHoles);
        return Choose(position, ComputerSide, History(position, ComputerSide)).Turn;
    }

    /// <summary>
    /// Thinks on a worker thread. The position is read at once, on the caller's thread, so the live board may change
    /// meanwhile; the awaiting code resumes in the caller's synchronization context (the engine's main thread when
    /// called from a component or a state). A cancelled request (the match was left) ends the search early and
    /// throws <see cref="OperationCanceledException"/> rather than hand back a move for a match that is gone.
    /// </summary>
    public async Task<((int, int), int)> GenerateTurnAsync(ContainsHoles containsHoles, CancellationToken cancellation = default)
    {
        var position = MasterBoard.FromBoard(containsHoles);
        var history = History(position, ComputerSide);
        var result = await Task.Run(
            () =>
            {
                var chosen = Choose(position, ComputerSide, history, cancellation);
                cancellation.ThrowIfCancellationRequested();
                return chosen;
            },
            cancellation);
        return result.Turn;
    }

    /// <summary>
    /// The decision for <paramref name="side"/> on a flat position, with the match's positions this player knows of;
    /// one search at a time per player.
    /// </summary>
    public MasterResult Choose(in SeedCounts position, int side, CancellationToken cancellation = default) =>
        Choose(position, side, History(position, side), cancellation);

    /// <summary>The decision for <paramref name="side"/> after the match's positions <paramref name="history"/> since its last capture.</summary>
    public MasterResult Choose(in SeedCounts position, int side, BoardPosition[] history, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(history);
        if (Interlocked.Exchange(ref _searching, 1) != 0)
        {
            throw new InvalidOperationException("Master is already thinking about another position.");
        }

        try
        {
            var result = _search.Search(position, side, history, cancellation);
            LastResult = result;
            if (Game is null && !cancellation.IsCancellationRequested)
            {
                lock (_seen)
                {
                    // The position its own move leaves, the other side on move.
                    var after = position;
                    MasterBoard.Play(ref after, result.Move, side);
                    See(MasterSearch.PositionOf(after, 1 - side));
                }
            }

            return result;
        }
        finally
        {
            Volatile.Write(ref _searching, 0);
        }
    }

    /// <summary>
    /// The match's positions since its last capture, ending with the one asked about, as this player knows them; to
    /// be read on the caller's thread and handed to a <see cref="Choose(in SeedCounts, int, BoardPosition[], CancellationToken)"/> elsewhere.
    /// </summary>
    public BoardPosition[] HistoryFor(in SeedCounts position, int side) => History(position, side);

    private BoardPosition[] History(in SeedCounts position, int side)
    {
        var now = MasterSearch.PositionOf(position, side);
        if (Game is { Started: true } game)
        {
            return [.. game.SinceCapture];
        }

        lock (_seen)
        {
            See(now);
            return [.. _seen.SinceCapture];
        }
    }

    // One more position of the match, as this player saw it: the move between it and the last one (or a turn that
    // passed) captured when the board holds fewer seeds. More seeds, or a drawn record, mean another match.
    private void See(BoardPosition position)
    {
        if (!_seen.Started || _seen.IsDrawn || position.Seeds > _seen.Current.Seeds)
        {
            _seen.Start(position);
        }
        else if (position != _seen.Current)
        {
            _seen.Record(position);
        }
    }
}

using _Project.Scripts.Game.Model.Board;

namespace _Project.Scripts.Game.Model.AI.Master;

/// <summary>
/// The strongest computer player: <see cref="MasterSearch"/> for the computer's side (rows 2 and 3) within the
/// settings' budget. The difficulty argument is not used; the budget decides how deep it looks.
/// </summary>
public class MasterAI : AIInterface
{
    /// <summary>The computer's side in <see cref="MasterBoard"/>'s numbering.</summary>
    public const int ComputerSide = 1;

    private readonly MasterSearch _search;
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

    /// <summary>Thinks on the calling thread; the frame waits, as for the other computer players.</summary>
    public ((int, int), int) GenerateTurn(ContainsHoles containsHoles, int difficulty) =>
        Choose(MasterBoard.FromBoard(containsHoles), ComputerSide).Turn;

    /// <summary>
    /// Thinks on a worker thread. The position is read at once, on the caller's thread, so the live board may change
    /// meanwhile; the awaiting code resumes in the caller's synchronization context (the engine's main thread when
    /// called from a component or a state). A cancelled request (the match was left) ends the search early and
    /// throws <see cref="OperationCanceledException"/> rather than hand back a move for a match that is gone.
    /// </summary>
    public async Task<((int, int), int)> GenerateTurnAsync(ContainsHoles containsHoles, CancellationToken cancellation = default)
    {
        var position = MasterBoard.FromBoard(containsHoles);
        var result = await Task.Run(
            () =>
            {
                var chosen = Choose(position, ComputerSide, cancellation);
                cancellation.ThrowIfCancellationRequested();
                return chosen;
            },
            cancellation);
        return result.Turn;
    }

    /// <summary>The decision for <paramref name="side"/> on a flat position; one search at a time per player.</summary>
    public MasterResult Choose(in SeedCounts position, int side, CancellationToken cancellation = default)
    {
        if (Interlocked.Exchange(ref _searching, 1) != 0)
        {
            throw new InvalidOperationException("Master is already thinking about another position.");
        }

        try
        {
            var result = _search.Search(position, side, cancellation);
            LastResult = result;
            return result;
        }
        finally
        {
            Volatile.Write(ref _searching, 0);
        }
    }
}

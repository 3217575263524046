using System.Collections;
using System.Globalization;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Help;
using _Project.Scripts.Game.Model.Opponent;
using Bao.Engine;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.History;

/// <summary>
/// Keeps every finished match of the game scene in <see cref="MatchHistory.Current"/>: the position it began from, each
/// whole move as it starts (moves taken back are dropped again), and, when the result is shown, the result, the
/// rating change of a rated match and the board it ended on. The tutorial is not kept, nor a match left unfinished.
/// </summary>
public class HistoryRecorder : Component
{
    [Inject] private GameManager _gameManager = null!;
    [Inject] private FinishedScreen _finished = null!;
    [Inject] private BaoBoard _board = null!;
    [Inject] private MatchOpponent _opponent = null!;
    [Inject] private TakeBack _takeBack = null!;
    [Inject] private MatchSetup _setup = null!;

    private readonly List<RecordedMove> _moves = [];
    private int[]? _start;
    private MatchKind _kind;
    private string? _level;
    private string _opponentName = string.Empty;
    private string? _player;
    private bool _recorded;

    /// <summary>The moves of the match under way, for tests and the log.</summary>
    public IReadOnlyList<RecordedMove> Moves => _moves;

    public void OnMatchStarting()
    {
        _moves.Clear();
        _start = null;
        _recorded = false;
    }

    public void OnMoveStarted(int x, int y, int direction, bool mine)
    {
        if (_start is null)
        {
            // Read at the first move: the board is seeded by then, and the opponent's profile is still at hand.
            _start = Counts();
            TakeMatchDetails();
        }

        _moves.Add(new RecordedMove(x, y, direction == 0 ? 0 : 1, y < 2));
    }

    /// <summary>The player's last move and the computer's reply were taken back.</summary>
    public void OnUndone()
    {
        var last = _moves.FindLastIndex(m => m.Mine);
        if (last >= 0)
        {
            _moves.RemoveRange(last, _moves.Count - last);
        }
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (visible && !_recorded && _start is not null && !GameManager.IsTutorialMode())
        {
            _recorded = true;

            // The rating line is written just after the screen is shown; the match is kept once it stands.
            StartSequence(RecordNextFrame(_finished.IsDraw ? MatchOutcome.Draw : _finished.Won ? MatchOutcome.Won : MatchOutcome.Lost));
        }
    }

    protected override void OnEnable()
    {
        _gameManager.MatchStarting += OnMatchStarting;
        _gameManager.MoveStarted += OnMoveStarted;
        _takeBack.Undone += OnUndone;
        _finished.OnVisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDisable()
    {
        _gameManager.MatchStarting -= OnMatchStarting;
        _gameManager.MoveStarted -= OnMoveStarted;
        _takeBack.Undone -= OnUndone;
        _finished.OnVisibilityChanged -= OnVisibilityChanged;
    }

    private IEnumerator RecordNextFrame(MatchOutcome outcome)
    {
        var final = Counts();
        var moves = _moves.ToArray();
        var start = _start!;
        yield return null;
        var (change, after) = _kind is MatchKind.OnlinePerson or MatchKind.OnlineBot ? ParseRating(_finished.NewRatingText) : (null, null);
        var entry = new HistoryEntry
        {
            Id = Guid.NewGuid().ToString("N"),
            FinishedAt = DateTimeOffset.UtcNow,
            Kind = _kind,
            Level = _level,
            Opponent = _opponentName,
            Player = _player,
            Outcome = outcome,
            RatingChange = change,
            RatingAfter = after,
            Start = start,
            Final = final,
            Moves = moves,
        };
        MatchHistory.Current.Add(entry);
        GameLog.Info($"History: kept a {entry.Kind} match of {moves.Length} moves, {entry.Outcome}");
    }

    private void TakeMatchDetails()
    {
        (_level, _player) = (null, null);
        var opponentName = _setup.OpponentUser?.displayName ?? string.Empty;
        if (_setup.Opponent == MatchOpponentKind.HotSeat)
        {
            (_kind, _player, _opponentName) = (MatchKind.HotSeat, HotSeatMatch.Name(true), HotSeatMatch.Name(false));
        }
        else if (_setup.Opponent == MatchOpponentKind.Person)
        {
            (_kind, _opponentName) = (MatchKind.OnlinePerson, opponentName);
        }
        else if (_setup.Opponent == MatchOpponentKind.Bot)
        {
            (_kind, _opponentName) = (MatchKind.OnlineBot, opponentName);
        }
        else
        {
            (_kind, _opponentName, _level) = (MatchKind.Computer, string.Empty, _opponent.Level.ToString());
        }
    }

    /// <summary>"1016 +16": the rating after the match and its change.</summary>
    internal static (int? Change, int? After) ParseRating(string? text)
    {
        var parts = text?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var after)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var change)
            ? (change, after)
            : (null, null);
    }

    private int[] Counts()
    {
        var counts = new int[HistoryEntry.HoleCount];
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                counts[(x * ContainsHoles.Height) + y] = _board.GetCount(x, y);
            }
        }

        return counts;
    }
}

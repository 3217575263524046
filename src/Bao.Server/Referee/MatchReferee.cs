using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using Bao.Contract.Rooms;

namespace Bao.Server.Referee;

/// <summary>
/// Follows one match between two people from the calls the room relays, on the master client's board (its own rows 0
/// and 1). It accepts exactly what the game's two devices send in a consistent match: who begins, once, from the master
/// client; each turn's start time from the master client, near the server clock; the hole touches and the direction of
/// the player on move, from a hole that player may play, within the turn's time. It applies each whole move with the
/// shared rules and knows when one side has won or the draw rule has drawn the match. A refused call ends the match without a result; the caller must not
/// relay it. Not thread-safe: the room's owner runs one call at a time.
/// </summary>
public sealed class MatchReferee
{
    private const int Width = ContainsHoles.Width;
    private const int Height = ContainsHoles.Height;
    private const int NoHole = -1;

    private readonly MatchTimings _timings;
    private readonly ContainsHoles _board = new();
    private readonly List<MatchMove> _moves = [];
    private readonly DrawRule _draw = new();
    private int _selectedX = NoHole;
    private int _selectedY = NoHole;

    public MatchReferee(double startedAt, MatchTimings? timings = null)
    {
        _timings = timings ?? MatchTimings.Default;
        StartedAt = startedAt;
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                _board.Add(x, y);
                _board.Add(x, y);
            }
        }
    }

    public MatchPhase Phase { get; private set; } = MatchPhase.AwaitingInitialTurn;

    public bool IsOver => Phase is MatchPhase.Won or MatchPhase.Drawn or MatchPhase.Abandoned;

    /// <summary>Whose turn it is (or, once won, who made the winning move): true for the master client.</summary>
    public bool MasterOnMove { get; private set; }

    /// <summary>Set when <see cref="Phase"/> is <see cref="MatchPhase.Won"/>.</summary>
    public bool MasterWon { get; private set; }

    public double StartedAt { get; }

    public double? EndedAt { get; private set; }

    /// <summary>The start time of the running turn, on the server clock; NaN before the first.</summary>
    public double TurnStart { get; private set; } = double.NaN;

    public IReadOnlyList<MatchMove> Moves => _moves;

    public string? AbandonReason { get; private set; }

    /// <summary>Why the match was drawn, when <see cref="Phase"/> is <see cref="MatchPhase.Drawn"/>.</summary>
    public DrawReason DrawReason => _draw.Reason;

    /// <summary>The board as the master client sees it; for tests and records, not to be changed.</summary>
    internal ContainsHoles Board => _board;

    /// <summary>A remote call of the game, from the master client or the other player, received at <paramref name="now"/>.</summary>
    public RefereeVerdict RemoteCall(bool fromMaster, string name, ReadOnlySpan<RoomValue> arguments, double now) => name switch
    {
        MatchCalls.SetInitialTurn => SetInitialTurn(fromMaster, arguments, now),
        MatchCalls.SelectChangeOrUnselect => Select(fromMaster, arguments, now),
        MatchCalls.DirectionClicked => Direction(fromMaster, arguments, now),
        _ => RefereeVerdict.Accepted,
    };

    /// <summary>A change of the room property "StartTime".</summary>
    public RefereeVerdict StartTime(bool fromMaster, RoomValue value, double now)
    {
        if (Refusal(now) is { } over)
        {
            return over;
        }
        if (!fromMaster)
        {
            return Refuse("Only the master client sets \"StartTime\".", now);
        }
        if (value.Kind != RoomValueKind.Double || !double.IsFinite(value.AsDouble()))
        {
            return Refuse("\"StartTime\" is a finite double.", now);
        }
        var start = value.AsDouble();
        if (Math.Abs(start - now) > _timings.ClockToleranceSeconds)
        {
            return Refuse("\"StartTime\" is not near the server clock.", now);
        }
        switch (Phase)
        {
            case MatchPhase.AwaitingInitialTurn:
                return Refuse("\"StartTime\" came before \"SetInitialTurn\".", now);
            case MatchPhase.AwaitingStartTime:
                break;
            default:
                // A new start time while a turn runs hands the turn over only once its time ran out on the clients, whose
                // view of the server clock may run a little ahead of it.
                if (now < TurnStart + _timings.TurnSeconds - _timings.ClockToleranceSeconds)
                {
                    return Refuse("\"StartTime\" came while the turn was running.", now);
                }
                MasterOnMove = !MasterOnMove;
                ClearSelection();

                // The turn passed without a move: to the draw rule a move that captured nothing.
                if (RecordForDraw(now))
                {
                    return RefereeVerdict.AcceptedAndEnded;
                }

                break;
        }
        TurnStart = start;
        Phase = MatchPhase.Choosing;
        return RefereeVerdict.Accepted;
    }

    /// <summary>Ends the match without a result (a player left, the room closed); does nothing once it is over.</summary>
    public bool Abandon(string reason, double now)
    {
        if (IsOver)
        {
            return false;
        }
        Phase = MatchPhase.Abandoned;
        AbandonReason = reason;
        EndedAt = now;
        return true;
    }

    private RefereeVerdict SetInitialTurn(bool fromMaster, ReadOnlySpan<RoomValue> arguments, double now)
    {
        if (Refusal(now) is { } over)
        {
            return over;
        }
        if (!fromMaster)
        {
            return Refuse("Only the master client sends \"SetInitialTurn\".", now);
        }
        if (Phase != MatchPhase.AwaitingInitialTurn)
        {
            return Refuse("\"SetInitialTurn\" comes once per match.", now);
        }
        if (arguments.Length != 1 || arguments[0].Kind != RoomValueKind.Bool)
        {
            return Refuse("\"SetInitialTurn\" takes one bool.", now);
        }

        // The argument is the other player's turn flag.
        MasterOnMove = !arguments[0].AsBool();
        _draw.Start(BoardPosition.Of(_board, SideOnMove));
        Phase = MatchPhase.AwaitingStartTime;
        return RefereeVerdict.Accepted;
    }

    private RefereeVerdict Select(bool fromMaster, ReadOnlySpan<RoomValue> arguments, double now)
    {
        if (CheckMover(fromMaster, now) is { } refused)
        {
            return refused;
        }
        if (arguments.Length != 2 || arguments[0].Kind != RoomValueKind.Int32 || arguments[1].Kind != RoomValueKind.Int32)
        {
            return Refuse("\"SelectChangeOrUnselect\" takes two int32.", now);
        }

        // The sender turns the hole it touched to the receiver's side; the master client's touch is turned back.
        var x = arguments[0].AsInt32();
        var y = arguments[1].AsInt32();
        if (fromMaster)
        {
            (x, y) = (Width - 1 - x, Height - 1 - y);
        }
        if ((uint)x >= Width || (uint)y >= Height)
        {
            return Refuse("The hole is not on the board.", now);
        }
        if ((y < 2) != fromMaster)
        {
            return Refuse("The hole is not the sender's.", now);
        }
        if (!TanzaniaRules.CanBeSelected(_board, x, y))
        {
            return Refuse("The hole is empty.", now);
        }
        if (x == _selectedX && y == _selectedY)
        {
            ClearSelection();
        }
        else
        {
            (_selectedX, _selectedY) = (x, y);
        }
        return RefereeVerdict.Accepted;
    }

    private RefereeVerdict Direction(bool fromMaster, ReadOnlySpan<RoomValue> arguments, double now)
    {
        if (CheckMover(fromMaster, now) is { } refused)
        {
            return refused;
        }
        if (arguments.Length != 1 || arguments[0].Kind != RoomValueKind.Int32)
        {
            return Refuse("\"DirectionClicked\" takes one int32.", now);
        }
        if (_selectedX == NoHole)
        {
            return Refuse("No hole is selected.", now);
        }

        // Every direction but 0 sows counter-clockwise, in the rules as on the clients.
        var direction = arguments[0].AsInt32() == 0 ? 0 : 1;
        TurnProcessor.MakeATurn(_board, _selectedX, _selectedY, direction, MasterOnMove);
        _moves.Add(new MatchMove(MasterOnMove, _selectedX, _selectedY, direction, now));
        ClearSelection();

        // The order the clients ask in: has the master client lost, then has it won.
        if (TanzaniaRules.Win(_board, me: false) || TanzaniaRules.Win(_board, me: true))
        {
            MasterWon = TanzaniaRules.Win(_board, me: true) && !TanzaniaRules.Win(_board, me: false);
            Phase = MatchPhase.Won;
            EndedAt = now;
            return RefereeVerdict.AcceptedAndEnded;
        }
        MasterOnMove = !MasterOnMove;
        if (RecordForDraw(now))
        {
            return RefereeVerdict.AcceptedAndEnded;
        }

        Phase = MatchPhase.AwaitingStartTime;
        return RefereeVerdict.Accepted;
    }

    // The master client's rows are 0 and 1, side 0 to the draw rule.
    private int SideOnMove => MasterOnMove ? 0 : 1;

    /// <summary>Gives the draw rule the position after a turn; true when that drew the match, which is then over.</summary>
    private bool RecordForDraw(double now)
    {
        if (_draw.Record(BoardPosition.Of(_board, SideOnMove)) == DrawReason.None)
        {
            return false;
        }

        Phase = MatchPhase.Drawn;
        EndedAt = now;
        ClearSelection();
        return true;
    }

    private RefereeVerdict? CheckMover(bool fromMaster, double now)
    {
        if (Refusal(now) is { } over)
        {
            return over;
        }
        if (Phase != MatchPhase.Choosing)
        {
            return Refuse("No turn is running.", now);
        }
        if (fromMaster != MasterOnMove)
        {
            return Refuse("It is not the sender's turn.", now);
        }
        if (now > TurnStart + _timings.TurnSeconds + _timings.GraceSeconds)
        {
            return Refuse("The turn's time ran out.", now);
        }
        return null;
    }

    private RefereeVerdict? Refusal(double now) =>
        IsOver ? RefereeVerdict.Refuse("The match is over.", ended: false) : null;

    private RefereeVerdict Refuse(string reason, double now)
    {
        Abandon(reason, now);
        return RefereeVerdict.Refuse(reason, ended: true);
    }

    private void ClearSelection() => (_selectedX, _selectedY) = (NoHole, NoHole);
}

using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using _Project.Scripts.Game.Model.Online;
using Bao.Contract.Rooms;
using Shared = _Project.Scripts.Game.Model.Online.MatchCalls;

namespace Bao.Server.Referee;

/// <summary>
/// Keeps one match between two people, on the master client's board (its own rows 0 and 1), and owns its clock. Who
/// begins comes once from the master client; from then on the server starts every turn ("StartTime", set here) and
/// ends it: a move counts when its direction arrives by the turn's start + the turn + the grace, and a turn that runs
/// out passes with a notice to both devices, which never hand a turn over on their own timers. The hole touches and
/// the direction of the player on move are checked against the shared rules and applied here.
/// A refused call reaches nobody and changes nothing; its sender gets the server's position back (a resync), since its
/// own device may have played it. A player who leaves resigns; one who lets <see cref="MatchTimings.IdleTurnsToForfeit"/>
/// turns in a row run out, or whose dropped connection is not back within the grace, forfeits. What the players must be
/// told waits in <see cref="TakeNotices"/>. Not thread-safe: the room's owner runs one call at a time.
/// </summary>
public sealed class MatchReferee
{
    private const int Width = ContainsHoles.Width;
    private const int Height = ContainsHoles.Height;
    private const int NoHole = -1;

    public const string DropForfeitReason = "The player's connection was not back in time.";
    public const string IdleForfeitReason = "The player let three turns in a row run out.";

    private readonly MatchTimings _timings;
    private readonly ContainsHoles _board = new();
    private readonly List<MatchMove> _moves = [];
    private readonly List<MatchNotice> _notices = [];
    private readonly DrawRule _draw = new();
    private readonly int[] _idleTurns = new int[2];
    private readonly double[] _droppedUntil = [double.NaN, double.NaN];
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

    public bool IsOver => Phase == MatchPhase.Over;

    /// <summary>How it ended, once over.</summary>
    public MatchResult Result { get; private set; } = MatchResult.Open;

    /// <summary>Whose turn it is (or, once won, who made the winning move): true for the master client.</summary>
    public bool MasterOnMove { get; private set; }

    /// <summary>Once over with a winner: whether it is the master client.</summary>
    public bool MasterWon { get; private set; }

    public double StartedAt { get; }

    public double? EndedAt { get; private set; }

    /// <summary>The start time of the running turn, on the server clock; NaN before the first.</summary>
    public double TurnStart { get; private set; } = double.NaN;

    public IReadOnlyList<MatchMove> Moves => _moves;

    /// <summary>Why the match was drawn, when <see cref="Result"/> is <see cref="MatchResult.Drawn"/>.</summary>
    public DrawReason DrawReason => _draw.Reason;

    /// <summary>Why it ended, in words; none for a plain win.</summary>
    public string? AbandonReason { get; private set; }

    /// <summary>The board as the master client sees it; for tests and records, not to be changed.</summary>
    internal ContainsHoles Board => _board;

    /// <summary>Whether the player's connection dropped and its seat waits for it.</summary>
    public bool IsDropped(bool master) => !double.IsNaN(_droppedUntil[Side(master)]);

    /// <summary>What the players must be told since the last call, in order; the list is emptied.</summary>
    public IReadOnlyList<MatchNotice> TakeNotices()
    {
        if (_notices.Count == 0)
        {
            return [];
        }
        MatchNotice[] taken = [.. _notices];
        _notices.Clear();
        return taken;
    }

    /// <summary>A remote call of the game, from the master client or the other player, received at <paramref name="now"/>.</summary>
    public RefereeVerdict RemoteCall(bool fromMaster, string name, ReadOnlySpan<RoomValue> arguments, double now)
    {
        Advance(now);
        return name switch
        {
            MatchCalls.SetInitialTurn => SetInitialTurn(fromMaster, arguments, now),
            MatchCalls.SelectChangeOrUnselect => Select(fromMaster, arguments, now),
            MatchCalls.DirectionClicked => Direction(fromMaster, arguments, now),
            _ => RefereeVerdict.Accepted,
        };
    }

    /// <summary>A client's change of the room property "StartTime": the server sets it, so none is taken.</summary>
    public RefereeVerdict StartTime(bool fromMaster, RoomValue value, double now)
    {
        Advance(now);
        return IsOver ? Over() : Refuse("The server sets \"StartTime\".", fromMaster);
    }

    /// <summary>
    /// Applies every deadline due by <paramref name="now"/>: a turn run out (its player's third in a row loses), a
    /// dropped player's grace run out (lost). Every call runs it first, so a late move meets the turn already ended.
    /// </summary>
    public void Advance(double now)
    {
        if (IsOver)
        {
            return;
        }
        foreach (var master in new[] { true, false })
        {
            if (!double.IsNaN(_droppedUntil[Side(master)]) && now >= _droppedUntil[Side(master)])
            {
                Finish(MatchResult.Forfeit, masterWon: !master, DropForfeitReason, now);
                return;
            }
        }
        if (Phase == MatchPhase.Choosing && now > TurnStart + _timings.TurnSeconds + _timings.GraceSeconds)
        {
            var idler = MasterOnMove;
            MasterOnMove = !MasterOnMove;
            ClearSelection();
            ToBoth(RemoteCallNames.TurnTimedOut);

            // The turn passed without a move: to the draw rule a move that captured nothing. The devices judge the
            // draw on their own boards at this very pass, so it goes before the server's own count of idle turns.
            if (RecordForDraw(now))
            {
                return;
            }
            if (++_idleTurns[Side(idler)] >= MatchTimings.IdleTurnsToForfeit)
            {
                Finish(MatchResult.Forfeit, masterWon: !idler, IdleForfeitReason, now);
                return;
            }
            StartTurn(now);
        }
    }

    /// <summary>The player left the match: the other wins. Nothing happens once it is over.</summary>
    public bool Resign(bool master, double now)
    {
        Advance(now);
        if (IsOver)
        {
            return false;
        }
        if (Phase == MatchPhase.AwaitingInitialTurn)
        {
            // No turn was played: nothing is lost or won, as when a lobby is left.
            return Abandon(RoomRefereeing.PlayerLeft, now);
        }
        Finish(MatchResult.Resigned, masterWon: !master, RoomRefereeing.PlayerLeft, now);
        return true;
    }

    /// <summary>The player's connection dropped: the seat is kept for the grace, and the other player is told.</summary>
    public void Drop(bool master, double now)
    {
        Advance(now);
        if (IsOver)
        {
            return;
        }
        _droppedUntil[Side(master)] = now + _timings.ReconnectGraceSeconds;
        _notices.Add(new MatchNotice(!master, RemoteCallNames.OpponentDropped, [RoomValue.FromDouble(_timings.ReconnectGraceSeconds)]));
    }

    /// <summary>A dropped player is back: the other is told, and the player gets the position to go on from.</summary>
    public void Back(bool master, double now)
    {
        Advance(now);
        if (IsOver || !IsDropped(master))
        {
            return;
        }
        _droppedUntil[Side(master)] = double.NaN;
        _notices.Add(new MatchNotice(!master, RemoteCallNames.OpponentBack, []));
        Resync(master);
    }

    /// <summary>Ends the match without a result (the server or a node stopped); does nothing once it is over.</summary>
    public bool Abandon(string reason, double now)
    {
        if (IsOver)
        {
            return false;
        }
        Phase = MatchPhase.Over;
        Result = MatchResult.Abandoned;
        AbandonReason = reason;
        EndedAt = now;
        return true;
    }

    private RefereeVerdict SetInitialTurn(bool fromMaster, ReadOnlySpan<RoomValue> arguments, double now)
    {
        if (IsOver)
        {
            return Over();
        }
        if (!fromMaster)
        {
            return Refuse("Only the master client sends \"SetInitialTurn\".", fromMaster);
        }
        if (Phase != MatchPhase.AwaitingInitialTurn)
        {
            return Refuse("\"SetInitialTurn\" comes once per match.", fromMaster);
        }
        if (arguments.Length != 1 || arguments[0].Kind != RoomValueKind.Bool)
        {
            return Refuse("\"SetInitialTurn\" takes one bool.", fromMaster);
        }

        // The argument is the other player's turn flag. Both devices open the match now: its first turn starts.
        MasterOnMove = !arguments[0].AsBool();
        _draw.Start(BoardPosition.Of(_board, SideOnMove));
        Phase = MatchPhase.Choosing;
        StartTurn(now);
        return RefereeVerdict.Accepted;
    }

    private RefereeVerdict Select(bool fromMaster, ReadOnlySpan<RoomValue> arguments, double now)
    {
        if (CheckMover(fromMaster) is { } refused)
        {
            return refused;
        }
        if (arguments.Length != 2 || arguments[0].Kind != RoomValueKind.Int32 || arguments[1].Kind != RoomValueKind.Int32)
        {
            return Refuse("\"SelectChangeOrUnselect\" takes two int32.", fromMaster);
        }
        var x = arguments[0].AsInt32();
        var y = arguments[1].AsInt32();
        if (!Shared.IsHole(x, y))
        {
            return Refuse("The hole is not on the board.", fromMaster);
        }

        // The sender turns the hole it touched to the receiver's side; the master client's touch is turned back.
        if (fromMaster)
        {
            (x, y) = (Width - 1 - x, Height - 1 - y);
        }
        if ((y < 2) != fromMaster)
        {
            return Refuse("The hole is not the sender's.", fromMaster);
        }
        if (!TanzaniaRules.CanBeSelected(_board, x, y))
        {
            return Refuse("The hole is empty.", fromMaster);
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
        if (CheckMover(fromMaster) is { } refused)
        {
            return refused;
        }
        if (arguments.Length != 1 || arguments[0].Kind != RoomValueKind.Int32 || !Shared.IsDirection(arguments[0].AsInt32()))
        {
            return Refuse("\"DirectionClicked\" takes one int32, 0 or 1.", fromMaster);
        }
        if (_selectedX == NoHole)
        {
            return Refuse("No hole is selected.", fromMaster);
        }

        var direction = arguments[0].AsInt32();
        var sowing = MoveTiming.SowingSeconds(_board, _selectedX, _selectedY, direction);
        TurnProcessor.MakeATurn(_board, _selectedX, _selectedY, direction, MasterOnMove);
        _moves.Add(new MatchMove(MasterOnMove, _selectedX, _selectedY, direction, now));
        _idleTurns[Side(MasterOnMove)] = 0;
        ClearSelection();

        // The order the clients ask in: has the master client lost, then has it won.
        if (TanzaniaRules.Win(_board, me: false) || TanzaniaRules.Win(_board, me: true))
        {
            Finish(MatchResult.Won, masterWon: TanzaniaRules.Win(_board, me: true) && !TanzaniaRules.Win(_board, me: false), null, now);
            return RefereeVerdict.AcceptedAndEnded;
        }
        MasterOnMove = !MasterOnMove;
        if (RecordForDraw(now))
        {
            return RefereeVerdict.AcceptedAndEnded;
        }
        StartTurn(now + (sowing / _timings.SowingSpeed));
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
        ClearSelection();
        Finish(MatchResult.Drawn, masterWon: false, "The draw rule: " + _draw.Reason + ".", now);
        return true;
    }

    private RefereeVerdict? CheckMover(bool fromMaster)
    {
        if (IsOver)
        {
            return Over();
        }
        if (Phase != MatchPhase.Choosing)
        {
            return Refuse("No turn is running.", fromMaster);
        }
        if (fromMaster != MasterOnMove)
        {
            // Also a move that came after its turn had run out: the turn has passed already.
            return Refuse("It is not the sender's turn.", fromMaster);
        }
        return null;
    }

    private void StartTurn(double at)
    {
        TurnStart = at + _timings.TurnLeadSeconds;
        Phase = MatchPhase.Choosing;
        foreach (var master in new[] { true, false })
        {
            _notices.Add(new MatchNotice(master, RoomPropertyNames.StartTime, [RoomValue.FromDouble(TurnStart)], IsProperty: true));
        }
    }

    private void Finish(MatchResult result, bool masterWon, string? reason, double now)
    {
        Phase = MatchPhase.Over;
        Result = result;
        MasterWon = masterWon;
        AbandonReason = reason;
        EndedAt = now;
    }

    /// <summary>The server's position for one player: whose turn, the turn's start, and the board on its own side.</summary>
    private void Resync(bool toMaster)
    {
        if (Phase != MatchPhase.Choosing)
        {
            return;
        }
        var arguments = new RoomValue[Shared.ResyncArguments];
        arguments[0] = RoomValue.FromBool(MasterOnMove == toMaster);
        arguments[1] = RoomValue.FromDouble(TurnStart);
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                var count = toMaster ? _board.GetCount(x, y) : _board.GetCount(Width - 1 - x, Height - 1 - y);
                arguments[2 + Shared.CountIndex(x, y)] = RoomValue.FromInt32(count);
            }
        }
        _notices.Add(new MatchNotice(toMaster, RemoteCallNames.Resync, arguments));
    }

    private void ToBoth(string name)
    {
        _notices.Add(new MatchNotice(true, name, []));
        _notices.Add(new MatchNotice(false, name, []));
    }

    private static RefereeVerdict Over() => RefereeVerdict.Refuse("The match is over.", ended: false);

    private RefereeVerdict Refuse(string reason, bool sender)
    {
        Resync(sender);
        return RefereeVerdict.Refuse(reason, ended: false);
    }

    private static int Side(bool master) => master ? 0 : 1;

    private void ClearSelection() => (_selectedX, _selectedY) = (NoHole, NoHole);
}

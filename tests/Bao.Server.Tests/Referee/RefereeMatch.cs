using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Game.Model.Board.Version;
using Bao.Contract.Rooms;
using Bao.Server.Referee;

namespace Bao.Server.Tests.Referee;

/// <summary>
/// Drives a referee the way the two devices of a match do: each keeps its own board (the other one half-turned), the
/// player on move sends its touch turned to the other's side; the server starts every turn.
/// </summary>
public sealed class RefereeMatch
{
    public const double T0 = 1_000_000.0;

    public RefereeMatch(bool masterBegins = true)
    {
        Referee = new MatchReferee(T0);
        Now = T0 + 3;
        Expect(Referee.RemoteCall(true, MatchCalls.SetInitialTurn, [RoomValue.FromBool(!masterBegins)], Now));
        MasterOnMove = masterBegins;
        MasterDraw.Start(BoardPosition.Of(MasterBoard, masterBegins ? 0 : 1));
    }

    public MatchReferee Referee { get; }

    public double Now { get; set; }

    public bool MasterOnMove { get; private set; }

    /// <summary>The master client's own board.</summary>
    public ContainsHoles MasterBoard { get; } = Initial();

    /// <summary>The other device's own board (half-turned).</summary>
    public ContainsHoles OtherBoard { get; } = Initial();

    /// <summary>Who won on the devices' own boards, once a move ended the match: true for the master client.</summary>
    public bool? MasterWonOnDevices { get; private set; }

    /// <summary>The draw rule as the master client's game keeps it.</summary>
    public DrawRule MasterDraw { get; } = new();

    /// <summary>The devices ended the match, won or drawn.</summary>
    public bool EndedOnDevices => MasterWonOnDevices is not null || MasterDraw.IsDrawn;

    /// <summary>Puts the same position (rows 0..3 of the master client's board) on the referee's and both devices' boards.</summary>
    public void SetPosition(int[][] rows)
    {
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                Referee.Board.GetHoles()[x, y] = rows[y][x];
                MasterBoard.GetHoles()[x, y] = rows[y][x];
                OtherBoard.GetHoles()[7 - x, 3 - y] = rows[y][x];
            }
        }
    }

    public static ContainsHoles Initial()
    {
        var board = new ContainsHoles();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                board.Add(x, y);
                board.Add(x, y);
            }
        }
        return board;
    }

    /// <summary>The touch of the player on move on its own hole (x, y), sent as the game sends it.</summary>
    public RefereeVerdict Touch(bool fromMaster, int x, int y) =>
        Referee.RemoteCall(fromMaster, MatchCalls.SelectChangeOrUnselect, [RoomValue.FromInt32(7 - x), RoomValue.FromInt32(3 - y)], Now);

    public RefereeVerdict Arrow(bool fromMaster, int direction) =>
        Referee.RemoteCall(fromMaster, MatchCalls.DirectionClicked, [RoomValue.FromInt32(direction)], Now);

    /// <summary>
    /// The player on move plays its own hole (x, y), <paramref name="seconds"/> after the running turn's start; both
    /// devices apply the move on their own boards.
    /// </summary>
    public void Play(int x, int y, int direction, double seconds = 5)
    {
        Now = Math.Max(Now, Referee.TurnStart) + seconds;
        var mover = MasterOnMove;
        Expect(Touch(mover, x, y));
        var verdict = Arrow(mover, direction);
        Expect(verdict);
        Apply(x, y, direction);
        Assert.Equal(EndedOnDevices, verdict.Ended);
    }

    /// <summary>Both devices play the mover's own hole (x, y) on their boards and hand the turn over unless it was won.</summary>
    public void Apply(int x, int y, int direction)
    {
        var mover = MasterOnMove;
        var moverBoard = mover ? MasterBoard : OtherBoard;
        var watcherBoard = mover ? OtherBoard : MasterBoard;
        TurnProcessor.MakeATurn(moverBoard, x, y, direction, true);
        TurnProcessor.MakeATurn(watcherBoard, 7 - x, 3 - y, direction, false);
        if (TanzaniaRules.Win(MasterBoard, false) || TanzaniaRules.Win(MasterBoard, true))
        {
            MasterWonOnDevices = TanzaniaRules.Win(MasterBoard, true);
            Assert.Equal(TanzaniaRules.Win(OtherBoard, false), MasterWonOnDevices);
            return;
        }
        MasterOnMove = !mover;
        MasterDraw.Record(BoardPosition.Of(MasterBoard, MasterOnMove ? 0 : 1));
    }

    /// <summary>The player on move leaves the turn to the clock: the server ends it, and both devices hand it over.</summary>
    public void TimeOut()
    {
        Now = Referee.TurnStart + 62;
        Referee.Advance(Now);
        MasterOnMove = !MasterOnMove;
        MasterDraw.Record(BoardPosition.Of(MasterBoard, MasterOnMove ? 0 : 1));
    }

    /// <summary>For a device-only view whose first turn is the other player's.</summary>
    public void PassFirstTurn() => MasterOnMove = !MasterOnMove;

    /// <summary>A playable hole of the player on move, on its own board, picked by <paramref name="random"/>.</summary>
    public (int X, int Y) PlayableHole(Random random)
    {
        var board = MasterOnMove ? MasterBoard : OtherBoard;
        var holes = new List<(int, int)>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                if (board.GetCount(x, y) > 0)
                {
                    holes.Add((x, y));
                }
            }
        }
        return holes[random.Next(holes.Count)];
    }

    public static void Expect(RefereeVerdict verdict) => Assert.False(verdict.Refused, verdict.Reason);
}

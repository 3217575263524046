using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using BenchmarkDotNet.Attributes;
using Bao.Contract.Rooms;
using Bao.Server.Referee;
using Bao.Server.Rooms.Model;

namespace Bao.Bench.Server;

/// <summary>
/// The referee's server work for the calls a room relays during a match. <see cref="WholeMoves"/> replays a whole
/// random match (touch, direction and the next turn's start time for each move, as the devices send them): time per
/// operation is one whole move. <see cref="SelectAndUnselect"/> is the common call: one touch on a playable hole.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RefereeBench
{
    private const double T0 = 1_000_000.0;

    /// <summary>The length of the seeded match.</summary>
    private const int MovesPerMatch = 62;

    private readonly List<(bool ByMaster, RoomValue X, RoomValue Y, RoomValue Direction)> _moves = [];
    private readonly RoomValue[] _select = new RoomValue[2];
    private readonly RoomValue[] _direction = new RoomValue[1];
    private MatchReferee _touched = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A whole match of random legal moves, seeded, as each player sends them: its own hole, half-turned.
        var random = new Random(7);
        var board = new ContainsHoles();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                board.Add(x, y);
                board.Add(x, y);
            }
        }
        var master = true;
        while (!TanzaniaRules.Win(board, true) && !TanzaniaRules.Win(board, false))
        {
            var rows = master ? 0 : 2;
            int hx, hy;
            do
            {
                hx = random.Next(8);
                hy = rows + random.Next(2);
            }
            while (board.GetCount(hx, hy) == 0);
            var direction = random.Next(2);
            TurnProcessor.MakeATurn(board, hx, hy, direction, master);
            var (sx, sy) = master ? (7 - hx, 3 - hy) : (hx, hy);
            _moves.Add((master, sx, sy, direction));
            master = !master;
        }
        if (_moves.Count != MovesPerMatch)
        {
            throw new InvalidOperationException($"{_moves.Count} moves, expected {MovesPerMatch}");
        }
        _touched = Started();
    }

    [Benchmark(OperationsPerInvoke = MovesPerMatch)]
    public int WholeMoves()
    {
        var referee = Started();
        var now = T0 + 3;
        foreach (var (byMaster, x, y, direction) in _moves)
        {
            now += 1;
            _select[0] = x;
            _select[1] = y;
            Check(referee.RemoteCall(byMaster, MatchCalls.SelectChangeOrUnselect, _select, now));
            _direction[0] = direction;
            Check(referee.RemoteCall(byMaster, MatchCalls.DirectionClicked, _direction, now));
            referee.TakeNotices();
        }
        if (referee.Result != MatchResult.Won)
        {
            throw new InvalidOperationException("The replayed match did not end with a result.");
        }
        return referee.Moves.Count;
    }

    /// <summary>
    /// The same match through what a room's owner runs for each relayed call (<see cref="RoomRefereeing.Handle"/> on
    /// the room: the sender's seat, the call's name, the referee), so one operation is one whole move as the server
    /// handles it, less the directory's lock and look-up.
    /// </summary>
    [Benchmark(OperationsPerInvoke = MovesPerMatch)]
    public int WholeMovesInRoom()
    {
        var room = StartedRoom();
        var now = T0 + 3;
        foreach (var (byMaster, x, y, direction) in _moves)
        {
            now += 1;
            var sender = byMaster ? MasterConnection : OtherConnection;
            _select[0] = x;
            _select[1] = y;
            Check(RoomRefereeing.Handle(room, sender, MatchCalls.SelectChangeOrUnselect, _select, now));
            _direction[0] = direction;
            Check(RoomRefereeing.Handle(room, sender, MatchCalls.DirectionClicked, _direction, now));
        }
        return room.Match!.Referee!.Moves.Count;
    }

    [Benchmark]
    public bool SelectAndUnselect()
    {
        _select[0] = RoomValue.FromInt32(4);
        _select[1] = RoomValue.FromInt32(2);
        return _touched.RemoteCall(true, MatchCalls.SelectChangeOrUnselect, _select, T0 + 4).Refused;
    }

    private const string MasterConnection = "master";
    private const string OtherConnection = "other";

    /// <summary>A room of two whose match began as the hub begins it: the countdown, the scene load, who begins, the start time.</summary>
    private static Room StartedRoom()
    {
        var room = new Room("bench", isVisible: false, new RoomLimits(2, 16, 8));
        room.TryJoin(new PlayerRef(MasterConnection, "user-master"), out _);
        room.TryJoin(new PlayerRef(OtherConnection, "user-other"), out _);
        Check(RoomRefereeing.Handle(room, MasterConnection, MatchCalls.StartCountdown, [], T0));
        room.LoadScene(MasterConnection, MatchCalls.GameScene);
        if (RoomRefereeing.TryBegin(room, MatchCalls.GameScene, new Dictionary<string, PlayerStanding>(), T0, MatchTimings.Default) is null)
        {
            throw new InvalidOperationException("The match did not begin.");
        }
        Check(RoomRefereeing.Handle(room, MasterConnection, MatchCalls.SetInitialTurn, [RoomValue.FromBool(false)], T0 + 3));
        return room;
    }

    private static MatchReferee Started()
    {
        var referee = new MatchReferee(T0);
        Check(referee.RemoteCall(true, MatchCalls.SetInitialTurn, [RoomValue.FromBool(false)], T0 + 3));
        return referee;
    }

    private static void Check(MatchStep step) => Check(step.Verdict);

    private static void Check(RefereeVerdict verdict)
    {
        if (verdict.Refused)
        {
            throw new InvalidOperationException(verdict.Reason);
        }
    }
}

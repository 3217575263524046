using System.Collections.Concurrent;
using System.Diagnostics;
using _Project.Scripts.Game.Model.AI.Structure;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.Board.Version;
using Bao.Contract.Rooms;
using Bao.Online.Rooms;

namespace Bao.LoadTest;

/// <summary>
/// One room of two players in a running match, as the game's two devices play it: the player on move touches one
/// playable hole of its own over and over (select, unselect), and every so often plays it out (touch, direction) after
/// which the master client writes the next turn's start time. The board is kept on the master client's side, as the
/// server's referee keeps it, so that every call is legal and a move that would end the match is avoided while another
/// exists; a match that ends all the same is followed by a fresh room. The pacing thread calls <see cref="Tick"/>; a
/// whole move and a fresh room run on the thread pool while <see cref="IsBusy"/> holds the room back.
/// </summary>
internal sealed class MatchRoom(MatchVariant variant, int index, int moveEvery, ClientFactory masterFactory, ClientFactory otherFactory)
{
    private const string Select = "SelectChangeOrUnselect";
    private const string Direction = "DirectionClicked";

    // Each client's calls reach the other in the order sent, so one queue of send times per sender is enough.
    private readonly ConcurrentQueue<long> _sentByMaster = new();
    private readonly ConcurrentQueue<long> _sentByOther = new();
    private readonly Random _random = new(index);
    private RoomClient _master = null!;
    private RoomClient _other = null!;
    private ContainsHoles _board = null!;
    private bool _masterOnMove;
    private (int X, int Y) _hole;
    private bool _selected;
    private int _touches;
    private int _generation;
    private int _busy;
    private int _dead;

    public bool IsBusy => Volatile.Read(ref _busy) != 0;

    public bool IsDead => Volatile.Read(ref _dead) != 0;

    public async Task SetUpAsync()
    {
        _master = masterFactory.Create();
        _other = otherFactory.Create();
        _master.CallFailed += (_, _) => Refused();
        _other.CallFailed += (_, _) => Refused();
        _master.RemoteCallReceived += call => Heard(call, _sentByOther);
        _other.RemoteCallReceived += call => Heard(call, _sentByMaster);
        await _master.ConnectAsync();
        await _other.ConnectAsync();
        await _master.SyncClockAsync(3);
        await StartMatchAsync();
    }

    /// <summary>One call of the player on move, unless a whole move or a fresh room is under way.</summary>
    public bool Tick()
    {
        if (IsBusy || IsDead)
        {
            return false;
        }
        if (++_touches >= moveEvery && _selected)
        {
            _touches = 0;
            Volatile.Write(ref _busy, 1);
            _ = Task.Run(PlayOutAsync);
            return true;
        }
        _selected = !_selected;
        var (x, y) = Sent(_hole.X, _hole.Y);
        // Stamped first: the call may be heard before the send returns.
        Stamp();
        Mover.PostRemoteCallAsync(Select, RemoteTarget.Others, x, y).ContinueWith(_ => Refused(), TaskContinuationOptions.OnlyOnFaulted);
        return true;
    }

    public async Task DisposeAsync()
    {
        await _master.DisposeAsync();
        await _other.DisposeAsync();
    }

    private RoomClient Mover => _masterOnMove ? _master : _other;

    private void Stamp() => (_masterOnMove ? _sentByMaster : _sentByOther).Enqueue(Stopwatch.GetTimestamp());

    private void Heard(RemoteCall call, ConcurrentQueue<long> sent)
    {
        if (call.Name is Select or Direction && sent.TryDequeue(out var at))
        {
            variant.Heard(at);
        }
    }

    private void Refused()
    {
        variant.Refused();
        Volatile.Write(ref _dead, 1);
    }

    /// <summary>The selected hole played out; the turn passes, or the match ended and a fresh room begins.</summary>
    private async Task PlayOutAsync()
    {
        try
        {
            var direction = _random.Next(2);
            (direction, var ends) = Choose(direction);
            Stamp();
            await Mover.SendRemoteCallAsync(Direction, RemoteTarget.Others, direction);
            TurnProcessor.MakeATurn(_board, _hole.X, _hole.Y, direction, _masterOnMove);
            variant.Moved();
            _selected = false;
            if (ends)
            {
                variant.Won();
                await _master.LeaveRoomAsync();
                await _other.LeaveRoomAsync();
                await StartMatchAsync();
            }
            else
            {
                // The server starts the next turn itself.
                _masterOnMove = !_masterOnMove;
                _hole = PickHole();
            }
            Volatile.Write(ref _busy, 0);
        }
        catch (Exception)
        {
            Refused();
        }
    }

    /// <summary>The lobby's countdown, the scene load and who begins (the master client); the server starts the turns.</summary>
    private async Task StartMatchAsync()
    {
        var name = $"{variant.Name}{index}g{_generation++}";
        await _master.CreateRoomAsync(name);
        await _other.JoinRoomAsync(name);
        await _master.SendRemoteCallAsync("StartCountdown", RemoteTarget.All);
        await _master.LoadSceneAsync(1);
        await _master.SendRemoteCallAsync("SetInitialTurn", RemoteTarget.Others, false);
        _sentByMaster.Clear();
        _sentByOther.Clear();
        _board = new ContainsHoles();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = 0; y < ContainsHoles.Height; y++)
            {
                _board.Add(x, y);
                _board.Add(x, y);
            }
        }
        _masterOnMove = true;
        _selected = false;
        // Rooms spread their whole moves over the interval instead of all playing in the same tick.
        _touches = index % moveEvery;
        _hole = PickHole();
    }

    /// <summary>A playable hole of the player on move whose move (in one of the directions) does not end the match, if any.</summary>
    private (int X, int Y) PickHole()
    {
        var rows = _masterOnMove ? 0 : 2;
        var holes = new List<(int, int)>();
        var lasting = new List<(int, int)>();
        for (var x = 0; x < ContainsHoles.Width; x++)
        {
            for (var y = rows; y < rows + 2; y++)
            {
                if (TanzaniaRules.CanBeSelected(_board, x, y))
                {
                    holes.Add((x, y));
                    if (!Ends(x, y, 0) || !Ends(x, y, 1))
                    {
                        lasting.Add((x, y));
                    }
                }
            }
        }
        var from = lasting.Count > 0 ? lasting : holes;
        return from[_random.Next(from.Count)];
    }

    private (int Direction, bool Ends) Choose(int preferred)
    {
        if (!Ends(_hole.X, _hole.Y, preferred))
        {
            return (preferred, false);
        }
        return (1 - preferred, Ends(_hole.X, _hole.Y, 1 - preferred));
    }

    private bool Ends(int x, int y, int direction)
    {
        var board = _board.Copy();
        TurnProcessor.MakeATurn(board, x, y, direction, _masterOnMove);
        return TanzaniaRules.Win(board, true) || TanzaniaRules.Win(board, false);
    }

    /// <summary>A hole on the master client's board as its player sends it: the master client's own is half-turned.</summary>
    private (int X, int Y) Sent(int x, int y) =>
        _masterOnMove ? (ContainsHoles.Width - 1 - x, ContainsHoles.Height - 1 - y) : (x, y);
}

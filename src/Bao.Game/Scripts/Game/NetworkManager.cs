using System.Globalization;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Online;
using Bao.Contract.Rooms;
using Bao.Engine;
using Bao.Engine.Injection;
using States = _Project.Scripts.Game.Model.StateMachine.States;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace _Project.Scripts.Game;

/// <summary>
/// The match's link to the other device and the server: sends the local player's choices as remote calls, replays the
/// other player's as the same transitions here, hands the server's turn starts to the turn timer, and follows the
/// server's word on the match: a turn that ran out, its position (a resync), the opponent's dropped connection and the
/// match's end. In a single-player match there is no room and nothing is sent.
/// </summary>
public class NetworkManager : Component
{
    public const RemoteCallName SetInitialTurnCall = RemoteCallName.SetInitialTurn;
    public const RemoteCallName SelectChangeOrUnselectCall = RemoteCallName.SelectChangeOrUnselect;
    public const RemoteCallName DirectionClickedCall = RemoteCallName.DirectionClicked;

    [Inject] private TurnTimer _stepTimer = null!;
    [Inject] private SelectableAreasContainer _selectableAreasContainer = null!;

    /// <summary>The room the remote calls go through; none in a single-player match.</summary>
    public IRoomClient? PV;

    [Inject] public TurnStateMachine stateMachine = null!;
    [Inject] public GameManager gameManager = null!;

    private IRoomClient? _subscribed;

    // The other device can be ahead of this one: it may have finished sowing (or opened the match) and begun its turn
    // while this device still sows. Its touches wait here until this device's machine opens that turn.
    private readonly Queue<(RemoteCallName Method, object[] Arguments)> _early = new();

    /// <summary>Receiver of "SetInitialTurn": the master client decided who begins.</summary>
    public void SetInitialTurn(bool isMyTurn) => GameManager.IsMyTurn = isMyTurn;

    /// <summary>Receiver of "DirectionClicked": the other player chose the direction.</summary>
    public void DirectionClicked(int direction) =>
        stateMachine.Transit(Model.StateMachine.Transition.SELECT_DIRECTION, direction);

    /// <summary>Receiver of "SelectChangeOrUnselect": the other player touched a hole, already turned to this board.</summary>
    public void SelectChangeOrUnselect(int x, int y) =>
        _selectableAreasContainer.SelectChangeOrUnselect(_selectableAreasContainer.GetAreaAtXY(x, y));

    public void SendSetInitialTurn(bool isMyTurn) => Send(SetInitialTurnCall, isMyTurn);

    /// <summary>Sends a hole touch; the caller passes the hole as the other device sees it (7 - x, 3 - y).</summary>
    public void SendSelectChangeOrUnselect(int x, int y) => Send(SelectChangeOrUnselectCall, x, y);

    public void SendDirectionClicked(int direction) => Send(DirectionClickedCall, direction);

    protected override void Awake() => PV = RoomSession.Client;

    protected override void OnEnable()
    {
        PV ??= RoomSession.Client;
        if (PV is null)
        {
            return;
        }

        _subscribed = PV;
        PV.RemoteCallReceived += OnRemoteCall;
        PV.RoomPropertiesUpdated += OnRoomPropertiesUpdate;
        PV.LeftRoom += OnLeftRoom;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null)
        {
            return;
        }

        _subscribed.RemoteCallReceived -= OnRemoteCall;
        _subscribed.RoomPropertiesUpdated -= OnRoomPropertiesUpdate;
        _subscribed.LeftRoom -= OnLeftRoom;
        _subscribed = null;
        _early.Clear();
    }

    protected override void Update()
    {
        while (_early.Count > 0 && !StillSettling())
        {
            var (method, arguments) = _early.Dequeue();
            Apply(method, arguments);
        }
    }

    private void Send(RemoteCallName method, params object[] arguments)
    {
        var room = PV is { InRoom: true } ? PV : throw new InvalidOperationException($"\"{method.Wire()}\" needs a room, and this device is in none");
        room.SendToOthers(method, arguments);
    }

    private void OnRoomPropertiesUpdate(IReadOnlyDictionary<RoomPropertyName, object> propertiesThatChanged) =>
        _stepTimer.OnRoomPropertiesUpdate(propertiesThatChanged);

    private void OnLeftRoom() => gameManager.DisconnectedFromRoom();

    private void OnRemoteCall(RemoteCallName method, object[] arguments)
    {
        if (method is SelectChangeOrUnselectCall or DirectionClickedCall or RemoteCallName.TurnTimedOut && (_early.Count > 0 || StillSettling()))
        {
            _early.Enqueue((method, arguments));
            return;
        }

        Apply(method, arguments);
    }

    /// <summary>Whether this device is still between turns: opening the match, sowing, or waiting for the turn's start time.</summary>
    private bool StillSettling() => stateMachine.GetCurrentState() is null or States.StateGameStarted or States.StateTurnStarted
        or States.StateBallsPlacingStarted or States.StateBallsPlaced or States.StateTurnFinished;

    private void Apply(RemoteCallName method, object[] arguments)
    {
        // Only the three calls of a match may be invoked from outside, and only with the arguments they take.
        try
        {
            switch (method)
            {
                case SetInitialTurnCall when arguments is [bool isMyTurn]:
                    SetInitialTurn(isMyTurn);
                    break;
                case DirectionClickedCall when arguments is [int direction] && MatchCalls.IsDirection(direction):
                    DirectionClicked(direction);
                    break;
                case SelectChangeOrUnselectCall when arguments is [int x, int y] && MatchCalls.IsHole(x, y):
                    SelectChangeOrUnselect(x, y);
                    break;
                case RemoteCallName.TurnTimedOut when arguments is []:
                    TurnTimedOut();
                    break;
                case RemoteCallName.Resync when arguments is [bool isMyTurn, double startTime, ..] && Counts(arguments) is { } counts:
                    // The server's position replaces everything this device still had to play out.
                    _early.Clear();
                    gameManager.Resync(isMyTurn, startTime, counts);
                    break;
                case RemoteCallName.MatchEnded when arguments is [int end, bool won, int rating, int change, int games, int draw]
                    && Enum.IsDefined((MatchEnd)end) && Enum.IsDefined((Model.Board.Draw.DrawReason)draw):
                    _early.Clear();
                    gameManager.ServerEnded((MatchEnd)end, won, rating, change, games, (Model.Board.Draw.DrawReason)draw);
                    break;
                case RemoteCallName.OpponentDropped when arguments is [double seconds] && double.IsFinite(seconds) && seconds > 0:
                    gameManager.OpponentReconnecting(seconds);
                    break;
                case RemoteCallName.OpponentBack when arguments is []:
                    gameManager.OpponentReconnecting(0);
                    break;
                case Rematch.Rematch.Call or MainMenu.LobbyManager.StartCountdownCall:
                    // The rematch's own calls: the panel's view and the lobby's manager take them.
                    break;
                default:
                    GameLog.Warning(string.Create(CultureInfo.InvariantCulture, $"Ignored remote call \"{method}\" with {arguments.Length} argument(s)"));
                    break;
            }
        }
        catch (Model.StateMachine.InvalidTransitionException e)
        {
            // The input is lost on this device, as a touch refused in the wrong state would be.
            GameLog.Exception(e, "remote call " + method);
        }
    }

    /// <summary>The server ended the turn: the device hands it over only now, whatever its own timer shows.</summary>
    private void TurnTimedOut()
    {
        if (stateMachine.GetCurrentState() is States.StateTimerStarted or States.StateHoleSelected)
        {
            _stepTimer.StopTimer();
            gameManager.TimerExpired();
        }
        else
        {
            GameLog.Info("The server's turn end came while no turn ran here; the server's position follows");
        }
    }

    private static int[]? Counts(object[] arguments)
    {
        if (arguments.Length != MatchCalls.ResyncArguments)
        {
            return null;
        }

        var counts = new int[arguments.Length - 2];
        for (var i = 0; i < counts.Length; i++)
        {
            if (arguments[i + 2] is not int count || count < 0)
            {
                return null;
            }

            counts[i] = count;
        }

        return counts;
    }
}

using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using LobbyModel = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using FriendMenuScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendMenu.MultiplayerWithFriendMenu;
using JoinScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu.MultiplayerWithFriendJoinMenu;
using LobbyScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>
/// Joins a friend's room by the number the friend read out. Its state changes go out on the signal bus. Back while a
/// join is under way cancels it: a room joined after that is left again.
/// </summary>
public class MultiplayerWithFriendJoinMenu : VisibilityModel
{
    public enum StateName
    {
        Start,
        Error,
        Connecting,
        RoomNameIsEmpty,

        /// <summary>The room exists but has no seat left; told apart from a number that names no room.</summary>
        RoomFull,
    }

    [Inject] private ScreenCanvas<FriendMenuScreen> multiplayerWithFriendMenu = null!;
    [Inject] private ScreenCanvas<JoinScreen> multiplayerWithFriendJoinMenu = null!;
    [Inject] private ScreenCanvas<LobbyScreen> multiplayerWithFriendLobbyScreen = null!;
    [Inject] private LobbyModel multiplayerWithFriendLobbyMenu = null!;
    // None in a run without online play.
    [Inject(Optional = true)] private AsyncRoomManager? _asyncRoomManager = null;
    [Inject(Optional = true)] private Model.Network.IRoomService? _roomService = null;
    [Inject] private SignalBus _signalBus = null!;

    private StateName _state = StateName.Start;
    /// <summary>
    /// Number of the join that currently counts; a running join whose own number differs has been
    /// cancelled or replaced.
    /// </summary>
    private int _attempt;

    public StateName State
    {
        get => _state;
        set
        {
            _state = value;
            _signalBus.Fire(new StateChangedSignal { State = value });
        }
    }

    /// <summary>Joins the room named exactly as typed (not trimmed, not checked).</summary>
    public void JoinGame(string roomName)
    {
        ArgumentNullException.ThrowIfNull(roomName);
        Analytics.CustomEvent(Analytics.JoinGame);
        if (roomName.Length == 0)
        {
            State = StateName.RoomNameIsEmpty;
            return;
        }

        State = StateName.Connecting;
        Tasks.Observe(JoinAsync(roomName, ++_attempt), "Joining room " + roomName);
    }

    public async Task OnConnectedToHost()
    {
        await (LobbyManager.instance ?? throw new InvalidOperationException("No opponent lobby in this scene")).OnConnectedToHost().ConfigureAwait(true);
        multiplayerWithFriendLobbyMenu.RoomName = _roomService?.RoomName;
        multiplayerWithFriendLobbyMenu.IsPrivate = true;
        multiplayerWithFriendLobbyMenu.State = LobbyState.ReadyToStart;
        multiplayerWithFriendLobbyScreen.Enabled = true;
        multiplayerWithFriendJoinMenu.Enabled = false;
    }

    public void BackToMultiplayerWithFriendMenu()
    {
        Analytics.CustomEvent(Analytics.BackToMultiplayerWithFriendMenu);
        if (State == StateName.Connecting)
        {
            // The join under way no longer leads anywhere.
            _attempt++;
        }

        multiplayerWithFriendMenu.Enabled = true;
        multiplayerWithFriendJoinMenu.Enabled = false;
    }

    private async Task JoinAsync(string roomName, int attempt)
    {
        try
        {
            await (_asyncRoomManager ?? throw new InvalidOperationException("Online play is not set up: no room operations")).JoinRoom(roomName).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            ErrorReporter.Report(e);

            if (attempt == _attempt)
            {
                State = e is Model.Network.RoomOperationFailedException { IsRoomFull: true } ? StateName.RoomFull : StateName.Error;
            }

            return;
        }

        if (attempt != _attempt)
        {
            GameLog.Info("The join of room " + roomName + " was cancelled; leaving it");
            _roomService?.LeaveRoom(becomeInactive: false);
            return;
        }

        await OnConnectedToHost().ConfigureAwait(true);
    }

}

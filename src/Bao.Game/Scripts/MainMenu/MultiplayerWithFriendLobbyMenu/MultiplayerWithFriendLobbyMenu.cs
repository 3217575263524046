using System.Collections;
using System.Globalization;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using LobbyScreen = _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu.MultiplayerWithFriendLobbyMenu;
using MultiplayerMenuScreen = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu;

/// <summary>
/// The lobby where two players meet before an online match: its state, the room's number or the arena, and the
/// 3-second countdown that both devices run after the start handshake.
/// </summary>
public class MultiplayerWithFriendLobbyMenu : VisibilityModel, ILobbyScreen
{
    public const float CountdownSeconds = 3.0f;

    [Inject] private ScreenCanvas<MultiplayerMenuScreen> multiplayerMenu = null!;
    [Inject] private ScreenCanvas<LobbyScreen> multiplayerWithFriendLobbyMenu = null!;
    [Inject] private Helper _helper = null!;
    // None in a run without online play.
    [Inject(Optional = true)] private IRoomService? _roomService = null;
    [Inject] private MultiplayerMenu.MultiplayerMenu _multiplayerMenu = null!;

    /// <summary>
    /// Seconds left; it has meaning only while State is Starting and is refilled on each entry to
    /// that state.
    /// </summary>
    public float currentTime = CountdownSeconds;

    private readonly ObservableProperty<LobbyState> _state = new(LobbyState.WaitingForFriendOpponent);
    private readonly ObservableProperty<string?> _roomName = new();
    private readonly ObservableProperty<bool> _isPrivate = new();

    /// <summary>
    /// The event hands its listeners straight to the observable value, so setting the property is
    /// what notifies them.
    /// </summary>
    public event Action<LobbyState>? OnStateChanged
    {
        add => _state.Changed += value;
        remove => _state.Changed -= value;
    }

    public event Action<string?>? OnRoomNameChanged
    {
        add => _roomName.Changed += value;
        remove => _roomName.Changed -= value;
    }

    public event Action<string>? OnConnectionTextChanged;

    public event Action<bool>? OnIsPrivateChanged
    {
        add => _isPrivate.Changed += value;
        remove => _isPrivate.Changed -= value;
    }

    /// <summary>A second "StartCountdown" starts the countdown again from 3.0.</summary>
    public LobbyState State
    {
        get => _state.Value;
        set
        {
            // The clock is refilled before the state is published, so a listener reacting to
            // Starting already finds 3.0.
            if (value == LobbyState.Starting)
            {
                currentTime = CountdownSeconds;
            }

            _state.Value = value;
        }
    }

    public string? RoomName
    {
        get => _roomName.Value;
        set => _roomName.Value = value;
    }

    public bool IsPrivate
    {
        get => _isPrivate.Value;
        set => _isPrivate.Value = value;
    }

    public void BackToMultiplayerMenu()
    {
        Analytics.CustomEvent(Analytics.BackToMultiplayerFromLobbyMenu);
        _multiplayerMenu.StopTimeoutSequence();
        LobbyManager.instance?.LeaveLobby();
        if (_helper is null)
        {
            ShowMultiplayerMenu();
            return;
        }

        _helper.StartSceneSequence(LeaveAndGoBack());
    }

    /// <summary>
    /// The other player left before the match. In a random lobby the search goes on (being sent back to the menu for
    /// someone else's choice would be a surprise); a friend's lobby has nobody else to wait for and goes back.
    /// </summary>
    public void OpponentLeft()
    {
        if (!IsPrivate && _multiplayerMenu is { } menu)
        {
            GameLog.Info("The opponent left the random lobby; searching again");
            menu.SearchAgain();
            return;
        }

        BackToMultiplayerMenu();
    }

    public void OnStartGameButtonClicked()
    {
        Analytics.CustomEvent(Analytics.StartGame);
        LobbyManager.instance?.OnStartGameButtonClicked();
    }

    public void StartCountdown() => State = LobbyState.Starting;

    public void ConnectionTextChange()
    {
        if (OnConnectionTextChanged is not { } listeners)
        {
            return;
        }

        // Rounds to the nearest whole second, with halves going to the even number: 2.6 shows "3",
        // 2.5 shows "2", 1.5 shows "2" and 0.5 shows "0".
        var shown = Math.Round((double)currentTime, MidpointRounding.ToEven);
        if (shown == 0)
        {
            // The last frame takes the time just below zero, which rounds to minus zero: the player reads "0".
            shown = 0;
        }

        listeners(shown.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>One frame of the countdown; at its end the match starts (the master client loads it for the room).</summary>
    public void Countdown(float deltaTime)
    {
        if (State != LobbyState.Starting)
        {
            return;
        }

        currentTime -= deltaTime;
        ConnectionTextChange();
        // The text goes out before this check, so the end of the count is still shown. Started is
        // set before GameStarted is called, and from then on the guard at the top ends each
        // further call, so one countdown starts the match once.
        if (currentTime <= 0f)
        {
            State = LobbyState.Started;
            LobbyManager.instance?.GameStarted();
        }
    }

    private IEnumerator LeaveAndGoBack()
    {
        if (_roomService is { InRoom: true } room)
        {
            room.LeaveRoom(becomeInactive: true);
        }

        // Leaving takes time, so this checks again on each step of the sequence; showing the menu
        // earlier would let the player start a new join while still in the old room.
        while (_roomService is { InRoom: true })
        {
            yield return null;
        }

        ShowMultiplayerMenu();
    }

    private void ShowMultiplayerMenu()
    {
        multiplayerMenu.Enabled = true;
        multiplayerWithFriendLobbyMenu.Enabled = false;
    }
}

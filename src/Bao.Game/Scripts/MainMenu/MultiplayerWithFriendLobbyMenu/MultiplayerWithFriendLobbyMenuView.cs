/*
 * Shows the lobby model's state and sends the two button clicks back to it. Room name, privacy,
 * state and countdown text come from the model's events, the opponent from LobbyManager's static
 * event, and the player's own line from the authenticator when there is one. Update also drives
 * the model: each frame passes the elapsed time to Countdown, which raises the text and state
 * events that this view then shows.
 */
using System.Globalization;
using _Project.Scripts.MainMenu.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendLobbyMenu;

/// <summary>
/// The lobby: both players with their ratings, the room's number (a friend's game) or the arena (a random match), the
/// start button once both are there, and the countdown that every device of the room runs.
/// </summary>
public class MultiplayerWithFriendLobbyMenuView : ScreenView<MultiplayerWithFriendLobbyMenu>
{
    // None in a run without online play.
    [Inject(Optional = true)] private Authenticator? _authenticator = null;

    public Text multiplayerScreenRoomName = null!;
    public Button startGameButton = null!;
    public Text connectionText = null!;
    public Text player1Text = null!;
    public Text player2Text = null!;
    public GameObject arenaLogo = null!;

    public void OnRoomNameChanged(string? roomName) =>
        multiplayerScreenRoomName.Content = TranslationManager.Translate(TranslationManager.RoomNumber, new { room = roomName });

    /// <summary>
    /// The room number and the arena logo exclude each other: a private room shows the number, a
    /// random match the logo.
    /// </summary>
    public void OnIsPrivateChanged(bool isPrivate)
    {
        multiplayerScreenRoomName.Enabled = isPrivate;
        arenaLogo.SetActive(!isPrivate);
    }

    public void OnStateChanged(LobbyState state)
    {
        GameLog.Info("MultiplayerWithFriendLobbyMenu: State changed to " + state);
        switch (state)
        {
            case LobbyState.WaitingForFriendOpponent:
                startGameButton.Interactable = false;
                connectionText.Enabled = false;
                // The logo is also switched by OnIsPrivateChanged, so whichever handler runs last
                // decides; for a private room both turn it off.
                arenaLogo.SetActive(false);
                player2Text.Content = TranslationManager.Translate(TranslationManager.WaitingSecondPlayer);
                break;
            case LobbyState.WaitingForRandomOpponent:
                startGameButton.Interactable = false;
                connectionText.Enabled = false;
                arenaLogo.SetActive(true);
                player2Text.Content = TranslationManager.Translate(TranslationManager.SearchingSecondPlayer);
                break;
            // The second player's line is not written here, so it keeps the name that
            // OnOpponentUserConnected put there.
            case LobbyState.ReadyToStart:
                startGameButton.Interactable = true;
                connectionText.Enabled = false;
                break;
            // The number itself comes through OnConnectionTextChanged on each countdown frame;
            // this only makes the line visible and blocks another press. LobbyState.Started has no
            // case, so the screen then stays as it is here.
            case LobbyState.Starting:
                startGameButton.Interactable = false;
                connectionText.Enabled = true;
                break;
        }
    }

    public void OnConnectionTextChanged(string text) => connectionText.Content = text;

    /// <summary>
    /// A null user leaves the line as it was, so the last name and rating stay visible.
    /// </summary>
    public void OnCurrentUserChanged(User? user)
    {
        if (user is not null)
        {
            player1Text.Content = NameAndRating(user);
        }
    }

    /// <summary>Leaving the lobby clears the opponent; the line then keeps its text until the next state writes it.</summary>
    public void OnOpponentUserConnected(User? user)
    {
        if (user is not null)
        {
            player2Text.Content = NameAndRating(user);
        }
    }

    public void OnStartGameButtonClicked() => Click(Model.OnStartGameButtonClicked);

    public void BackToMultiplayerMenu() => Click(Model.BackToMultiplayerMenu);

    /// <summary>
    /// The event reports only later changes, so a user who is already signed in is read once here;
    /// otherwise the first line would stay unfilled until the next change.
    /// </summary>
    protected override void Start()
    {
        if (_authenticator?.currentUser is { } user)
        {
            OnCurrentUserChanged(user);
        }
    }

    protected override void Subscribe(MultiplayerWithFriendLobbyMenu model)
    {
        model.OnRoomNameChanged += OnRoomNameChanged;
        model.OnStateChanged += OnStateChanged;
        model.OnConnectionTextChanged += OnConnectionTextChanged;
        model.OnIsPrivateChanged += OnIsPrivateChanged;
        // This event is static and outlives the view, so it must be released in Unsubscribe;
        // otherwise it would keep the view reachable and go on calling it.
        LobbyManager.OnOpponentUserConnected += OnOpponentUserConnected;
        if (_authenticator is not null)
        {
            _authenticator.OnCurrentUserChanged += OnCurrentUserChanged;
        }
    }

    protected override void Unsubscribe(MultiplayerWithFriendLobbyMenu model)
    {
        model.OnRoomNameChanged -= OnRoomNameChanged;
        model.OnStateChanged -= OnStateChanged;
        model.OnConnectionTextChanged -= OnConnectionTextChanged;
        model.OnIsPrivateChanged -= OnIsPrivateChanged;
        LobbyManager.OnOpponentUserConnected -= OnOpponentUserConnected;
        if (_authenticator is not null)
        {
            _authenticator.OnCurrentUserChanged -= OnCurrentUserChanged;
        }
    }

    /// <summary>The countdown runs every frame while this object is active, also while the lobby's canvas is off.</summary>
    protected override void Update() => Model.Countdown(GameTime.Delta);

    /// <summary>
    /// Gives, for example, "Anna (1200)"; the invariant culture keeps the rating's format the same
    /// whatever the device's language.
    /// </summary>
    private static string NameAndRating(User user) =>
        user.displayName + " (" + user.rating.ToString(CultureInfo.InvariantCulture) + ")";
}

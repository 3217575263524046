/*
 * Turns the join model's states into what the player sees, and passes typing and clicks back to
 * the model. State arrives as StateChangedSignal on the injected signal bus rather than as a model
 * event, and OnStateChanged maps it to the input field, the join button and the status line.
 * Between states, OnInputFieldChanged alone decides whether the button can be pressed.
 */
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.MultiplayerWithFriendJoinMenu;

/// <summary>The join screen: the room number typed in, the join button, and a status line that follows the join's state.</summary>
public class MultiplayerWithFriendJoinMenuView : ScreenView<MultiplayerWithFriendJoinMenu>
{
    [Inject] private SignalBus _signalBus = null!;

    public Text connectionText = null!;
    public InputField inputField = null!;
    public Button startButton = null!;

    public void OnStateChanged(StateChangedSignal signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        GameLog.Info("MultiplayerWithFriendJoinMenu: State changed to " + signal.State);
        switch (signal.State)
        {
            case MultiplayerWithFriendJoinMenu.StateName.Start:
                inputField.Interactable = true;
                startButton.Interactable = false;
                connectionText.Content = TranslationManager.Translate(TranslationManager.EnterGameNumber);
                // Only this state empties the field; after Error or RoomFull the typed number
                // stays, so the player can correct it or try again.
                inputField.Text = string.Empty;
                break;
            case MultiplayerWithFriendJoinMenu.StateName.Error:
                inputField.Interactable = true;
                startButton.Interactable = true;
                connectionText.Content = TranslationManager.Translate(TranslationManager.RoomDoesntExist);
                break;
            case MultiplayerWithFriendJoinMenu.StateName.RoomFull:
                inputField.Interactable = true;
                startButton.Interactable = true;
                connectionText.Content = TranslationManager.Translate(TranslationManager.RoomIsFull);
                break;
            // Both controls are locked while the join runs, so the number can't be edited and a
            // second join can't be started from here.
            case MultiplayerWithFriendJoinMenu.StateName.Connecting:
                inputField.Interactable = false;
                startButton.Interactable = false;
                connectionText.Content = TranslationManager.Translate(TranslationManager.ConnectingToGame);
                break;
            // Only the status line is written; the field and the button keep what the previous
            // state or the last edit gave them.
            case MultiplayerWithFriendJoinMenu.StateName.RoomNameIsEmpty:
                connectionText.Content = TranslationManager.Translate(TranslationManager.WrongRoomNumber);
                break;
        }
    }

    /// <summary>
    /// Only null or empty text disables the button: "12" enables it, and so does a single space.
    /// The format is not checked here.
    /// </summary>
    public void OnInputFieldChanged(string value) => startButton.Interactable = !string.IsNullOrEmpty(value);

    public void OnJoinButtonClicked() => Click(() => Model.JoinGame(inputField.Text));

    public void BackToMultiplayerWithFriendMenu() => Click(Model.BackToMultiplayerWithFriendMenu);

    protected override void Subscribe(MultiplayerWithFriendJoinMenu model)
    {
        _signalBus.Subscribe<StateChangedSignal>(OnStateChanged);
        inputField.ValueChanged += OnInputFieldChanged;
    }

    protected override void Unsubscribe(MultiplayerWithFriendJoinMenu model)
    {
        _signalBus.Unsubscribe<StateChangedSignal>(OnStateChanged);
        inputField.ValueChanged -= OnInputFieldChanged;
    }
}

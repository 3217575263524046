using System.Collections;
using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Contract.Rooms;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;

namespace _Project.Scripts.Game.Rematch;

/// <summary>
/// The "Rematch" button and its line on the end-of-match panel of a match between two people: it carries the other
/// player's "Rematch" call and leaving to the model, and the model's sending and starting to the room.
/// </summary>
public class RematchView : ScreenView<Rematch>
{
    [Inject] private FinishedScreen _finished = null!;
    [Inject] private GameManager _gameManager = null!;

    private IRoomClient? _room;

    // The other player's call can come before this device has shown its own result (its last lap still sowing).
    private bool _askedEarly;

    // So can the other player's leaving (the server's end of the match and the room's report come in one frame).
    private bool _leftEarly;

    public GameObject Root { get; set; } = null!;

    public Button Button { get; set; } = null!;

    public Text Status { get; set; } = null!;

    public void OnRematchClicked()
    {
        if (Model.Accepts(RematchInput.Pressed))
        {
            Click(Model.Press);
        }
    }

    public void OnStateChanged(RematchState state)
    {
        Root.SetActive(state != RematchState.Closed);
        Button.Interactable = state is RematchState.Open or RematchState.Invited;
        Status.Content = state switch
        {
            RematchState.Asked => TranslationManager.Translate("Rematch Waiting"),
            RematchState.Invited => TranslationManager.Translate("Rematch Offered"),
            RematchState.Gone => TranslationManager.Translate("Rematch Left"),
            _ => string.Empty,
        };
    }

    public void OnVisibilityChanged(bool visible)
    {
        if (visible)
        {
            // The panel's kind is written just after it is shown.
            StartSequence(OfferNextFrame());
        }
    }

    public void OnRemoteCall(RemoteCallName method, object[] arguments)
    {
        if (method != Rematch.Call || arguments.Length != 0)
        {
            return;
        }

        if (Model.Accepts(RematchInput.OpponentAsked))
        {
            Model.Transit(RematchInput.OpponentAsked);
        }
        else if (Model.State == RematchState.Closed)
        {
            _askedEarly = true;
        }
    }

    public void OnOpponentLeft()
    {
        if (Model.Accepts(RematchInput.OpponentLeft))
        {
            Model.Transit(RematchInput.OpponentLeft);
        }
        else if (Model.State == RematchState.Closed)
        {
            _leftEarly = true;
        }
    }

    protected override void Start() => OnStateChanged(Model.State);

    protected override void Subscribe(Rematch model)
    {
        model.OnStateChanged += OnStateChanged;
        model.AskOpponent = () => RoomSession.Client?.SendToOthers(Rematch.Call);
        model.StartNextMatch = () => LobbyManager.instance?.StartRematch();
        _finished.OnVisibilityChanged += OnVisibilityChanged;
        _gameManager.OpponentLeft += OnOpponentLeft;
        _room = RoomSession.Client;
        if (_room is not null)
        {
            _room.RemoteCallReceived += OnRemoteCall;
        }
    }

    protected override void Unsubscribe(Rematch model)
    {
        model.OnStateChanged -= OnStateChanged;
        model.AskOpponent = null;
        model.StartNextMatch = null;
        _finished.OnVisibilityChanged -= OnVisibilityChanged;
        _gameManager.OpponentLeft -= OnOpponentLeft;
        if (_room is not null)
        {
            _room.RemoteCallReceived -= OnRemoteCall;
            _room = null;
        }
    }

    private IEnumerator OfferNextFrame()
    {
        yield return null;
        if (_finished.Visible && _finished.State == FinishedScreen.StateName.ShowingMultiPlayer && Model.State == RematchState.Closed)
        {
            Model.Transit(RematchInput.MatchEnded);
            if (_askedEarly)
            {
                Model.Transit(RematchInput.OpponentAsked);
            }

            if (_leftEarly)
            {
                Model.Transit(RematchInput.OpponentLeft);
            }
        }
    }
}

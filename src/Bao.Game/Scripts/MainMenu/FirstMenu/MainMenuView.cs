using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.FirstMenu;

/// <summary>The main menu's buttons, its error panel and the tutorial offer.</summary>
public class MainMenuView : ScreenView<MainMenu>
{
    /// <summary>The error panel; active while an error is shown.</summary>
    public GameObject _errorScreen = null!;

    /// <summary>The error line inside the panel.</summary>
    public Text _errorText = null!;

    /// <summary>The tutorial offer.</summary>
    public Canvas _tutorialPopup = null!;

    /// <summary>The loading screen's cancel button; shown only while Play online connects.</summary>
    public GameObject? _cancelConnecting;

    public void OnErrorChanged(string? error)
    {
        if (!string.IsNullOrEmpty(error))
        {
            _errorText.Content = error;
            _errorScreen.SetActive(true);
        }
        else
        {
            _errorScreen.SetActive(false);
        }
    }

    /// <summary>Opens the offer; a notification never closes it.</summary>
    public void OnTutorialPopupChanged(bool visible) => _tutorialPopup.Enabled = true;

    public void OnConnectingChanged(bool connecting) => _cancelConnecting?.SetActive(connecting);

    public void OnCancelConnecting() => Click(Model.CancelConnecting);

    public void OnStartSingleGame() => Click(Model.StartSingleGame);

    public void OnStartMultiplayerGame() => Click(() => Tasks.Observe(Model.StartMultiplayerGame(), "Play online"));

    public void OnExitGame() => Click(Model.ExitGame);

    public void OnOkClicked() => Click(Model.OkClicked);

    public void OnStartTutorialClicked() => Click(Model.OnStartTutorialClicked);

    /// <summary>The offer's own close control: the model has no way to close it.</summary>
    public void OnCloseTutorialClicked() => Click(() => _tutorialPopup.Enabled = false);

    protected override void Subscribe(MainMenu model)
    {
        model.OnErrorChanged += OnErrorChanged;
        model.OnTutorialPopupChanged += OnTutorialPopupChanged;
        model.OnConnectingChanged += OnConnectingChanged;
        OnConnectingChanged(model.Connecting);
    }

    protected override void Unsubscribe(MainMenu model)
    {
        model.OnErrorChanged -= OnErrorChanged;
        model.OnTutorialPopupChanged -= OnTutorialPopupChanged;
        model.OnConnectingChanged -= OnConnectingChanged;
    }
}

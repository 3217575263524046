using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.ExitMenu;

/// <summary>The confirmation dialog behind the in-match exit button. Opening it neither pauses the match nor its timer.</summary>
public class ExitMenu : VisibilityModel
{
    [Inject] private GameManager _gameManager = null!;

    /// <summary>Back to the match, untouched.</summary>
    public void OnBackClicked()
    {
        Analytics.CustomEvent(Analytics.BackToGameButton);
        Visible = false;
    }

    /// <summary>Leave the match for the main menu.</summary>
    public void OnExitClicked()
    {
        Analytics.CustomEvent(Analytics.ExitGameButton);
        _gameManager.GoToMainMenu();
        Visible = false;
    }
}

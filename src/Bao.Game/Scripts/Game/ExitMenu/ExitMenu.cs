using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine.Injection;

namespace _Project.Scripts.Game.ExitMenu;

/// <summary>The confirmation dialog behind the in-match exit button. Opening it neither pauses the match nor its timer.</summary>
public class ExitMenu
{
    private bool _visible;

    [Inject] private GameManager _gameManager = null!;

    public event Action<bool>? OnVisibleChanged;

    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            OnVisibleChanged?.Invoke(value);
        }
    }

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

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

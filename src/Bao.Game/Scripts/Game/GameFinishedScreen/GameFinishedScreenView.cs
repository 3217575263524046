using _Project.Scripts.Game.Model;
using _Project.Scripts.Shared;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.GameFinishedScreen;

/// <summary>
/// The end-of-match screen over the board: the result, a celebration effect, and either a replay offer (a match
/// against the computer) or the new rating (a rated match). Its buttons start a new match or go back to the menu.
/// </summary>
/// <remarks>
/// The desktop game shows no advertisements, so both buttons act at once where a phone would first offer one.
/// </remarks>
public class GameFinishedScreenView : Component
{
    [Inject] private GameFinishedScreen _gameFinishedScreen = null!;
    [Inject] private GameManager _gameManager = null!;
    [Inject(Id = "GameFinishedCanvas")] private Canvas canvas = null!;

    public Text winText = null!;
    public Text ratingCaption = null!;
    public Text ratingValue = null!;
    public Text tryAgainText = null!;
    public ParticleEffect _particleSystem = null!;
    public Image _winImage = null!;
    public Image _failImage = null!;
    public Image _inputBackground = null!;
    public Image _replayButton = null!;

    public void RatingTextChanged(string? text) => ratingValue.Content = text ?? string.Empty;

    public void OnWonChanged(bool won)
    {
        winText.Content = TranslationManager.Translate(won ? TranslationManager.YouWon : TranslationManager.YouLose);
        _winImage.Enabled = won;
        _failImage.Enabled = !won;
    }

    public void OnVisibilityChanged(bool visible)
    {
        canvas.Enabled = visible;
        _particleSystem.GameObject.SetActive(visible);
        if (visible)
        {
            _particleSystem.Play(withChildren: true);
        }
        else
        {
            _particleSystem.Stop(withChildren: true);
        }
    }

    public void OnStateChanged(GameFinishedScreen.StateName state)
    {
        GameLog.Info("GameFinishedScreen: State changed to " + state);
        var rated = state != GameFinishedScreen.StateName.ShowingSinglePlayer;
        ratingCaption.Enabled = rated;
        ratingValue.Enabled = rated;
        _inputBackground.Enabled = rated;
        tryAgainText.Enabled = !rated;

        // The replay button is its image's object: hiding the image alone would leave an invisible button to press.
        _replayButton.GameObject.SetActive(!rated);
    }

    /// <summary>The replay button: hide the screen and start the next match in this scene at once.</summary>
    public void OnReloadClicked()
    {
        AudioManager.PlayInScene("button-click");
        _gameFinishedScreen.Visible = false;
        _gameManager.StartNewGame(false);
    }

    public void OnBackToMenuClicked()
    {
        AudioManager.PlayInScene("button-click");
        _gameManager.GoToMainMenu();
    }

    protected override void OnEnable()
    {
        _winImage.Enabled = false;
        _failImage.Enabled = false;
        _gameFinishedScreen.OnStateChanged += OnStateChanged;
        _gameFinishedScreen.OnRatingTextChanged += RatingTextChanged;
        _gameFinishedScreen.OnVisibilityChanged += OnVisibilityChanged;
        _gameFinishedScreen.OnWonChanged += OnWonChanged;
    }

    protected override void OnDisable()
    {
        _gameFinishedScreen.OnStateChanged -= OnStateChanged;
        _gameFinishedScreen.OnRatingTextChanged -= RatingTextChanged;
        _gameFinishedScreen.OnVisibilityChanged -= OnVisibilityChanged;
        _gameFinishedScreen.OnWonChanged -= OnWonChanged;
    }
}

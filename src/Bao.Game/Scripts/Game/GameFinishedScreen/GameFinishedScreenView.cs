using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.Injection;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.GameFinishedScreen;

/// <summary>
/// The end-of-match screen over the board: the result under a curved headline, a celebration effect, and either a
/// replay offer (a match against the computer) or the new rating (a rated match). Both buttons first give the
/// interstitial its chance; whether it was shown, closed or failed, the button's action follows.
/// </summary>
public class GameFinishedScreenView : ScreenView<GameFinishedScreen>
{
    [Inject] private GameManager _gameManager = null!;
    /// <summary>The screen's canvas, switched with the model.</summary>
    public Canvas Canvas { get; set; } = null!;

    public Text winText = null!;
    public Text ratingCaption = null!;
    public Text ratingValue = null!;
    public Text tryAgainText = null!;
    public ParticleEffect _particleSystem = null!;
    public Image _winImage = null!;
    public Image _failImage = null!;

    /// <summary>The draw's own picture; a picture of several parts, so it is shown and hidden by its object.</summary>
    public Image? _drawImage;
    public Text? drawReasonText;

    /// <summary>Why the server ended a rated match, under the headline: the line of "Another match?" holds the rating.</summary>
    public Text? endReasonText;
    public Image _inputBackground = null!;
    public Image _replayButton = null!;
    public AdScreen _adScreen = null!;

    public void RatingTextChanged(string? text) => ratingValue.Content = text ?? string.Empty;

    /// <summary>Why a rated match ended without being played out: the try-again line, unused in rated matches, says it.</summary>
    public void OnReasonChanged(string? key)
    {
        if (Model.State == GameFinishedScreen.StateName.ShowingSinglePlayer)
        {
            return;
        }

        var line = endReasonText ?? tryAgainText;
        line.Enabled = key is not null;
        line.Content = key is null ? string.Empty : TranslationManager.Translate(key);
    }

    public void OnDrawnChanged(DrawReason reason) => OnWonChanged(Model.Won);

    public void OnWonChanged(bool won)
    {
        var drawn = Model.IsDraw;

        // At one table a won match is always someone's win: the headline names them, and the medal stays up.
        var hotSeat = HotSeatMatch.Active;
        winText.Content = drawn ? TranslationManager.Translate(TranslationManager.Draw)
            : hotSeat ? TranslationManager.Translate(HotSeatMatch.WonKey, new { name = HotSeatMatch.Name(won) })
            : TranslationManager.Translate(won ? TranslationManager.YouWon : TranslationManager.YouLose);
        won |= hotSeat;
        winText.GetComponent<WarpText>()?.UpdateCurve();
        _winImage.Enabled = won && !drawn;
        _failImage.Enabled = !won && !drawn;
        _drawImage?.GameObject.SetActive(drawn);
        if (drawReasonText is not null)
        {
            drawReasonText.Enabled = drawn;
            drawReasonText.Content = Model.Drawn switch
            {
                DrawReason.Repetition => TranslationManager.Translate(TranslationManager.DrawByRepetition),
                DrawReason.QuietMoves => TranslationManager.Translate(TranslationManager.DrawByQuietMoves),
                _ => string.Empty,
            };
        }
    }

    public void OnVisibilityChanged(bool visible)
    {
        Canvas.Enabled = visible;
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
        if (rated && Model.ReasonKey is { } reason)
        {
            OnReasonChanged(reason);
        }

        if (HotSeatMatch.Active)
        {
            tryAgainText.Content = TranslationManager.Translate(HotSeatMatch.AgainKey);
        }

        // The replay button is its image's object: hiding the image alone would leave an invisible button to press.
        _replayButton.GameObject.SetActive(!rated);
    }

    /// <summary>The replay button: after the interstitial's chance, hide the screen and start the next match at once.</summary>
    public void OnReloadClicked() => Click(() => AfterAd(() =>
    {
        Model.Visible = false;
        _gameManager.StartNewGame(false);
    }));

    /// <summary>The menu button: after the interstitial's chance, back to the main menu.</summary>
    public void OnBackToMenuClicked() => Click(() => AfterAd(() => _gameManager.GoToMainMenu()));

    protected override void Subscribe(GameFinishedScreen model)
    {
        _winImage.Enabled = false;
        _failImage.Enabled = false;
        _drawImage?.GameObject.SetActive(false);
        if (drawReasonText is not null)
        {
            drawReasonText.Enabled = false;
        }

        if (endReasonText is not null)
        {
            endReasonText.Enabled = false;
        }

        model.OnStateChanged += OnStateChanged;
        model.OnRatingTextChanged += RatingTextChanged;
        model.OnVisibilityChanged += OnVisibilityChanged;
        model.OnWonChanged += OnWonChanged;
        model.OnReasonChanged += OnReasonChanged;
        model.OnDrawnChanged += OnDrawnChanged;
    }

    protected override void Unsubscribe(GameFinishedScreen model)
    {
        model.OnStateChanged -= OnStateChanged;
        model.OnRatingTextChanged -= RatingTextChanged;
        model.OnVisibilityChanged -= OnVisibilityChanged;
        model.OnWonChanged -= OnWonChanged;
        model.OnReasonChanged -= OnReasonChanged;
        model.OnDrawnChanged -= OnDrawnChanged;
    }

    /// <summary>An interstitial that cannot be shown never keeps the player here: the error is reported, the action follows.</summary>
    private void AfterAd(Action action) => _adScreen.ShowAd().Then(action, error =>
    {
        ErrorReporter.Report(error);
        action();
    });
}

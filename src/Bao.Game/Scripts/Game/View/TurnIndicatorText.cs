using System.Collections;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>
/// Says whose turn it is, in the player's language. When the turn timer runs out it says so for a moment first, so a
/// turn never passes unexplained; the turn's own text follows. While the opponent's dropped connection is awaited it
/// counts down the seconds the server keeps the seat ("Opponent reconnecting… N").
/// </summary>
public class TurnIndicatorText : Component
{
    public const float TimeoutNoticeSeconds = 1.5f;

    public Text? _text;

    private string? _turnText;
    private Sequence? _notice;
    private bool? _isMyTurn;
    private string? _language;

    private double _reconnectLeft;

    public bool ShowsTimeoutNotice => _notice is not null;

    /// <summary>The opponent's seat is kept this many more seconds; 0 while the opponent is connected.</summary>
    public double ReconnectSecondsLeft => _reconnectLeft;

    public void OnOpponentReconnecting(double seconds)
    {
        _reconnectLeft = Math.Max(0, seconds);
        ShowReconnect();
        if (_reconnectLeft == 0 && _text is not null && _turnText is not null && _notice is null)
        {
            _text.Content = _turnText;
        }
    }

    public void OnIsMyTurnChanged(bool isMyTurn)
    {
        _isMyTurn = isMyTurn;
        _language = TranslationManager.CurrentLanguage;
        _turnText = HotSeatMatch.Active
            ? TranslationManager.Translate(HotSeatMatch.TurnKey, new { name = HotSeatMatch.Name(isMyTurn) })
            : TranslationManager.Translate(isMyTurn ? TranslationManager.YourTurn : TranslationManager.OpponentsTurn);
        if (_text is not null && _notice is null && _reconnectLeft == 0)
        {
            _text.Content = _turnText;
        }
    }

    public void OnTurnTimedOut()
    {
        if (_text is null)
        {
            return;
        }

        // A second timeout within the 1.5 seconds restarts the wait; otherwise the older sequence
        // would end the new notice early.
        _notice?.Stop();
        _text.Content = TranslationManager.Translate(TranslationManager.TurnTimedOut);
        _notice = StartSequence(EndNotice());
    }

    /// <summary>
    /// The reconnect count runs down with the game's clock; a language chosen over the match: the turn's text (or the
    /// notice) is said again in it.
    /// </summary>
    protected override void Update()
    {
        if (_reconnectLeft > 0)
        {
            _reconnectLeft = Math.Max(0, _reconnectLeft - GameTime.Delta);
            ShowReconnect();
        }

        if (_isMyTurn is not { } mine || _language == TranslationManager.CurrentLanguage)
        {
            return;
        }

        OnIsMyTurnChanged(mine);
        if (_notice is not null && _text is not null)
        {
            _text.Content = TranslationManager.Translate(TranslationManager.TurnTimedOut);
        }

        ShowReconnect();
    }

    protected override void OnEnable()
    {
        GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;
        GameManager.OnTurnTimedOut += OnTurnTimedOut;
        GameManager.OnOpponentReconnecting += OnOpponentReconnecting;
    }

    protected override void OnDisable()
    {
        GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
        GameManager.OnTurnTimedOut -= OnTurnTimedOut;
        GameManager.OnOpponentReconnecting -= OnOpponentReconnecting;
        _notice?.Stop();
        _notice = null;
    }

    private void ShowReconnect()
    {
        if (_text is not null && _reconnectLeft > 0)
        {
            var seconds = ((int)Math.Ceiling(_reconnectLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _text.Content = TranslationManager.Translate(TranslationManager.OpponentReconnecting, new { seconds });
        }
    }

    private IEnumerator EndNotice()
    {
        yield return new WaitSeconds(TimeoutNoticeSeconds);
        _notice = null;
        if (_text is not null && _turnText is not null && _reconnectLeft == 0)
        {
            _text.Content = _turnText;
        }
    }
}

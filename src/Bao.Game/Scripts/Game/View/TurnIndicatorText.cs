using System.Collections;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>
/// Says whose turn it is, in the player's language. When the turn timer runs out it says so for a moment first, so a
/// turn never passes unexplained; the turn's own text follows.
/// </summary>
public class TurnIndicatorText : Component
{
    public const float TimeoutNoticeSeconds = 1.5f;

    public Text? _text;

    private string? _turnText;
    private Sequence? _notice;
    private bool? _isMyTurn;
    private string? _language;

    public bool ShowsTimeoutNotice => _notice is not null;

    public void OnIsMyTurnChanged(bool isMyTurn)
    {
        _isMyTurn = isMyTurn;
        _language = TranslationManager.CurrentLanguage;
        _turnText = HotSeatMatch.Active
            ? TranslationManager.Translate(HotSeatMatch.TurnKey, new { name = HotSeatMatch.Name(isMyTurn) })
            : TranslationManager.Translate(isMyTurn ? TranslationManager.YourTurn : TranslationManager.OpponentsTurn);
        if (_text is not null && _notice is null)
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

        _notice?.Stop();
        _text.Content = TranslationManager.Translate(TranslationManager.TurnTimedOut);
        _notice = StartSequence(EndNotice());
    }

    /// <summary>A language chosen over the match: the turn's text (or the notice) is said again in it.</summary>
    protected override void Update()
    {
        if (_isMyTurn is not { } mine || _language == TranslationManager.CurrentLanguage)
        {
            return;
        }

        OnIsMyTurnChanged(mine);
        if (_notice is not null && _text is not null)
        {
            _text.Content = TranslationManager.Translate(TranslationManager.TurnTimedOut);
        }
    }

    protected override void OnEnable()
    {
        GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;
        GameManager.OnTurnTimedOut += OnTurnTimedOut;
    }

    protected override void OnDisable()
    {
        GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
        GameManager.OnTurnTimedOut -= OnTurnTimedOut;
        _notice?.Stop();
        _notice = null;
    }

    private IEnumerator EndNotice()
    {
        yield return new WaitSeconds(TimeoutNoticeSeconds);
        _notice = null;
        if (_text is not null && _turnText is not null)
        {
            _text.Content = _turnText;
        }
    }
}

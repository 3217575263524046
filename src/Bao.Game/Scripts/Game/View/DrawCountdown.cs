using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board.Draw;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.View;

/// <summary>
/// Tells the players a draw is coming: from <see cref="DrawRule.CountdownFrom"/> moves without a capture, how many
/// are left; and when a position comes up for the third time, that the match is drawn by it.
/// </summary>
public class DrawCountdown : Component
{
    [Inject] private MatchDraw _draw = null!;

    /// <summary>The notice's panel, shown only while there is something to say.</summary>
    public GameObject? _panel;

    public Text? _text;

    /// <summary>What the notice says now; empty while it is hidden.</summary>
    public string Shown => _panel is { ActiveSelf: true } && _text is not null ? _text.Content : string.Empty;

    public void OnDrawChanged()
    {
        var rule = _draw.Rule;
        var content = rule.Reason == DrawReason.Repetition
            ? TranslationManager.Translate(TranslationManager.DrawRepetitionNotice)
            : !rule.CountdownShown ? string.Empty
            : rule.QuietMovesLeft == 1 ? TranslationManager.Translate(TranslationManager.DrawCountdownLast)
            : TranslationManager.Translate(TranslationManager.DrawCountdown, new { moves = rule.QuietMovesLeft });
        if (_text is not null)
        {
            _text.Content = content;
        }

        _panel?.SetActive(content.Length > 0);
    }

    protected override void OnEnable()
    {
        _draw.OnChanged += OnDrawChanged;
        OnDrawChanged();
    }

    protected override void OnDisable() => _draw.OnChanged -= OnDrawChanged;
}

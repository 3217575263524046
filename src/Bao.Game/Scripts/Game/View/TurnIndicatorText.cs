using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>Says whose turn it is, in the player's language.</summary>
public class TurnIndicatorText : Component
{
    public Text? _text;

    public void OnIsMyTurnChanged(bool isMyTurn)
    {
        if (_text is not null)
        {
            _text.Content = HotSeatMatch.Active
                ? TranslationManager.Translate(HotSeatMatch.TurnKey, new { name = HotSeatMatch.Name(isMyTurn) })
                : TranslationManager.Translate(isMyTurn ? TranslationManager.YourTurn : TranslationManager.OpponentsTurn);
        }
    }

    protected override void OnEnable() => GameManager.OnIsMyTurnChanged += OnIsMyTurnChanged;

    protected override void OnDisable() => GameManager.OnIsMyTurnChanged -= OnIsMyTurnChanged;
}

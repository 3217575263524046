using System.Collections;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>
/// When the player's own turn timer runs out, says so plainly over their bar, where their eyes are, for a few
/// seconds: whose turn it is now and why. The turn panel's short notice alone went unseen.
/// </summary>
public class TimeoutBanner : Component
{
    public const float ShownSeconds = 2.5f;

    public GameObject? Card { get; set; }

    public Text? Message { get; set; }

    private Sequence? _showing;

    public bool Showing => Card?.ActiveSelf == true;

    public void OnTurnTimedOut()
    {
        // Only a turn of a player at this screen; an opponent's time running out online is the turn panel's to say.
        var hotSeat = HotSeatMatch.Active;
        if (Card is null || Message is null || (!GameManager.IsMyTurn && !hotSeat))
        {
            return;
        }

        Message.Content = hotSeat
            ? TranslationManager.Translate(TranslationManager.TimeoutAtTable, new { name = HotSeatMatch.Name(!GameManager.IsMyTurn) })
            : TranslationManager.Translate(GameManager.GetSinglePlayerGame() ? TranslationManager.TimeoutAgainstComputer : TranslationManager.TimeoutOnline);
        _showing?.Stop();
        Card.SetActive(true);
        _showing = StartSequence(Hide());
    }

    protected override void OnEnable() => GameManager.OnTurnTimedOut += OnTurnTimedOut;

    protected override void OnDisable()
    {
        GameManager.OnTurnTimedOut -= OnTurnTimedOut;
        _showing?.Stop();
        _showing = null;
        Card?.SetActive(false);
    }

    private IEnumerator Hide()
    {
        yield return new WaitSeconds(ShownSeconds);
        _showing = null;
        Card?.SetActive(false);
    }
}

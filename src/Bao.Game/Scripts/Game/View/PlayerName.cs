using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>
/// The name of one side's player, set once when the scene starts; a name too long for the bar is shortened with an
/// ellipsis (again whenever the bar's width changes), so it never runs into the seed count beside it.
/// </summary>
public class PlayerName : Component
{
    // None in a run without online play.
    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject] private MatchSetup _setup = null!;

    /// <summary>True for the local player's label.</summary>
    public bool isMine;

    private string? _full;
    private float _fittedWidth = -1f;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        if (_setup.Rated)
        {
            _full = (isMine ? _authenticator?.currentUser?.displayName : _setup.OpponentUser?.displayName) ?? string.Empty;
        }
        else if (_setup.Opponent == MatchOpponentKind.HotSeat)
        {
            _full = HotSeatMatch.Name(isMine);
        }
        else
        {
            // A word of the game's own, in the current language as it changes: never too long for the bar.
            TranslatedText.Bind(text, isMine ? "You" : "Opponent");
            return;
        }

        Fit(text);
    }

    protected override void LateUpdate()
    {
        if (_full is not null && GetComponent<Text>() is { } text && text.RectTransform.Size.X != _fittedWidth)
        {
            Fit(text);
        }
    }

    private void Fit(Text text)
    {
        _fittedWidth = text.RectTransform.Size.X;
        LabelShortener.SetShortened(text, _full ?? string.Empty);
    }
}

using _Project.Scripts.Game.Model;
using _Project.Scripts.MainMenu;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

using HotSeatMatch = _Project.Scripts.Game.Model.HotSeat.HotSeat;

namespace _Project.Scripts.Game.View;

/// <summary>The name of one side's player, set once when the scene starts.</summary>
public class PlayerName : Component
{
    [Inject(Optional = true)] private Authenticator? _authenticator = null;

    /// <summary>True for the local player's label.</summary>
    public bool isMine;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        var lobby = LobbyManager.instance;
        if (!GameManager.GetSinglePlayerGame() || (lobby is not null && lobby.IsPlayingWithBot()))
        {
            text.Content = (isMine ? _authenticator?.currentUser?.displayName : lobby?.opponentUser?.displayName) ?? string.Empty;
        }
        else if (HotSeatMatch.Active)
        {
            text.Content = HotSeatMatch.Name(isMine);
        }
        else
        {
            TranslatedText.Bind(text, isMine ? "You" : "Opponent");
        }
    }
}

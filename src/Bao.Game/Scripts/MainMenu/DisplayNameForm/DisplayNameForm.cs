using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>Asks a player whose profile has no display name yet for one, saves it and opens the multiplayer menu.</summary>
public class DisplayNameForm : VisibilityModel
{
    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject(Optional = true)] private MultiplayerUI.MultiplayerUI? _multiplayerUI = null;
    [Inject(Id = "MultiplayerMenu", Optional = true)] private Canvas? multiplayerMenu = null;

    /// <summary>The name is taken exactly as typed; only the empty string is refused (by the OK button).</summary>
    public void SaveDisplayNameAndOpenMultiplayer(string displayName)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        var authenticator = _authenticator ?? throw new InvalidOperationException("Online play is not set up: no sign-in");
        var user = authenticator.currentUser ?? throw new InvalidOperationException("Nobody is signed in");
        user.name = user.displayName;
        user.displayName = displayName;
        user.needsToProvideDisplayName = false;
        user.Save();
        authenticator.UpdateUIName();
        if (_multiplayerUI is not null)
        {
            _multiplayerUI.Visible = true;
        }

        Visible = false;
        if (multiplayerMenu is not null)
        {
            multiplayerMenu.Enabled = true;
        }

        Analytics.CustomEvent(Analytics.MultiplayerDisplayNameEntered);
    }
}

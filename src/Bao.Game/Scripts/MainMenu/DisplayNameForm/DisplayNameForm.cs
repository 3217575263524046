using System.Globalization;
using System.Text;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>Asks a player whose profile has no display name yet for one, saves it and opens the multiplayer menu.</summary>
public class DisplayNameForm : VisibilityModel
{
    private const string BotNameFolded = "mzeebao";

    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject(Optional = true)] private MultiplayerUI.MultiplayerUI? _multiplayerUI = null;
    [Inject(Id = "MultiplayerMenu", Optional = true)] private Canvas? multiplayerMenu = null;

    /// <summary>
    /// Whether the OK button takes the typed name: something is left after trimming, nothing in it is invisible or
    /// reorders the text (control, format, separator characters), and it does not read as the bot's name. The backend
    /// holds the same rules (and stores the name compatibility-normalised); this spares the player a refused save.
    /// </summary>
    public static bool IsAcceptable(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (typed.Trim().Length == 0 || typed.EnumerateRunes().Any(IsHiding))
        {
            return false;
        }
        var folded = string.Concat(typed.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !Rune.IsPunctuation(r)).Select(r => Rune.ToLowerInvariant(r).ToString()));
        return folded != BotNameFolded;
    }

    /// <summary>The name is saved trimmed, as the backend stores it; the OK button refuses what it would not take.</summary>
    public void SaveDisplayNameAndOpenMultiplayer(string displayName)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        displayName = displayName.Trim();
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

    private static bool IsHiding(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse;
}

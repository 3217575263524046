using System.Globalization;
using System.Text;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using MultiplayerMenuScreen = _Project.Scripts.MainMenu.MultiplayerMenu.MultiplayerMenu;

namespace _Project.Scripts.MainMenu.DisplayNameForm;

/// <summary>
/// Asks a player whose profile has no display name yet for one, saves it and opens the multiplayer menu. Opened from
/// the player's panel it changes the name, and can be left without a change.
/// </summary>
public class DisplayNameForm : VisibilityModel
{
    private const string BotNameFolded = "mzeebao";

    // None in a run without online play.
    [Inject(Optional = true)] private Authenticator? _authenticator = null;
    [Inject] private MultiplayerUI.MultiplayerUI _multiplayerUI = null!;
    [Inject] private ScreenCanvas<MultiplayerMenuScreen> multiplayerMenu = null!;

    private readonly ObservableProperty<bool> _isChange = new();

    public event Action<bool>? OnIsChangeChanged
    {
        add => _isChange.Changed += value;
        remove => _isChange.Changed -= value;
    }

    /// <summary>True while the form changes a name the player already has (it then offers Back).</summary>
    public bool IsChange
    {
        get => _isChange.Value;
        private set => _isChange.Value = value;
    }

    /// <summary>The name the form starts with: the current one when it changes it.</summary>
    public string CurrentName => IsChange ? _authenticator?.currentUser?.displayName ?? string.Empty : string.Empty;

    /// <summary>
    /// Whether the OK button takes the typed name: a name by <see cref="DisplayNameRules"/> (a letter or digit in it,
    /// once trimmed), nothing in it is invisible or reorders the text (control, format, separator characters), and it
    /// does not read as the bot's name. The backend holds the same rules (and stores the name compatibility-normalised);
    /// this spares the player a refused save.
    /// </summary>
    public static bool IsAcceptable(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (!DisplayNameRules.IsValid(typed) || typed.EnumerateRunes().Any(IsHiding))
        {
            return false;
        }

        var folded = string.Concat(typed.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !Rune.IsPunctuation(r)).Select(r => Rune.ToLowerInvariant(r).ToString()));
        return folded != BotNameFolded;
    }

    /// <summary>
    /// Saves the name as <see cref="DisplayNameRules"/> clean it (blanks at either end removed), as the backend stores
    /// it; a text the OK button would refuse changes nothing.
    /// </summary>
    public void SaveDisplayNameAndOpenMultiplayer(string displayName)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        if (!IsAcceptable(displayName) || DisplayNameRules.Clean(displayName) is not { } name)
        {
            return;
        }

        var authenticator = _authenticator ?? throw new InvalidOperationException("Online play is not set up: no sign-in");
        var user = authenticator.currentUser ?? throw new InvalidOperationException("Nobody is signed in");
        if (user.needsToProvideDisplayName)
        {
            user.name = user.displayName;
        }

        user.displayName = name;
        user.needsToProvideDisplayName = false;
        user.Save();
        authenticator.UpdateUIName();
        Analytics.CustomEvent(Analytics.MultiplayerDisplayNameEntered);
        Close();
    }

    /// <summary>The player's panel asks to change the name: the form opens over the multiplayer menu.</summary>
    public void ChangeName()
    {
        if (!multiplayerMenu.Enabled || _authenticator?.currentUser is null)
        {
            // Only from the multiplayer menu: in a lobby the name is already shown to the other player.
            return;
        }

        IsChange = true;
        multiplayerMenu.Enabled = false;
        Visible = true;
    }

    /// <summary>Back from a change: the name stays as it was.</summary>
    public void Cancel()
    {
        if (IsChange)
        {
            Close();
        }
    }

    private static bool IsHiding(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse;

    private void Close()
    {
        IsChange = false;
        _multiplayerUI.Visible = true;

        Visible = false;
        multiplayerMenu.Enabled = true;
    }
}

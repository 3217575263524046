using _Project.Scripts.Utils;
using _Project.Scripts.Utils.Screens;
using Bao.Engine;

namespace _Project.Scripts.Shared.SettingsMenu;

/// <summary>
/// The settings' Online row: online play goes to the server this computer hosts (the default), or to an address the
/// player typed. A typed address is kept in the preferences only after a Bao backend of this game answered there;
/// the game connects when it starts, so a new choice is used from the next start.
/// </summary>
public class OnlineServerChoice
{
    public const string PreferenceKey = "ServerAddress";

    private readonly IServerCheck _check;
    private readonly ObservableProperty<string> _status = new(string.Empty);
    private readonly ObservableProperty<bool> _refused = new();
    private int _attempt;

    public OnlineServerChoice(IServerCheck check) => _check = check;

    /// <summary>The sentence under the row: what is chosen, what is being checked, or why an address was refused.</summary>
    public event Action<string>? OnStatusChanged
    {
        add => _status.Changed += value;
        remove => _status.Changed -= value;
    }

    /// <summary>Raised with true while the sentence says why an address was refused.</summary>
    public event Action<bool>? OnRefusedChanged
    {
        add => _refused.Changed += value;
        remove => _refused.Changed -= value;
    }

    public string Status => _status.Value;

    public bool Refused => _refused.Value;

    /// <summary>A check is under way; its answer will change the sentence.</summary>
    public bool Checking { get; private set; }

    /// <summary>The kept address, or none for this computer (also when the stored text is no address).</summary>
    public static Uri? Stored(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return ServerAddress.Parse(prefs.GetString(PreferenceKey));
    }

    /// <summary>The kept address as the field shows it; empty for this computer.</summary>
    public static string StoredText => Kept()?.AbsoluteUri ?? string.Empty;

    private static Uri? Kept() => ServerAddress.Parse(Prefs.GetString(PreferenceKey));

    /// <summary>Shows what is chosen now (when the overlay opens).</summary>
    public void ShowChoice()
    {
        _attempt++;
        Checking = false;
        Show(Kept() is { } url
            ? TranslationManager.Translate("Server Uses Address", new { address = MainMenu.Model.Network.OnlineErrors.Show(url) })
            : TranslationManager.Translate("Server Uses This Computer"), refused: false);
    }

    public void UseThisComputer()
    {
        _attempt++;
        Checking = false;
        var changed = Prefs.HasKey(PreferenceKey);
        if (changed)
        {
            Prefs.DeleteKey(PreferenceKey);
            GameLog.Info("Online play: this computer's own server, from the next start");
        }

        Show(TranslationManager.Translate(changed ? "Server This Computer Kept" : "Server Uses This Computer"), refused: false);
    }

    /// <summary>Checks the typed address against its /health and keeps it if a Bao backend of this game answers; never throws.</summary>
    public async Task UseAddress(string? typed)
    {
        var attempt = ++_attempt;
        if (ServerAddress.Parse(typed) is not { } url)
        {
            Checking = false;
            Show(TranslationManager.Translate("Server Not An Address", new { text = (typed ?? string.Empty).Trim() }), refused: true);
            return;
        }

        // Shown as the online entry's error lines show addresses (no trailing slash); kept in the preferences whole.
        var address = MainMenu.Model.Network.OnlineErrors.Show(url);
        Checking = true;
        Show(TranslationManager.Translate("Server Checking", new { address }), refused: false);
        ServerCheckResult result;
        try
        {
            result = await _check.CheckAsync(url).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            GameLog.Info($"Online play: checking {address} failed ({e.GetType().Name}: {e.Message})");
            result = new ServerCheckResult(ServerCheckOutcome.NoAnswer);
        }

        // A later click (another address, this computer, the overlay opened again) has the last word.
        if (attempt != _attempt)
        {
            return;
        }

        Checking = false;
        if (result.Outcome == ServerCheckOutcome.Usable)
        {
            Prefs.SetString(PreferenceKey, url.AbsoluteUri);
            GameLog.Info($"Online play: the server at {address} answered and is kept, from the next start");
            Show(TranslationManager.Translate("Server Kept", new { address }), refused: false);
            return;
        }

        GameLog.Info($"Online play: {address} refused ({result.Outcome})");
        Show(result.Outcome switch
        {
            ServerCheckOutcome.NotBao => TranslationManager.Translate("Server Not Bao", new { address }),
            ServerCheckOutcome.OtherVersion => TranslationManager.Translate("Server Other Version", new { address, version = result.ServerGameVersion ?? "?" }),
            _ => TranslationManager.Translate("Server No Answer", new { address }),
        }, refused: true);
    }

    private void Show(string status, bool refused)
    {
        _refused.Value = refused;
        _status.Value = status;
    }
}

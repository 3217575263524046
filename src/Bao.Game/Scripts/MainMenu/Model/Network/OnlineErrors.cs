using System.Globalization;
using _Project.Scripts.Utils;

namespace _Project.Scripts.MainMenu.Model.Network;

/// <summary>
/// Every sentence that tells the player why online play cannot start, in one place: each names the server's address
/// and says what to do, in the player's language.
/// </summary>
public static class OnlineErrors
{
    public const string UnreachableKey = "Online Unreachable";
    public const string TimedOutKey = "Online Timed Out";
    public const string NotBaoKey = "Online Not Bao";
    public const string WrongVersionKey = "Online Wrong Version";
    public const string PortTakenKey = "Online Port Taken";
    public const string HostingKey = "Online Hosting";

    /// <summary>Nothing answers at the address.</summary>
    public static string Unreachable(Uri address) => TranslationManager.Translate(UnreachableKey, new { address = Show(address) });

    /// <summary>The server was reached but did not answer within the time a call may take.</summary>
    public static string TimedOut(Uri address) => TranslationManager.Translate(TimedOutKey, new { address = Show(address) });

    /// <summary>Something answers at the address, but not a Bao backend.</summary>
    public static string NotBao(Uri address) => TranslationManager.Translate(NotBaoKey, new { address = Show(address) });

    /// <summary>The backend serves another version of the game.</summary>
    public static string WrongVersion(Uri address, string server, string game) =>
        TranslationManager.Translate(WrongVersionKey, new { address = Show(address), server, game });

    /// <summary>This game would host the backend on a loopback port another program holds; <paramref name="setting"/> names how to choose another.</summary>
    public static string PortTaken(int port, string setting) =>
        TranslationManager.Translate(PortTakenKey, new { port = port.ToString(CultureInfo.InvariantCulture), setting });

    /// <summary>Said when this game starts hosting the backend because none answered on its port.</summary>
    public static string Hosting(Uri address) => TranslationManager.Translate(HostingKey, new { address = Show(address) });

    /// <summary>
    /// Any other failure of online entry, with the server address in use after it, unless the sentence already names
    /// it; a player who typed a wrong address in the settings then sees which one was tried.
    /// </summary>
    public static string WithAddress(string sentence, string? address)
    {
        ArgumentNullException.ThrowIfNull(sentence);
        if (string.IsNullOrWhiteSpace(sentence) || string.IsNullOrWhiteSpace(address))
        {
            return sentence;
        }

        var shown = Uri.TryCreate(address, UriKind.Absolute, out var url) ? Show(url) : address.TrimEnd('/');
        return sentence.Contains(shown, StringComparison.OrdinalIgnoreCase)
            ? sentence
            : TranslationManager.Translate("Online Error Address", new { error = sentence.TrimEnd(), address = shown });
    }

    /// <summary>The address as a player types it: no trailing slash.</summary>
    public static string Show(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}

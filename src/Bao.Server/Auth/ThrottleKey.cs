namespace Bao.Server.Auth;

/// <summary>Names of the throttle's counters; the prefixes keep the kinds apart.</summary>
internal static class ThrottleKey
{
    public static string ForAccount(string normalizedEmail) => "account:" + normalizedEmail;

    public static string ForPair(string normalizedEmail, string address) => "pair:" + address + "/" + normalizedEmail;

    /// <summary>The mark of an address from which the account signed in.</summary>
    public static string ForKnownPair(string normalizedEmail, string address) => "known:" + address + "/" + normalizedEmail;

    public static string ForAddress(string address) => "address:" + address;

    public static string ForRegistration(string address) => "register:" + address;
}

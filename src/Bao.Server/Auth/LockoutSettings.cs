namespace Bao.Server.Auth;

/// <summary>
/// The section Bao:Auth:Lockout. Failed sign-ins within the window lock an (account, address) pair or an address; the
/// account as a whole is never locked (anyone could lock out its owner). Its checks are bounded whatever the number of
/// addresses: only so many at once, and after its failures from all addresses one check per pause, each attempt in
/// between refused at once with the time to come back.
/// </summary>
internal sealed class LockoutSettings
{
    /// <summary>Failed sign-ins of one account from one address that lock that pair, the right password included.</summary>
    public int AccountFailures { get; set; } = 5;

    public int AddressFailures { get; set; } = 10;

    public double WindowMinutes { get; set; } = 10;

    public double LockMinutes { get; set; } = 10;

    /// <summary>
    /// Failed sign-ins of one account from all addresses after which it is checked at most once per pause: the attempt
    /// checked starts the pause, and attempts within it are refused (429 with the time left).
    /// </summary>
    public int SlowdownFailures { get; set; } = 5;

    /// <summary>The first pause; it doubles with every further failure up to <see cref="SlowdownMaxSeconds"/>.</summary>
    public double SlowdownSeconds { get; set; } = 1;

    public double SlowdownMaxSeconds { get; set; } = 16;

    /// <summary>Password checks of one account that may run at the same time on a node; more are refused at once.</summary>
    public int AccountConcurrentChecks { get; set; } = 2;

    /// <summary>
    /// Days an address from which the account signed in stays known to it: from a known address the owner is not held
    /// by the pauses that failures from other addresses cause (the pair's own limit still holds).
    /// </summary>
    public double KnownAddressDays { get; set; } = 30;
}

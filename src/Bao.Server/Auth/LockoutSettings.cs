namespace Bao.Server.Auth;

/// <summary>
/// The section Bao:Auth:Lockout. Failed sign-ins within the window lock an (account, address) pair or an address; the
/// account as a whole is never locked (anyone could lock out its owner), failures across all addresses only slow it down.
/// </summary>
internal sealed class LockoutSettings
{
    /// <summary>Failed sign-ins of one account from one address that lock that pair, the right password included.</summary>
    public int AccountFailures { get; set; } = 5;

    public int AddressFailures { get; set; } = 10;

    public double WindowMinutes { get; set; } = 10;

    public double LockMinutes { get; set; } = 10;

    /// <summary>Failed sign-ins of one account from all addresses after which each further attempt on it waits.</summary>
    public int SlowdownFailures { get; set; } = 5;

    /// <summary>The first wait; it doubles with every further failure up to <see cref="SlowdownMaxSeconds"/>.</summary>
    public double SlowdownSeconds { get; set; } = 1;

    public double SlowdownMaxSeconds { get; set; } = 16;
}

namespace Bao.Server.Auth;

/// <summary>Why an attempt was refused before its password was looked at (none: it was not).</summary>
public enum ThrottleRefusal
{
    None,

    /// <summary>The (account, address) pair failed too often.</summary>
    PairLocked,

    /// <summary>The address failed too often, on any accounts.</summary>
    AddressLocked,

    /// <summary>The account failed too often from all addresses together: its next check waits its turn.</summary>
    AccountPaused,

    /// <summary>As many checks of the account as may run at once are running.</summary>
    AccountBusy,

    /// <summary>The address registered too often.</summary>
    RegistrationLimit,
}

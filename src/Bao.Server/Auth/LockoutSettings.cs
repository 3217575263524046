namespace Bao.Server.Auth;

/// <summary>The section Bao:Auth:Lockout: how many failed sign-ins within the window lock an account or an address.</summary>
internal sealed class LockoutSettings
{
    public int AccountFailures { get; set; } = 5;

    public int AddressFailures { get; set; } = 10;

    public double WindowMinutes { get; set; } = 10;

    public double LockMinutes { get; set; } = 10;
}

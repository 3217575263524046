/*
 * Holds the token, lockout and registration settings, with defaults for what the configuration
 * leaves out.
 */
namespace Bao.Server.Auth;

/// <summary>The section Bao:Auth.</summary>
internal sealed class AuthSettings
{
    public string? SigningKey { get; set; }

    public double TokenHours { get; set; } = 24;

    public LockoutSettings Lockout { get; set; } = new();

    public RegistrationSettings Registration { get; set; } = new();
}

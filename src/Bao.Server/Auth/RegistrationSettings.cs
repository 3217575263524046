namespace Bao.Server.Auth;

/// <summary>The section Bao:Auth:Registration: how many accounts one address may try to register within the window.</summary>
internal sealed class RegistrationSettings
{
    public int AddressLimit { get; set; } = 20;

    public double WindowMinutes { get; set; } = 60;
}

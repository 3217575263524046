namespace Bao.Server.Tests.Support;

/// <summary>A registered player: what register answered, and the credentials it was registered with.</summary>
public sealed record TestAccount(string UserId, string Token, string Email, string Password);

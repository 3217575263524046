namespace Bao.Online.Backend;

/// <summary>A signed-in account: its user id, its bearer token and when that token stops being accepted.</summary>
public sealed record BackendSession(string UserId, string Token, string? DisplayName, DateTimeOffset ExpiresAt);

namespace Bao.Server.Storage;

/// <summary>An e-mail account; <see cref="Email"/> is kept normalised (trimmed, lower case).</summary>
internal sealed record StoredAccount(string UserId, string Email, string PasswordHash, DateTimeOffset CreatedAt);

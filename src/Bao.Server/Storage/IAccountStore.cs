namespace Bao.Server.Storage;

internal interface IAccountStore
{
    /// <summary>Adds the account; false when its e-mail is already taken.</summary>
    Task<bool> TryCreateAccountAsync(StoredAccount account, CancellationToken cancellationToken);

    Task<StoredAccount?> FindAccountByEmailAsync(string normalizedEmail, CancellationToken cancellationToken);

    Task UpdatePasswordHashAsync(string userId, string passwordHash, CancellationToken cancellationToken);
}

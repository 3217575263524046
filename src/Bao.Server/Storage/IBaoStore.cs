namespace Bao.Server.Storage;

/// <summary>One database holds both accounts and profiles.</summary>
internal interface IBaoStore : IAccountStore, IProfileStore
{
    /// <summary>Creates what is missing of the schema; safe to run on every start and from several nodes at once.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);
}

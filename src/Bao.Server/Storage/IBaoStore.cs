namespace Bao.Server.Storage;

/// <summary>One database holds accounts, profiles and sign-in failures.</summary>
internal interface IBaoStore : IAccountStore, IProfileStore, IThrottleStore
{
    /// <summary>Creates what is missing of the schema; safe to run on every start and from several nodes at once.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);
}

using Bao.Server.Profiles;

namespace Bao.Server.Storage;

internal interface IProfileStore
{
    Task<StoredProfile?> FindProfileAsync(string id, CancellationToken cancellationToken);

    /// <summary>Adds a profile that does not exist yet; false when one with that id already does.</summary>
    Task<bool> TryInsertProfileAsync(ProfileDocument document, CancellationToken cancellationToken);

    /// <summary>Replaces the profile only if it is still at <paramref name="expectedVersion"/>; false when another write came first.</summary>
    Task<bool> TryReplaceProfileAsync(ProfileDocument document, long expectedVersion, CancellationToken cancellationToken);

    /// <summary>Records rated games the server saw: each lets its player write one rated game into its profile.</summary>
    Task GrantRatedGamesAsync(IReadOnlyList<RatedGame> games, CancellationToken cancellationToken);

    /// <summary>Uses up one rated game of the player for that profile; false when none is waiting.</summary>
    Task<bool> TryTakeRatedGameAsync(string playerId, string profileId, CancellationToken cancellationToken);

    /// <summary>The best-rated profiles, highest rating first, equal ratings by id.</summary>
    Task<IReadOnlyList<ProfileDocument>> TopProfilesByRatingAsync(int limit, CancellationToken cancellationToken);
}

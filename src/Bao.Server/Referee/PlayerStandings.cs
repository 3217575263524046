using Bao.Server.Storage;

namespace Bao.Server.Referee;

/// <summary>Reads the players' stored ratings and game counts when a match begins; a player without a profile stands as a new one.</summary>
internal sealed class PlayerStandings(IProfileStore profiles)
{
    public const int InitialRating = 1000;

    public async Task<IReadOnlyDictionary<string, PlayerStanding>> ReadAsync(IEnumerable<string> userIds)
    {
        var standings = new Dictionary<string, PlayerStanding>(StringComparer.Ordinal);
        foreach (var userId in userIds)
        {
            var stored = await profiles.FindProfileAsync(userId, CancellationToken.None).ConfigureAwait(false);
            standings[userId] = stored is null
                ? new PlayerStanding(userId, InitialRating, 0)
                : new PlayerStanding(userId, stored.Document.Rating, stored.Document.AmountOfGames);
        }
        return standings;
    }
}

using Bao.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Profiles;

/// <summary>
/// Reads and writes profiles. Every write names the version of the profile it was made from (none for a new one) and
/// is refused as stale when the stored profile is at another version, so a write from an old copy never passes, even
/// when its values happen to equal the stored ones. A rated game is accepted only as often as the server saw the writer
/// play one, and a refereed match only as its recorded result (checked first, so that a second write of one match is
/// refused as such, not as stale).
/// </summary>
internal sealed partial class ProfileService(IProfileStore store, ResultBackedWrites results, TimeProvider time, ILogger<ProfileService> logger, Metrics.BaoMetrics? metrics = null)
{
    public Task<StoredProfile?> FindAsync(string id, CancellationToken cancellationToken) => store.FindProfileAsync(id, cancellationToken);

    public Task<IReadOnlyList<ProfileDocument>> TopByRatingAsync(int limit, CancellationToken cancellationToken) =>
        store.TopProfilesByRatingAsync(limit, cancellationToken);

    /// <summary>Writes <paramref name="incoming"/> over the version <paramref name="readVersion"/>, or as a new profile when it is null.</summary>
    public async Task<WriteOutcome> WriteAsync(string callerId, string pathId, ProfileDocument incoming, long? readVersion, CancellationToken cancellationToken)
    {
        var stored = await store.FindProfileAsync(pathId, cancellationToken).ConfigureAwait(false);
        var backing = await results.CheckAsync(callerId, pathId, incoming, stored?.Document, cancellationToken).ConfigureAwait(false);
        if (backing.Refusal is { } refusal)
        {
            return new WriteOutcome(refusal, stored?.Document, stored?.Version ?? 0);
        }
        if (readVersion is null && stored is not null)
        {
            return new WriteOutcome(WriteDecision.Stale("The profile exists already; read it and write with its version (If-Match)."), stored.Document, stored.Version);
        }
        if (readVersion is { } version && stored?.Version != version)
        {
            if (stored is not null && await results.ScoresAgainAsync(callerId, pathId, incoming, cancellationToken).ConfigureAwait(false))
            {
                return new WriteOutcome(WriteDecision.Forbidden("This match's result is scored already."), stored.Document, stored.Version);
            }
            return new WriteOutcome(
                WriteDecision.Stale(stored is null ? "The profile does not exist; create it with If-None-Match: *." : "The profile changed since it was read; read it again."),
                stored?.Document, stored?.Version ?? 0);
        }
        var decision = ProfileWriteRule.Check(callerId, pathId, incoming, stored?.Document);
        if (decision.Verdict != WriteVerdict.Allowed)
        {
            return new WriteOutcome(decision, stored?.Document, stored?.Version ?? 0);
        }
        if (stored is null)
        {
            return await store.TryInsertProfileAsync(incoming, cancellationToken).ConfigureAwait(false)
                ? new WriteOutcome(decision, incoming, 1)
                : new WriteOutcome(WriteDecision.Stale("The profile was created meanwhile; read it."), null);
        }
        if (decision.IsRatedGame && !await store.TryTakeRatedGameAsync(callerId, pathId, cancellationToken).ConfigureAwait(false))
        {
            return new WriteOutcome(WriteDecision.Forbidden("No rated game that the server saw is waiting to be recorded in this profile."), stored.Document, stored.Version);
        }
        var claimed = backing.Claim is { } claim && await results.TakeAsync(claim, cancellationToken).ConfigureAwait(false);
        if (backing.Claim is not null && !claimed)
        {
            // Another write scored this result first.
            await GiveBackAsync(decision, callerId, pathId).ConfigureAwait(false);
            return new WriteOutcome(WriteDecision.Forbidden("This match's result is scored already."), stored.Document, stored.Version);
        }
        if (await store.TryReplaceProfileAsync(incoming, stored.Version, cancellationToken).ConfigureAwait(false))
        {
            if (decision.IsRatedGame)
            {
                metrics?.RatedResultWritten();
            }
            return new WriteOutcome(decision, incoming, stored.Version + 1);
        }
        await GiveBackAsync(decision, callerId, pathId).ConfigureAwait(false);
        if (claimed)
        {
            await results.ReturnAsync(backing.Claim!, CancellationToken.None).ConfigureAwait(false);
        }
        return new WriteOutcome(WriteDecision.Stale("The profile changed since it was read; read it again."), null);
    }

    /// <summary>A match the server saw: each player may record it once, for the given profiles.</summary>
    public Task GrantRatedGamesAsync(IEnumerable<(string PlayerId, string ProfileId)> games, CancellationToken cancellationToken)
    {
        var now = time.GetUtcNow();
        return store.GrantRatedGamesAsync([.. games.Select(g => new RatedGame(g.PlayerId, g.ProfileId, now))], cancellationToken);
    }

    public async Task EnsureBotProfileAsync(CancellationToken cancellationToken)
    {
        if (await store.FindProfileAsync(BotProfile.Id, cancellationToken).ConfigureAwait(false) is null
            && await store.TryInsertProfileAsync(BotProfile.Initial, cancellationToken).ConfigureAwait(false))
        {
            LogBotCreated(logger, BotProfile.Id);
        }
    }

    /// <summary>The rated game was not recorded: it stays owed for the writer's next try from a fresh copy.</summary>
    private async Task GiveBackAsync(WriteDecision decision, string callerId, string pathId)
    {
        if (decision.IsRatedGame)
        {
            await store.GrantRatedGamesAsync([new RatedGame(callerId, pathId, time.GetUtcNow())], CancellationToken.None).ConfigureAwait(false);
        }
    }

    [LoggerMessage(LogLevel.Information, "Created the bot's profile {Id}")]
    private static partial void LogBotCreated(ILogger logger, string id);
}

using Bao.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Bao.Server.Profiles;

/// <summary>Reads and writes profiles; a write is checked and applied against one stored version, so racing writes cannot both pass.</summary>
internal sealed partial class ProfileService(IProfileStore store, ResultBackedWrites results, ILogger<ProfileService> logger)
{
    /// <summary>Races on one document are rare (two players scoring the bot at once); past this many the writer is told to retry.</summary>
    private const int MaxAttempts = 8;

    public async Task<ProfileDocument?> FindAsync(string id, CancellationToken cancellationToken) =>
        (await store.FindProfileAsync(id, cancellationToken).ConfigureAwait(false))?.Document;

    public Task<IReadOnlyList<ProfileDocument>> TopByRatingAsync(int limit, CancellationToken cancellationToken) =>
        store.TopProfilesByRatingAsync(limit, cancellationToken);

    public async Task<WriteOutcome> WriteAsync(string callerId, string pathId, ProfileDocument incoming, CancellationToken cancellationToken)
    {
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var stored = await store.FindProfileAsync(pathId, cancellationToken).ConfigureAwait(false);

            // The results first: a rated write that no match backs is refused, stale copy or not.
            var backing = await results.CheckAsync(callerId, pathId, incoming, stored?.Document, cancellationToken).ConfigureAwait(false);
            if (backing.Refusal is { } refusal)
            {
                return new WriteOutcome(refusal, stored?.Document);
            }
            var decision = ProfileWriteRule.Check(callerId, pathId, incoming, stored?.Document);
            if (decision.Verdict != WriteVerdict.Allowed)
            {
                return new WriteOutcome(decision, stored?.Document);
            }
            if (backing.Claim is { } claim && !await results.TakeAsync(claim, cancellationToken).ConfigureAwait(false))
            {
                // Another write scored this match first; the next round sees it scored.
                continue;
            }
            var written = stored is null
                ? await store.TryInsertProfileAsync(incoming, cancellationToken).ConfigureAwait(false)
                : await store.TryReplaceProfileAsync(incoming, stored.Version, cancellationToken).ConfigureAwait(false);
            if (written)
            {
                return new WriteOutcome(decision, incoming);
            }
            if (backing.Claim is { } unused)
            {
                await results.ReturnAsync(unused, cancellationToken).ConfigureAwait(false);
            }
        }
        return new WriteOutcome(WriteDecision.Stale("The profile is being changed by other writes; read it again."), null);
    }

    public async Task EnsureBotProfileAsync(CancellationToken cancellationToken)
    {
        if (await store.FindProfileAsync(BotProfile.Id, cancellationToken).ConfigureAwait(false) is null
            && await store.TryInsertProfileAsync(BotProfile.Initial, cancellationToken).ConfigureAwait(false))
        {
            LogBotCreated(logger, BotProfile.Id);
        }
    }

    [LoggerMessage(LogLevel.Information, "Created the bot's profile {Id}")]
    private static partial void LogBotCreated(ILogger logger, string id);
}

using System.Data.Common;
using Bao.Server.Referee;

namespace Bao.Server.Storage;

/// <summary>
/// The matches' table over any ADO.NET connection: SQLite in the data directory or the shared PostgreSQL. Every statement
/// is one round trip and atomic on its own; the close guard lives in the statement.
/// </summary>
internal sealed class SqlMatchStore(Func<CancellationToken, ValueTask<DbConnection>> open, string schema) : IMatchStore
{
    public async Task InitializeMatchesAsync(CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = schema;
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task OpenMatchAsync(MatchRecord match, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.Open, command => MatchRows.Bind(command, match), cancellationToken).ConfigureAwait(false);

    public async Task<bool> CloseMatchAsync(MatchRecord match, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.Close, command => MatchRows.Bind(command, match), cancellationToken).ConfigureAwait(false) == 1;

    public Task<MatchRecord?> FindMatchAsync(string id, CancellationToken cancellationToken) =>
        ReadOneAsync(MatchSql.Find, command => MatchRows.Add(command, "id", id), cancellationToken);

    public async Task<IReadOnlyList<MatchRecord>> FindMatchesOfAsync(string userId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindOf;
        MatchRows.Add(command, "userId", userId);
        MatchRows.Add(command, "limit", limit);
        var matches = new List<MatchRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            matches.Add(MatchRows.Read(reader));
        }
        return matches;
    }

    public async Task<IReadOnlyList<MatchRecord>> FindEndedMatchesOfAsync(string userId, int skip, int take, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindEndedOf;
        MatchRows.Add(command, "userId", userId);
        MatchRows.Add(command, "skip", skip);
        MatchRows.Add(command, "take", take);
        var matches = new List<MatchRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            matches.Add(MatchRows.Read(reader));
        }
        return matches;
    }

    public Task<MatchRecord?> FindUnscoredResultAsync(string userId, CancellationToken cancellationToken) =>
        ReadOneAsync(MatchSql.FindUnscored, command => MatchRows.Add(command, "userId", userId), cancellationToken);

    public async Task<bool> TryMarkScoredAsync(string matchId, string userId, bool scored, CancellationToken cancellationToken) =>
        await ExecuteAsync(MatchSql.MarkScored, command =>
        {
            MatchRows.Add(command, "id", matchId);
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "scored", scored ? 1 : 0);
        }, cancellationToken).ConfigureAwait(false) == 1;

    public Task<int> AbandonOpenMatchesAsync(double startedBefore, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpen, command =>
        {
            MatchRows.Add(command, "before", startedBefore);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    public Task SawBotMatchAsync(string userId, double seenAt, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.SawBotMatch, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "seenAt", seenAt);
        }, cancellationToken);

    public async Task<BotMatchSeen?> FindBotMatchAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = MatchSql.FindBotMatch;
        MatchRows.Add(command, "userId", userId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new BotMatchSeen(userId, reader.GetDouble(0), reader.GetInt32(1) == 1, reader.GetInt32(2) == 1)
            : null;
    }

    public async Task<bool> TryMarkBotMatchScoredAsync(string userId, double seenAt, bool botProfile, bool scored, CancellationToken cancellationToken) =>
        await ExecuteAsync(botProfile ? MatchSql.MarkBotScored : MatchSql.MarkBotPlayerScored, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "seenAt", seenAt);
            MatchRows.Add(command, "scored", scored ? 1 : 0);
        }, cancellationToken).ConfigureAwait(false) == 1;

    public Task<int> AbandonOpenMatchesOnNodeAsync(string node, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpenOnNode, command =>
        {
            MatchRows.Add(command, "node", node);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    public Task<int> AbandonOpenMatchesOfAsync(string userId, double now, string reason, CancellationToken cancellationToken) =>
        ExecuteAsync(MatchSql.AbandonOpenOfPlayer, command =>
        {
            MatchRows.Add(command, "userId", userId);
            MatchRows.Add(command, "now", now);
            MatchRows.Add(command, "reason", reason);
        }, cancellationToken);

    private async Task<int> ExecuteAsync(string sql, Action<DbCommand> bind, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private async Task<MatchRecord?> ReadOneAsync(string sql, Action<DbCommand> bind, CancellationToken cancellationToken)
    {
        await using var connection = await open(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? MatchRows.Read(reader) : null;
    }
}
